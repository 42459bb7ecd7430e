/*
 * Covers the novice player's two decisions: where to walk and which card to pick. Steering is fed
 * a clock and two directions and must answer with a delay; card picks must be random yet repeat
 * for a seed.
 */
using System.Numerics;
using Hordefall.Autoplay;

namespace Hordefall.Tests.Autoplay;

public sealed class NovicePlayerTests
{
    private static readonly Vector2 East = Vector2.UnitX, North = Vector2.UnitY;

    [Fact]
    public void The_keys_follow_what_was_seen_a_reaction_time_ago()
    {
        var novice = new NovicePlayer(seed: 1);
        const double frame = 1 / 60.0, delay = NovicePlayer.ReactionSeconds;

        // Nothing is old enough to react to at time 0, so the hero stands still.
        Assert.Equal(Vector2.Zero, novice.Steer(0, Vector2.Zero, 3 * North));
        Assert.Equal(North, novice.Steer(delay, Vector2.Zero, 3 * North));
        // An enemy shows to the east: the hero still walks north until the reaction time is up.
        Assert.Equal(North, novice.Steer(1, 2 * East, North));
        // One frame short of the delay the old direction still holds.
        Assert.Equal(North, novice.Steer(1 + delay - frame, 2 * East, North));
        Assert.Equal(-East, novice.Steer(1 + delay, 2 * East, North));
        // Nothing in sight: it keeps going the last way.
        Assert.Equal(-East, novice.Steer(3, Vector2.Zero, Vector2.Zero));
    }

    [Fact]
    public void Cards_are_picked_at_random_among_those_offered_and_a_seed_repeats_its_picks()
    {
        // 300 new players with one seed must agree on their first pick.
        var picks = Enumerable.Range(0, 300).Select(_ => new NovicePlayer(7)).Select(n => n.PickCard(3)).Distinct().ToList();
        var first = new NovicePlayer(7);
        var again = new NovicePlayer(7);
        var many = Enumerable.Range(0, 300).Select(_ => first.PickCard(3)).ToList();

        Assert.Single(picks);
        Assert.Equal(many, Enumerable.Range(0, 300).Select(_ => again.PickCard(3)));
        // Shows that picks stay within 0 to 2 and that no card is left out.
        Assert.Equal([0, 1, 2], many.Distinct().Order());
    }
}
