using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Items;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Input;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Services;
using Hordefall.Platform.UI;
using Hordefall.Progression.Heroes;
using Hordefall.Services.Ads;
using Hordefall.Skills.Book;

namespace Hordefall.Autoplay;

/// <summary>
/// Plays a career as a person would, through the same input a person gives: taps the widgets on
/// the menu and the hero screens, touches the joystick to go on, steers away from the crowd and
/// toward items with the steering keys, watches the videos it is offered, closes ads with their
/// close button, and closes the result screen.
/// Between battles it spends the gold by <see cref="CareerPlan"/>'s preference: it plays the best
/// hero it owns (highest id plus level); it keeps the three menu upgrades level, buying the one
/// with the fewest levels (the cheaper at a tie); it goes to the hero screens for a hero step (the
/// cheaper of unlocking a better coin hero and levelling its hero) once that step costs no more
/// than one more level of every menu upgrade, and saves for it until then; with gold for nothing,
/// it watches one video a visit, toward a better ads hero or for the menu upgrade. Then it
/// presses START; a tap that changes nothing ends the shopping too (see <see cref="CareerShopper"/>).
/// Given a <see cref="NovicePlayer"/>, it plays as a first-time player instead: START at once,
/// no videos, random cards and the beginner's late, short-sighted steering.
/// </summary>
public sealed class AutoplayBot(MenuUpgradeCatalog menu, NovicePlayer? novice = null)
{
    private const int Directions = 16;
    private const float DangerRadius = 10f;
    private const float ItemRadius = 16f;
    private const float TapInterval = 0.4f;
    private readonly List<Collider2D> _near = new();
    private readonly List<SphereCollider3D> _items = new();
    private Vector2 _heading = Vector2.UnitY;
    private double _nextTapAt;
    private AdOverlayView? _adView;
    /// <summary>The screen whose video was asked for already: the next tap on it goes on without one.</summary>
    private GameObject? _videoTriedOn;
    private readonly CareerShopper _career = new(menu);
    private InitHero? _heroes;

    /// <summary>Told each purchase of the career, e.g. "upgrade:Damage:3" (see <see cref="CareerShopper"/>).</summary>
    public Action<string>? onBought
    {
        get => _career.onBought;
        set => _career.onBought = value;
    }

    /// <summary>Decides this frame's input. Call before every engine frame while "Gameplay" is up (<see cref="GameWorld.GameplayIsUp"/>).</summary>
    public void BeforeFrame(Engine engine)
    {
        var input = engine.Input;
        input.keyboardAxes = Vector2.Zero;
        var player = PlayerController.Instance;
        double now = engine.Clock.deviceTime;
        if (AdOnScreen(engine, out var close))
        {
            if (close != null && now >= _nextTapAt) Tap(input, close, now);
            return;
        }
        if (OnMenu(engine, player))
        {
            if (now >= _nextTapAt) TapOrWait(input, MenuTarget(engine, player), now);
            return;
        }
        _career.InBattle();
        var tapTarget = (now >= _nextTapAt && novice == null ? VideoTarget(player) : null) ?? TapTarget(player);
        if (tapTarget != null)
        {
            if (now >= _nextTapAt) Tap(input, tapTarget, now);
            return;
        }
        if (!player.IsPause) input.keyboardAxes = novice == null ? Steer(player) : SteerAsNovice(player, now);
    }

    private Widget? MenuTarget(Engine engine, PlayerController player) => novice == null
        ? _career.MenuTarget(player.uIGameplay, MenuHeroes(engine))
        : WidgetFinder.Button(player.uIGameplay.uiMenu.transform, "StartButton");

