using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Battle.UI;

/// <summary>
/// Teaches the first battle as it is played: what the skill cards are while the first choice is
/// open, then, while the battle runs, how to steer, the gems and the level bar, one after the other.
/// Each hint goes once the player has done what it asks (picked a card, steered a while, picked up
/// a gem, played on or levelled up) and is stored as seen, so a later battle shows none. The hints
/// are outlined labels that take no touch and stop nothing.
/// </summary>
public sealed class FirstBattleHints : Component
{
    public PlayerController player = null!;
    public Joystick joystick = null!;
    /// <summary>The skill choice's cards; the card hint is a child of it.</summary>
    public GameObject choice = null!;
    public GameObject cardsHint = null!;
    public GameObject steerHint = null!;
    public GameObject gemsHint = null!;
    public GameObject levelBarHint = null!;
    /// <summary>Seconds of steering that dismiss the steering hint.</summary>
    public float steerSeconds = 1.5f;
    /// <summary>Seconds of play that dismiss the level bar hint, if no level comes first.</summary>
    public float levelBarSeconds = 6f;

    [NonSerialized] private readonly bool[] _seen = new bool[4];
    [NonSerialized] private bool _cardsShown;
    [NonSerialized] private float _progress;

    // A new battle: what an unfinished one played past is taught again.
    protected override void Awake() => FirstRunHints.ForgetUnkept();

    protected override void OnEnable()
    {
        for (int i = 0; i < _seen.Length; i++) _seen[i] = FirstRunHints.Seen((FirstRunHint)i);
        _cardsShown = false;
        _progress = 0;
        HideBattleHints();
    }

    protected override void OnDisable()
    {
        HideBattleHints();
        cardsHint.SetActive(false);
    }

    protected override void Update()
    {
        UpdateCards();
        var hint = CurrentBattleHint();
        bool running = !player.IsPause && hint != null;
        steerHint.SetActive(running && hint == FirstRunHint.Steer);
        gemsHint.SetActive(running && hint == FirstRunHint.Gems);
        levelBarHint.SetActive(running && hint == FirstRunHint.LevelBar);
        if (running && Done(hint!.Value)) Dismiss(hint.Value);
    }

    /// <summary>Shown over the first choice; seen once a card is taken and the choice closes.</summary>
    private void UpdateCards()
    {
        bool open = choice.activeInHierarchy && !_seen[(int)FirstRunHint.SkillCards];
        if (open) _cardsShown = true;
        else if (_cardsShown) Dismiss(FirstRunHint.SkillCards);
        cardsHint.SetActive(open);
    }

    private FirstRunHint? CurrentBattleHint()
    {
        for (var hint = FirstRunHint.Steer; hint <= FirstRunHint.LevelBar; hint++)
            if (!_seen[(int)hint]) return hint;
        return null;
    }

    private bool Done(FirstRunHint hint)
    {
        switch (hint)
        {
            case FirstRunHint.Steer:
                if (joystick.Direction != System.Numerics.Vector2.Zero) _progress += Time.deltaTime;
                return _progress >= steerSeconds;
            case FirstRunHint.Gems:
                return player.CurrentExp > 0 || player.CurentLevel > 1;
            default:
                _progress += Time.deltaTime;
                return _progress >= levelBarSeconds || player.CurentLevel > 1;
        }
    }

    private void Dismiss(FirstRunHint hint)
    {
        _seen[(int)hint] = true;
        _progress = 0;
        _cardsShown &= hint != FirstRunHint.SkillCards;
        FirstRunHints.MarkSeen(hint);
    }

    private void HideBattleHints()
    {
        steerHint.SetActive(false);
        gemsHint.SetActive(false);
        levelBarHint.SetActive(false);
    }
}
