using System.Numerics;

namespace Hordefall.Autoplay;

/// <summary>
/// How a first-time player plays, for <see cref="AutoplayBot"/>: runs straight away from the
/// nearest enemy once it is close, else toward the nearest item, else keeps going; no look at the
/// crowd around. Every steering change reaches the keys <see cref="ReactionSeconds"/> after what
/// caused it was on screen. Cards are picked at random (seeded by the run), no video is watched
/// and nothing is bought: the battle starts at once.
/// </summary>
public sealed class NovicePlayer(int seed)
{
    /// <summary>A beginner's reaction time to what it sees on screen.</summary>
    public const double ReactionSeconds = 0.35;
    /// <summary>Enemies farther than this go unnoticed.</summary>
    public const float SightRadius = 6f;

    private readonly Random _cards = new(seed);
    private readonly Queue<(double At, Vector2 Heading)> _seen = new();
    private Vector2 _wanted = Vector2.UnitY;
    private Vector2 _steering = Vector2.Zero;

    /// <summary>One of the offered cards, any of them alike.</summary>
    public int PickCard(int offered) => _cards.Next(Math.Max(1, offered));

    /// <summary>
    /// The heading this frame, given what is on screen now: away from the nearest enemy in sight
    /// (<paramref name="toEnemy"/>, zero for none), else toward the nearest item (zero for none),
    /// else the last heading. The keys follow what was seen a reaction time ago.
    /// </summary>
    public Vector2 Steer(double now, Vector2 toEnemy, Vector2 toItem)
    {
        if (toEnemy != Vector2.Zero) _wanted = -Vector2.Normalize(toEnemy);
        else if (toItem != Vector2.Zero) _wanted = Vector2.Normalize(toItem);
        _seen.Enqueue((now, _wanted));
        while (_seen.Count > 0 && _seen.Peek().At <= now - ReactionSeconds) _steering = _seen.Dequeue().Heading;
        return _steering;
    }

}