    /// <summary>Decides this frame's input on the hero screens. Call before every engine frame while "Collection" is up.</summary>
    public void BeforeCollectionFrame(Engine engine)
    {
        var input = engine.Input;
        input.keyboardAxes = Vector2.Zero;
        double now = engine.Clock.deviceTime;
        if (AdOnScreen(engine, out var close))
        {
            if (close != null && now >= _nextTapAt) Tap(input, close, now);
            return;
        }
        if (now < _nextTapAt) return;
        var detail = engine.Scenes.FindObjectOfType<CharactersManager>();
        var grid = engine.Scenes.FindObjectOfType<CharactersCollection>();
        if (detail != null && grid != null) TapOrWait(input, _career.CollectionTarget(detail, grid), now);
    }

    /// <summary>The menu is up and no result or skill screen is over it.</summary>
    private static bool OnMenu(Engine engine, PlayerController player) =>
        player.uIGameplay.uiMenu.activeInHierarchy && !player.uIGameplay.poupResult.gameObject.activeInHierarchy
        && !player.playerSkills.popupChooseSkill.isChoosing;

    /// <summary>The heroes of the battle scene, as the hero screens show them.</summary>
    private HeroStatData[] MenuHeroes(Engine engine)
    {
        if (_heroes == null || !_heroes) _heroes = engine.Scenes.FindObjectOfType<InitHero>();
        return _heroes?.heroStatDatas ?? [];
    }

    private void TapOrWait(InputState input, Widget? target, double now)
    {
        if (target != null) Tap(input, target, now);
        else _nextTapAt = now + TapInterval;
    }

    /// <summary>
    /// An ad in front of the game: its close button once it shows, and for a video only once it
    /// has earned its reward, as a person who wants the reward would. True while one is up.
    /// </summary>
    private bool AdOnScreen(Engine engine, out Widget? close)
    {
        close = null;
        if (_adView == null) _adView = engine.Scenes.FindObjectOfType<AdOverlayView>();
        var ad = _adView?.Shown;
        if (ad == null) return false;
        bool wanted = ad.Format != AdsFormat.Rewarded || ad.Earned;
        if (wanted && _adView!.close.gameObject.activeInHierarchy) close = _adView.close;
        return true;
    }

    /// <summary>The video button of the screen that offers one, the first time that screen asks.</summary>
    private Widget? VideoTarget(PlayerController player)
    {
        var offers = new (GameObject screen, string button)[]
        {
            (player.popupRevive != null ? player.popupRevive.gameObject : null!, "VideoRevive"),
            (player.uIGameplay.poupResult.gameObject, "VideoBonus"),
            (player.playerSkills.popupChooseSkill.popupRewardChooseSkill, "VideoLevel"),
            (player.playerSkills.popupChestSkill.gameObject, "VideoAll"),
        };
        foreach (var (screen, name) in offers)
        {
            if (screen == null || !screen.activeInHierarchy) continue;
            if (screen == _videoTriedOn) return null;
            _videoTriedOn = screen;
            return WidgetFinder.Button(screen.transform, name);
        }
        _videoTriedOn = null;
        return null;
    }

    /// <summary>The widget a person would touch now, or none while the battle runs.</summary>
    private Widget? TapTarget(PlayerController player)
    {
        var ui = player.uIGameplay;
        var result = ui.poupResult;
        if (result.gameObject.activeInHierarchy)
            return result.btnNoThanks.gameObject.activeInHierarchy ? result.btnNoThanks : null;
        if (SkillScreenTarget(player.playerSkills, out var skillTarget)) return skillTarget;
        if (player.IsPause && player.CanUnPause) return player.playerMovement.joystick;
        return null;
    }

    /// <summary>
    /// The skill screens: a card of the choice (the best one), else the close button of the chest
    /// reward or of the one-more-level offer once it shows. True while one of them is open.
    /// </summary>
    private bool SkillScreenTarget(PlayerSkills book, out Widget? target)
    {
        target = null;
        var choose = book.popupChooseSkill;
        if (choose.isChoosing)
        {
            int card = novice?.PickCard(choose.skillList.Count) ?? SkillChoice.Best(choose.skillList, book);
            var slot = choose.skillSlots[card];
            target = slot.GetComponent<Button>() ?? slot.transform.parent?.gameObject.GetComponent<Button>();
            return true;
        }
        if (choose.popupRewardChooseSkill.activeInHierarchy) return Visible(choose.btnNoThanks, out target);
        if (book.popupChestSkill.gameObject.activeInHierarchy) return Visible(book.popupChestSkill.btnNoThanks, out target);
        return false;
    }

