/*
 * Loads the shipped hero catalogue and pins its numbers, then gives the loader broken copies and
 * compares whole error messages. Each row of BrokenCatalogs edits the parsed shipped file,
 * TempContent writes the result to a temporary folder, and HeroCatalog.Load must throw when it
 * reads through that folder's loader. The last test goes past the data: it sets a hero level and
 * reads the bonuses that follow from it.
 */
using System.Text.Json.Nodes;
using Hordefall.Content;
using Hordefall.Platform.Core;

namespace Hordefall.Tests.Content;

public class HeroCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit builds this class anew for each test case, so each one starts with its own engine and
    /// Dispose ends it. The catalogue calls below take no engine argument.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ShippedHeroesLoadAsTenPlayableHeroes()
    {
        var catalog = HeroCatalog.Load();

        Assert.Equal(10, catalog.heroStatDatas.Length);
        Assert.Equal(10, catalog.heroStatDatas.Select(h => h.heroName).Distinct().Count());
        Assert.Equal(TypeUnlock.free, catalog[0].typeUnlock);
        for (int id = 0; id < 10; id++)
        {
            // A hero's place in the catalogue must equal its id, and the looks follow the same
            // numbering, so one number finds both.
            var hero = catalog[id];
            Assert.Equal(id, hero.id);
            Assert.Equal(hero.heroName, hero.name);
            Assert.Equal(id, catalog.looks[id].id);
            Assert.InRange(hero.baseStat.maxHP, 100f, 200f);
            Assert.InRange(hero.baseStat.speed, 4f, 6f);
            Assert.InRange(hero.baseStat.collectRange, 2f, 3f);
            var table = hero.characterData;
            Assert.Equal(10, table.maxLevel);
            // The first two ability rows open at levels 1 and 6 and the remaining ones at 10, so a
            // table of four rows reads 1, 6, 10, 10.
            Assert.Equal(new[] { 1, 6 }, table.arrAbilityLevelUnlock[..2]);
            Assert.All(table.arrAbilityLevelUnlock[2..], u => Assert.Equal(10, u));
        }
        var prices = catalog.heroStatDatas.Where(h => h.typeUnlock == TypeUnlock.coin).Select(h => h.coinUnlock).ToArray();
        // Coin prices must not fall as the id rises; two equal neighbours still pass.
        Assert.Equal(prices.Order(), prices);
        Assert.All(catalog.heroStatDatas.Where(h => h.typeUnlock == TypeUnlock.ads), h => Assert.InRange(h.maxAdsUnlock, 3, 10));
    }

    [Fact]
    public void ShippedHeroesDoNotAllPlayAlike()
    {
        var catalog = HeroCatalog.Load();
        // Base stats and abilities are joined into one text per hero, so two heroes may share
        // either half but not both.
        var looks = catalog.heroStatDatas.Select(h => h.baseStat.parseToString() + string.Join(",", h.characterData.arrAbility));
        Assert.Equal(10, looks.Distinct().Count());
        Assert.Equal(10, catalog.looks.Select(l => l.color).Distinct().Count());
        // Each pair of hex digits becomes a channel divided by 255, so 4A gives 74 / 255, about
        // 0.29.
        Assert.Equal((0x4A / 255f, 0x90 / 255f, 0xD9 / 255f), catalog.looks[0].Rgb());
    }

    /// <summary>
    /// Each row holds a label, one edit to the valid file and the full expected message. For
    /// duplicates the later entry is blamed and the earlier one named: giving hero 4 the id 3 is
    /// reported at heroes[4].
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenCatalogs => new()
    {
        { "mismatched rows", root => root["heroes"]![3]!["characterData"]!["arrAbilityBuff"]!.AsArray().RemoveAt(0),
            "fixture/heroes.json: $.heroes[3].characterData.arrAbilityBuff: expected 4 entries like arrAbility, found 3" },
        { "duplicate id", root => root["heroes"]![4]!["id"] = 3,
            "fixture/heroes.json: $.heroes[4].id: id 3 is already used by $.heroes[3]" },
        { "id out of range", root => root["heroes"]![9]!["id"] = 10,
            "fixture/heroes.json: $.heroes[9].id: expected 0 to 9, found 10" },
        { "nine heroes", root => root["heroes"]!.AsArray().RemoveAt(9),
            "fixture/heroes.json: $.heroes: expected 10 heroes, found 9" },
        { "duplicate name", root => root["heroes"]![2]!["heroName"] = "Rook",
            "fixture/heroes.json: $.heroes[2].heroName: \"Rook\" is already used by $.heroes[0]" },
        { "second row from level 5", root => root["heroes"]![1]!["characterData"]!["arrAbilityLevelUnlock"]![1] = 5,
            "fixture/heroes.json: $.heroes[1].characterData.arrAbilityLevelUnlock[1]: expected 6 (the hero screen shows rows from levels 1, 6, then 10), found 5" },
        { "first hero for gold", root => { root["heroes"]![0]!["typeUnlock"] = "coin"; root["heroes"]![0]!["coinUnlock"] = 10; },
            "fixture/heroes.json: $.heroes[0].typeUnlock: hero 0 is the one selected at first and must be free" },
        { "bad colour", root => root["looks"]![5]!["color"] = "red",
            "fixture/heroes.json: $.looks[5].color: expected a colour like \"#RRGGBB\", found \"red\"" },
        { "hero missing its table", root => root["heroes"]![6]!.AsObject().Remove("characterData"),
            "fixture/heroes.json: $.heroes[6].characterData: missing required field" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogs))]
    public void BrokenCatalogIsRefusedWithTheField(string name, Action<JsonNode> edit, string expected)
    {
        using var content = new TempContent();
        content.WriteShippedHeroes(edit);
        var e = Assert.Throws<ContentException>(() => HeroCatalog.Load(content.Loader));
        // The message is compared whole, path and wording included; the label tells which row
        // failed and shows the text actually received.
        Assert.True(expected == e.Message, $"{name}: {e.Message}");
    }

    [Fact]
    public void ShippedHeroLevelsAndUnlocksUseTheStore()
    {
        var rook = HeroCatalog.Load()[0];
        Assert.True(rook.isUnlock);
        rook.HeroLevel = 9;
        // Level 9 has to be set first, since the bonuses are worked out from the level. The final
        // 5 is the number of decimal places compared.
        Assert.Equal(1.5f, rook.GetAbilityBuff().hpMulti, 5);
        Assert.Equal(1.25f, rook.GetAbilityBuff().damageMulti, 5);
        Assert.Equal(0.05f, rook.GetAbilityBuff().armorMulti, 5);
        // The gold bonus is read through the shop's global source without passing the hero, so it
        // has to arrive through shared state.
        Assert.Equal(1.05f, GlobalStatData.ForSource(GlobalStatSource.SHOP_HERO).GetCharacterStatSet().goldMulti, 5);
    }
}
