/*
 * Turns both a prepared save and the raw rows of a store into the same Progress shape, so that the
 * two can be compared value by value. The constructor loads the menu upgrades and heroes, whose
 * order fixes the index of each level, menu bonus and hero in the arrays; shop bonuses are indexed
 * by stat. Bonuses and ShopBonuses work out from levels what Read takes as stored.
 */
using Hordefall.Autoplay;
using Hordefall.Content;
using Hordefall.Progression.Economy;
using Hordefall.Progression.Heroes;

namespace Hordefall.FaultInjection;

/// <summary>
/// The prices and bonuses of the content, and the store keys the game keeps them under: what a
/// state must agree with, and what each purchase costs.
/// </summary>
public sealed class GameRules
{
    private const string ChapterKey = "current_level";
    private static readonly CharacterStatType[] Stats = Enum.GetValues<CharacterStatType>();

    public MenuUpgrade[] Menu { get; }
    public HeroStatData[] Heroes { get; }
    private readonly ContentLoader _content;

    public GameRules(ContentLoader content)
    {
        _content = content;
        Menu = MenuUpgradeCatalog.Load(content).upgrades;
        Heroes = HeroCatalog.Load(content).heroStatDatas;
    }

    /// <summary>
    /// Stored levels start at 0, so a maxLevel of 10 gives 9.
    /// </summary>
    public static int TopLevel(HeroStatData hero) => Math.Max(hero.characterData.maxLevel - 1, 0);

    /// <summary>What <c>--prepared-save</c> writes for the chapter, by the game's own preparation.</summary>
    public Progress Prepared(int chapter)
    {
        long gold = PreparedSave.EarnedBefore(chapter, WaveTable.Load(_content), ItemValues.Load(_content));
        var state = PreparedSave.Spend(PreparedSave.Fresh(gold, Menu, Heroes));
        var levels = state.Menu.Select(m => m.Level).ToArray();
        // Finding each hero by id puts the state in the order of Heroes, which the index i in the
        // next step relies on; First throws if the state lacks a hero.
        var heroes = Heroes.Select(h => state.Heroes.First(s => s.Id == h.id))
            .Select((s, i) => new HeroProgress(s.Level, s.Owned || Heroes[i].typeUnlock == TypeUnlock.free, 0)).ToArray();
        return new Progress(state.Gold, chapter, levels, Bonuses(levels), heroes, ShopBonuses(heroes));
    }

    public Progress Read(IReadOnlyDictionary<string, object> rows)
    {
        // A missing key, text, a blob or NULL gives the fallback; only SQLite integers and reals
        // count.
        double Num(string key, double fallback) => rows.TryGetValue(key, out var v) && v is long or double ? Convert.ToDouble(v) : fallback;
        int Int(string key, int fallback) => (int)Num(key, fallback);
        var levels = Menu.Select(u => Int(ButtonUpgradeStatMenu.LEVEL_MULTI + u.characterStatType, 0)).ToArray();
        // Taken from its own rows, not worked out from the levels, so a level stored without its
        // bonus stays visible.
        var bonus = Menu.Select(u => Num(GlobalStatData.Key(GlobalStatSource.MENU, u.characterStatType), 0)).ToArray();
        var heroes = Heroes.Select(h => new HeroProgress(Int(HeroKey(h, "_level"), 0),
            h.typeUnlock == TypeUnlock.free || Int(HeroKey(h, "_isUnlock"), 0) == 1, Int(HeroKey(h, "_adsprogress"), 0))).ToArray();
        var shop = Stats.Select(s => Num(GlobalStatData.Key(GlobalStatSource.SHOP_HERO, s), 0)).ToArray();
        double gold = Math.Max(0, Num(ResourcesDataController.PLAYER_RESOURCE + ResourcesType.GOLD, 0));
        return new Progress(gold, Math.Max(1, Int(ChapterKey, 1)), levels, bonus, heroes, shop)
        {
            Empty = !rows.ContainsKey(ChapterKey) && !rows.Keys.Any(k => k.StartsWith(ButtonUpgradeStatMenu.LEVEL_MULTI, StringComparison.Ordinal)),
        };
    }

    /// <summary>The menu bonuses the levels give: IncreaseAmount x level.</summary>
    public double[] Bonuses(int[] levels) => Menu.Select((u, i) => (double)(u.IncreaseAmount * levels[i])).ToArray();

    /// <summary>The hero-shop bonuses: the last row's bonus of every hero at its top level.</summary>
    public double[] ShopBonuses(HeroProgress[] heroes)
    {
        var shop = new double[Stats.Length];
        for (int i = 0; i < Heroes.Length; i++)
        {
            var table = Heroes[i].characterData;
            int last = table.arrAbility.Length - 1;
            // With maxLevel 10, level 8 adds nothing and level 9 counts. An empty table gives last
            // = -1 and is skipped too.
            if (heroes[i].Level < TopLevel(Heroes[i]) || last < 0) continue;
            // Adds up, since several heroes may raise the same stat. The enum value is the index,
            // so the values must run from 0 without gaps to match the order Read uses.
            shop[(int)table.getBuff(table.arrAbility[last])] += table.arrAbilityBuff[last];
        }
        return shop;
    }

    public static long MenuPrice(MenuUpgrade upgrade, int level) => ButtonUpgradeStatMenu.PriceAt(upgrade, level);
    public static long HeroLevelPrice(int level) => CharactersManager.LevelPrice(level);

    private static string HeroKey(HeroStatData hero, string suffix) => hero.heroName + hero.id + suffix;
}
