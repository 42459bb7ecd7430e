using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Progression.Economy;

namespace Hordefall.Autoplay;

/// <summary>
/// A typical player's progress at a chapter, for a run that starts there. The gold earned on the
/// way is estimated from the content:
/// <code>
/// gold(C) = sum over chapters c = 1 .. C-1 of BattlesPerChapter x won(c)
/// won(c)  = goldAmout x 1.1^(c-1) x sum over wave rows of (enemies the row spawns in the first
///           (bossTime + totalTime) / 2 seconds) x (its kind's spawnGoldChange)
/// </code>
/// A won battle lasts about halfway from the boss's arrival to the end of the wave table, every
/// enemy of it killed and every coin taken; a player needs about two battles a chapter, the lost
/// one taken to yield about as much. That gold is spent by the career's own preference
/// (<see cref="CareerPlan"/>, no videos), and the chapter, the upgrade and hero levels, the selected
/// hero and the gold left are stored.
/// </summary>
public static class PreparedSave
{
    public const int BattlesPerChapter = 2;
    /// <summary>
    /// The highest chapter a save is prepared for: the gold grows by a tenth a chapter, and the
    /// purchases it pays for with it, one by one, soon take longer than the run itself.
    /// </summary>
    public const int MaxChapter = 100;

    /// <summary>Writes the state at the chapter into the running engine's store.</summary>
    public static void Store(int chapter, ContentLoader content)
    {
        var menu = MenuUpgradeCatalog.Load(content).upgrades;
        var heroes = HeroCatalog.Load(content).heroStatDatas;
        long gold = EarnedBefore(chapter, WaveTable.Load(content), ItemValues.Load(content));
        var state = Spend(Fresh(gold, menu, heroes));
        using var whole = SDKPrefs.Batch();
        PlayerProfile._CurrentChapter = chapter;
        var menuStats = GlobalStatData.ForSource(GlobalStatSource.MENU);
        for (int i = 0; i < menu.Length; i++) ButtonUpgradeStatMenu.StoreLevel(menuStats, menu[i], state.Menu[i].Level);
        foreach (var h in state.Heroes)
        {
            var hero = Array.Find(heroes, x => x.id == h.Id)!;
            if (h.Owned && !hero.isUnlock) hero.UnlockHero();
            if (h.Level > 0) hero.HeroLevel = h.Level;
        }
        SDKPrefs.SetInt(InitHero.SELECTED_HERO_KEY, state.Selected);
        ResourcesDataController.SetResource(ResourcesType.GOLD, state.Gold);
    }

    /// <summary>A new player's state with the gold: no levels, the free heroes owned, hero 0 selected.</summary>
    public static CareerState Fresh(long gold, MenuUpgrade[] menu, HeroStatData[] heroes) => new(gold,
        Array.ConvertAll(menu, u => MenuStep.Of(u, 0)),
        Array.ConvertAll(heroes, h => new HeroStep(h.id, h.heroName, h.typeUnlock, h.typeUnlock == TypeUnlock.free, 0,
            h.coinUnlock, 0, h.maxAdsUnlock)),
        0, VideoReady: false);

    /// <summary>Buys by the career's preference until it buys nothing more.</summary>
    public static CareerState Spend(CareerState state)
    {
        for (var next = CareerPlan.Next(state); next.Kind != PurchaseKind.None; next = CareerPlan.Next(state))
            state = CareerPlan.Apply(state, next);
        return state;
    }

    /// <summary>The gold a typical player has earned on reaching the chapter (see the class comment).</summary>
    public static long EarnedBefore(int chapter, WaveTable waves, ItemValues items)
    {
        double gold = 0;
        for (int c = 1; c < chapter; c++) gold += BattlesPerChapter * WonBattleGold(c, waves, items);
        return (long)Math.Round(gold, MidpointRounding.ToEven);
    }

    public static double WonBattleGold(int chapter, WaveTable waves, ItemValues items)
    {
        int end = (waves.bossTime + waves.totalTime) / 2;
        double coins = 0;
        foreach (var row in waves.enemyWaves)
        {
            if (row.SpawnRate <= 0) continue;
            int seconds = 0;
            for (int t = 0; t < end; t++) if (row.startTime <= t && t < row.startTime + row.duration) seconds++;
            coins += seconds * Math.Ceiling(row.SpawnRate) * (waves.FindKind(row.kind)?.spawnGoldChange ?? 0);
        }
        return coins * items.gold.goldAmout * PlayerController.ChapterGoldBonus(chapter);
    }
}
