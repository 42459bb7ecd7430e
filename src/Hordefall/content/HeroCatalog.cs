/*
 * Loads the ten heroes and their looks into two arrays in which an entry's position is its id.
 * Load has a ContentLoader read the file into a HeroCatalogFile, then places each entry by its own
 * id, so the order in the file doesn't matter. That placement depends on the rules in
 * HeroCatalogFile.Validate: with a fixed count, ids in range and no id twice, each slot is filled
 * exactly once. Validate also holds every level table to the rows the hero screen shows.
 */
using System.Text.Json.Serialization;

namespace Hordefall.Content;

/// <summary>The ten heroes of heroes.json, indexed by id, with their looks.</summary>
public sealed class HeroCatalog
{
    public const string FileName = "heroes.json";
    public const int HeroCount = 10;
    /// <summary>The hero screen treats stored level 9 (shown as 10) as the top.</summary>
    public const int MaxLevel = 10;

    /// <summary>
    /// Both arrays must already be in id order; Load is the only caller and sees to that.
    /// </summary>
    private HeroCatalog(HeroStatData[] heroes, HeroLook[] looks)
    {
        heroStatDatas = heroes;
        this.looks = looks;
    }

    /// <summary>Hero data by id.</summary>
    public HeroStatData[] heroStatDatas { get; }

    /// <summary>Model looks by hero id.</summary>
    public HeroLook[] looks { get; }

    /// <summary>
    /// An id outside 0..9 throws IndexOutOfRangeException, as nothing is clamped here.
    /// </summary>
    public HeroStatData this[int id] => heroStatDatas[id];

    public static HeroCatalog Load(ContentLoader? loader = null)
    {
        var file = (loader ?? ContentLoader.Default).Load<HeroCatalogFile>(FileName);
        var heroes = new HeroStatData[HeroCount];
        var looks = new HeroLook[HeroCount];
        foreach (var hero in file.heroes)
        {
            // A name given in the file wins; an empty one falls back to heroName.
            if (hero.name.Length == 0) hero.name = hero.heroName;
            // A repeated id would overwrite the earlier hero and a missing one would leave a null
            // slot, which the id checks in Validate rule out.
            heroes[hero.id] = hero;
        }
        foreach (var look in file.looks) looks[look.id] = look;
        return new HeroCatalog(heroes, looks);
    }
}

/// <summary>
/// The layout of heroes.json. Besides each entry's own checks, the file must hold every id 0..9
/// once, and every level table must follow the hero screen: ten levels, rows unlocking at
/// levels 1, 6 and then 10, the last row being the top-level bonus.
/// </summary>
public sealed class HeroCatalogFile : IValidatedContent
{
    [JsonRequired] public HeroStatData[] heroes = [];
    [JsonRequired] public HeroLook[] looks = [];

    public void Validate(ContentCheck check, string path)
    {
        var heroesPath = ContentCheck.Field(path, nameof(heroes));
        check.Items(heroes, heroesPath);
        check.That(heroes.Length == HeroCatalog.HeroCount, heroesPath, $"expected {HeroCatalog.HeroCount} heroes, found {heroes.Length}");
        // Filled as the loop goes, so at step i only the slots up to i hold real values. The
        // duplicate searches must not look further, or the zeros still waiting there would pass
        // for id 0.
        var ids = new int[heroes.Length];
        var names = new string[heroes.Length];
        for (int i = 0; i < heroes.Length; i++)
        {
            var at = ContentCheck.Item(heroesPath, i);
            ids[i] = heroes[i].id;
            names[i] = heroes[i].heroName;
            CheckId(check, ids, i, heroesPath);
            CheckUnique(check, names, i, heroesPath, ContentCheck.Field(at, nameof(HeroStatData.heroName)));
            CheckLevelTable(check, heroes[i].characterData, ContentCheck.Field(at, nameof(HeroStatData.characterData)));
            if (heroes[i].id == 0)
                check.That(heroes[i].typeUnlock == TypeUnlock.free, ContentCheck.Field(at, nameof(HeroStatData.typeUnlock)),
                    "hero 0 is the one selected at first and must be free");
        }
        CheckLooks(check, ContentCheck.Field(path, nameof(looks)));
    }

    private void CheckLooks(ContentCheck check, string looksPath)
    {
        check.Items(looks, looksPath);
        check.That(looks.Length == HeroCatalog.HeroCount, looksPath, $"expected {HeroCatalog.HeroCount} looks, found {looks.Length}");
        var ids = new int[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            ids[i] = looks[i].id;
            CheckId(check, ids, i, looksPath);
        }
    }

    /// <summary>Ids in 0..9 and no id twice; with ten entries that makes the set complete.</summary>
    private static void CheckId(ContentCheck check, int[] ids, int i, string listPath)
    {
        var idPath = ContentCheck.Field(ContentCheck.Item(listPath, i), "id");
        check.InRange(ids[i], 0, HeroCatalog.HeroCount - 1, idPath);
        // Searches just the i entries before this one, so an entry can't match itself: ids 3, 5, 3
        // give -1, -1 and then 0, the position of the first 3.
        int earlier = Array.IndexOf(ids, ids[i], 0, i);
        check.That(earlier < 0, idPath, $"id {ids[i]} is already used by {ContentCheck.Item(listPath, earlier)}");
    }

    private static void CheckUnique(ContentCheck check, string[] names, int i, string heroesPath, string at)
    {
        // The comparison is ordinal, so names that differ only in case count as different.
        int earlier = Array.IndexOf(names, names[i], 0, i);
        check.That(earlier < 0, at, $"\"{names[i]}\" is already used by {ContentCheck.Item(heroesPath, earlier)}");
    }

    private static void CheckLevelTable(ContentCheck check, CharacterBaseStat table, string at)
    {
        check.That(table.maxLevel == HeroCatalog.MaxLevel, ContentCheck.Field(at, nameof(CharacterBaseStat.maxLevel)),
            $"expected 10 (the hero screen tops out at level 10), found {table.maxLevel}");
        var unlock = table.arrAbilityLevelUnlock;
        var unlockPath = ContentCheck.Field(at, nameof(CharacterBaseStat.arrAbilityLevelUnlock));
        check.That(unlock.Length >= 3, unlockPath, $"expected at least 3 rows (from level 1, from level 6, top-level bonus), found {unlock.Length}");
        for (int r = 0; r < unlock.Length; r++)
        {
            // Every row from the third on must unlock at 10, so 1, 6, 10 and 1, 6, 10, 10 pass,
            // while 1, 6, 9, 10 is refused at row 2.
            int expected = r == 0 ? 1 : r == 1 ? 6 : HeroCatalog.MaxLevel;
            check.That(unlock[r] == expected, ContentCheck.Item(unlockPath, r),
                $"expected {expected} (the hero screen shows rows from levels 1, 6, then 10), found {unlock[r]}");
        }
    }
}
