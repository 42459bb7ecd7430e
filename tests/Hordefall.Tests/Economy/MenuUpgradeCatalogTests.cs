/*
 * Pins the shipped menu upgrades, then checks how the loader refuses bad files. Each bad file is
 * built as text from one valid entry, written to a temporary folder and loaded from there; the
 * exception must name the file, the JSON path and the problem.
 */
using Hordefall.Content;
using Hordefall.Tests.Content;

namespace Hordefall.Tests.Economy;

public class MenuUpgradeCatalogTests
{
    [Fact]
    public void ShippedUpgradesCoverDamageHealthAndGold()
    {
        var upgrades = MenuUpgradeCatalog.Load().upgrades;
        // The order is part of the check, and the damage values below are read from index 0.
        Assert.Equal(new[] { CharacterStatType.DAMAGE_MULTI, CharacterStatType.HP_MULTI, CharacterStatType.GOLD_MULTI },
            upgrades.Select(u => u.characterStatType));
        var damage = upgrades[0];
        Assert.Equal((0.05f, 100, 50), (damage.IncreaseAmount, damage.priceBaseUpgGold, damage.priceIncreaseUpgGold));
    }

    /// <summary>
    /// The theory rows replace pieces of this text, so changing a value here can leave a row with
    /// nothing to replace and a file that loads without error.
    /// </summary>
    private const string Good = """{ "characterStatType": "DAMAGE_MULTI", "title": "Damage", "IncreaseAmount": 0.05, "priceBaseUpgGold": 100, "priceIncreaseUpgGold": 50 }""";

    /// <summary>GOOD stands for a valid entry; then the text <paramref name="from"/> is replaced by <paramref name="to"/>.</summary>
    [Theory]
    [InlineData("[]", "", "", "$.upgrades", "expected 1 to 3")]
    [InlineData("[GOOD, GOOD]", "", "", "$.upgrades[1].characterStatType", "already upgraded by $.upgrades[0]")]
    [InlineData("[GOOD, GOOD, GOOD, GOOD]", "", "", "$.upgrades", "found 4")]
    [InlineData("[GOOD]", "DAMAGE_MULTI", "DAMAGE", "$.upgrades[0].characterStatType", "expected one of MAX_HP")]
    [InlineData("[GOOD]", "0.05", "0", "$.upgrades[0].IncreaseAmount", "more than 0")]
    [InlineData("[GOOD]", "0.05", "1.5", "$.upgrades[0].IncreaseAmount", "at most 1")]
    [InlineData("[GOOD]", "100", "0", "$.upgrades[0].priceBaseUpgGold", "at least 1")]
    [InlineData("[GOOD]", ": 50", ": -1", "$.upgrades[0].priceIncreaseUpgGold", "0 or more")]
    [InlineData("[GOOD]", "\"Damage\"", "\" \"", "$.upgrades[0].title", "expected a name")]
    [InlineData("[GOOD]", ", \"priceIncreaseUpgGold\": 50", "", "$.upgrades[0].priceIncreaseUpgGold", "missing")]
    public void ABadFileNamesTheFileTheFieldAndTheProblem(string list, string from, string to, string path, string problem)
    {
        using var content = new TempContent();
        // Entries are expanded first, so the replacement works on the real JSON. An empty search
        // text is skipped because string.Replace throws on it.
        var upgrades = list.Replace("GOOD", Good);
        if (from.Length > 0) upgrades = upgrades.Replace(from, to);
        content.Write(MenuUpgradeCatalog.FileName, "{ \"upgrades\": " + upgrades + " }");
        // The list of four also holds duplicates, yet must be reported for its count, so the count
        // has to be checked first.
        var e = Assert.Throws<ContentException>(() => MenuUpgradeCatalog.Load(content.Loader));
        Assert.Equal("fixture/upgrades.json", e.File);
        Assert.Equal(path, e.Path);
        // Only a fragment of the problem is compared, while file and path must match exactly.
        Assert.Contains(problem, e.Problem);
    }
}