    private static bool Visible(Button button, out Widget? target)
    {
        target = button.gameObject.activeInHierarchy ? button : null;
        return true;
    }

    private void Tap(InputState input, Widget target, double now)
    {
        var at = target.GetCanvasRect().center;
        input.PressPointer(at);
        input.ReleasePointer();
        _nextTapAt = now + TapInterval;
    }

    /// <summary>Scores sixteen headings: enemies ahead cost, items ahead pay, turning costs a little.</summary>
    private Vector2 Steer(PlayerController player)
    {
        var hero = player.playerPhysics;
        var pos = hero.pos2D;
        Physics2D.OverlapCircleAll(pos, DangerRadius, Physics2D.AllLayers, _near);
        var item = NearestItem(player, pos);
        float best = float.MaxValue;
        var choice = _heading;
        for (int i = 0; i < Directions; i++)
        {
            float a = i * MathF.Tau / Directions;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float cost = Danger(dir, pos, hero.rb2Dprojector) - 0.6f * Vector2.Dot(dir, item) - 0.15f * Vector2.Dot(dir, _heading);
            if (cost < best)
            {
                best = cost;
                choice = dir;
            }
        }
        _heading = choice;
        return choice;
    }

    /// <summary>The beginner looks only at the nearest enemy in sight and the nearest item.</summary>
    private Vector2 SteerAsNovice(PlayerController player, double now)
    {
        var hero = player.playerPhysics;
        var pos = hero.pos2D;
        Physics2D.OverlapCircleAll(pos, NovicePlayer.SightRadius, Physics2D.AllLayers, _near);
        var toEnemy = Vector2.Zero;
        float nearest = float.MaxValue;
        foreach (var c in _near)
        {
            var to = c.worldCenter - pos;
            if (c.attachedRigidbody == hero.rb2Dprojector || to.LengthSquared() >= nearest || to.LengthSquared() < 1e-6f) continue;
            nearest = to.LengthSquared();
            toEnemy = to;
        }
        return novice!.Steer(now, toEnemy, NearestItem(player, pos));
    }

    private float Danger(Vector2 dir, Vector2 pos, Rigidbody2D own)
    {
        float cost = 0;
        for (int i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (c.attachedRigidbody == own) continue;
            var to = c.worldCenter - pos;
            float d = MathF.Max(to.Length(), 0.3f);
            float ahead = Vector2.Dot(dir, to / d);
            if (ahead > -0.2f) cost += (ahead + 0.2f) / d * Threat(c);
        }
        return cost;
    }

    /// <summary>A boss is given a wide berth; any other body counts once.</summary>
    private static float Threat(Collider2D c)
    {
        var enemy = c.transform.parent?.gameObject.GetComponent<EnemyUnit>();
        return enemy != null && enemy.isBoss ? 12f : 1f;
    }

    /// <summary>The unit direction to the nearest waiting item in reach, or zero.</summary>
    private Vector2 NearestItem(PlayerController player, Vector2 pos)
    {
        Physics3D.OverlapSphere(player.pos3D, ItemRadius, ~0, _items);
        float bestSqr = float.MaxValue;
        var dir = Vector2.Zero;
        foreach (var c in _items)
        {
            if (c.GetComponent<BaseCollectibleItem>() == null && c.transform.parent?.gameObject.GetComponent<BaseCollectibleItem>() == null)
                continue;
            var p = c.transform.position;
            var to = new Vector2(p.X, p.Z) - pos;
            float sqr = to.LengthSquared();
            if (sqr < bestSqr && sqr > 1e-6f)
            {
                bestSqr = sqr;
                dir = Vector2.Normalize(to);
            }
        }
        return dir;
    }
}
