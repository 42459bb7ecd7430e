using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Progression.Economy;

namespace Hordefall.Records;

/// <summary>
/// Follows each battle and makes its <see cref="BattleRecord"/>: what it was fought with at the
/// start, a sample every <see cref="SampleStep"/> seconds of battle time, the first level-up, the boss's arrival, and
/// the end as the player controller and the enemy manager count it. A record is complete when the
/// result screen closes (its video bonus is known then) and goes to the writer, if there is one.
/// Sampling adds to lists made with room for a long battle, so a frame allocates nothing.
/// </summary>
public sealed class BattleRecorder(MenuUpgradeCatalog menu, BattleRecordWriter? writer)
{
    public const int SampleStep = 5;
    private const int SampleRoom = 256;

    private readonly List<string> _bought = new();
    private PlayerController? _player;
    private BattleRecord? _battle;
    private BattleRecord? _ending;
    private double _startedAt, _nextSample;
    private bool _resultOpened;
    private long _balanceAtEnd;

    /// <summary>Battles whose record is complete.</summary>
    public int Completed { get; private set; }

    /// <summary>The record of the battle under way, if one is.</summary>
    public BattleRecord? Current => _battle;

    /// <summary>Called for each purchase on the menu or hero screens; it goes into the next battle's record.</summary>
    public void AddBought(string purchase) => _bought.Add(purchase);

    /// <summary>Follows the battles of a newly loaded "Gameplay" scene.</summary>
    public void Follow(PlayerController player)
    {
        _player = player;
        player.onBattleStarted += () => Start(player);
        player.onBattleEnded += (win, data) => End(player, win, data);
    }

    /// <summary>After every engine frame: the samples that are due, the boss's arrival, the result screen's close.</summary>
    public void AfterFrame(GameClock clock)
    {
        if (_ending != null && _player != null) FollowResult(_player.uIGameplay.poupResult.isOpen);
        if (_battle == null || _player == null) return;
        double t = clock.time - _startedAt;
        var enemies = EnemyManager.Instance;
        if (_battle.bossAt == null && enemies.bossSpawnedAt >= 0)
        {
            _battle.bossAt = Math.Round(t, 1);
            _battle.levelAtBoss = _player.CurentLevel;
        }
        if (_battle.firstLevelUpAt == null && _battle.levels.Count > 0 && _player.CurentLevel > _battle.levels[0])
            _battle.firstLevelUpAt = Math.Round(t, 1);
        for (; t >= _nextSample; _nextSample += SampleStep) Sample(_battle, _player, enemies);
    }

    /// <summary>The result screen may open after an interstitial; the record is complete once it has opened and closed.</summary>
    private void FollowResult(bool open)
    {
        if (open) _resultOpened = true;
        else if (_resultOpened) Complete();
    }

    /// <summary>A run that stops while a result screen is open still keeps that battle.</summary>
    public void Finish()
    {
        if (_ending != null) Complete();
    }

    private void Start(PlayerController player)
    {
        if (_ending != null) Complete();
        var hero = player.heroData;
        _battle = new BattleRecord
        {
            battle = Completed + 1,
            chapter = PlayerProfile._CurrentChapter,
            hero = hero.heroName,
            heroLevel = hero.HeroLevel + 1,
            upgrades = Array.ConvertAll(menu.upgrades,
                u => (u.title.ToLowerInvariant(), ButtonUpgradeStatMenu.StoredLevel(u.characterStatType))),
            bought = new List<string>(_bought),
            sampleStep = SampleStep,
            hp = new List<double>(SampleRoom),
            levels = new List<int>(SampleRoom),
            enemies = new List<int>(SampleRoom),
        };
        _bought.Clear();
        _startedAt = player.gameObject.engine.Clock.time;
        _nextSample = 0;
    }

    private static void Sample(BattleRecord r, PlayerController player, EnemyManager enemies)
    {
        r.hp.Add(Math.Round(Math.Clamp(player.CurrentHpPercent, 0, 1), 2));
        r.levels.Add(player.CurentLevel);
        r.enemies.Add(enemies.aliveEnemy.Count);
    }

    private void End(PlayerController player, bool win, GameLevelData data)
    {
        var r = _battle;
        if (r == null) return;
        r.win = win;
        r.seconds = Math.Round(player.gameObject.engine.Clock.time - _startedAt, 1);
        r.level = player.CurentLevel;
        r.kills = data.creatureKilled;
        r.peakEnemies = EnemyManager.Instance.peakAlive;
        r.gold = (long)data.goldGain;
        r.revived = player.revived;
        foreach (var skill in player.playerSkills.pickOrder) r.skills.Add(new SkillTaken(skill.skillName, skill.level + 1));
        _balanceAtEnd = Balance();
        _ending = r;
        _resultOpened = false;
        _battle = null;
    }

    /// <summary>Whatever the balance gained while the result screen was open is its video bonus.</summary>
    private void Complete()
    {
        var r = _ending!;
        _ending = null;
        r.goldAfter = Balance();
        r.gold += Math.Max(0, r.goldAfter - _balanceAtEnd);
        Completed++;
        writer?.Write(r);
    }

    private static long Balance() => (long)ResourcesDataController.GetResource(ResourcesType.GOLD);
}
