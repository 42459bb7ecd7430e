/*
 * Pins down how the content loader reads a hero file and how it words its errors. Each test writes
 * JSON to a temporary content folder, or names a file that is not there, and loads it as
 * HeroStatData. Failures go through LoadError, which returns the message for comparison. The
 * messages share one form: file, JSON path, then the problem, so a change of wording in the loader
 * has to be matched here.
 */
using Hordefall.Content;
using Hordefall.Platform.Core;

namespace Hordefall.Tests.Content;

public class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// A valid characterData that replaces #T in the cases below, so that the required field is
    /// present and each case keeps only its own fault.
    /// </summary>
    private const string Table = """ "characterData": {"arrAbility": ["MaxHp"], "arrAbilityBuff": [0.1], "arrAbilityLevelUnlock": [1]}""";
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly TempContent _content = new();

    /// <summary>
    /// The content folder goes first and the engine last, the reverse of their creation.
    /// </summary>
    public void Dispose()
    {
        _content.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Writes the text as hero.json, expects the load to fail and returns the message, which must
    /// fit on a single line.
    /// </summary>
    private string LoadError(string json)
    {
        _content.Write("hero.json", json);
        var e = Assert.Throws<ContentException>(() => _content.Loader.Load<HeroStatData>("hero.json"));
        Assert.DoesNotContain('\n', e.Message);
        return e.Message;
    }

    [Fact]
    public void ReadsFieldsEnumsByNameCommentsAndTrailingCommas()
    {
        _content.Write("hero.json", """
            // a hero
            { "id": 4, "heroName": "Z", "typeUnlock": "ads", "maxAdsUnlock": 3,
              "baseStat": { "maxHP": 120, "speed": 5, "collectRange": 2, "damageMulti": 1.1, },
              "characterData": {"arrAbility": ["radius", "XP"], "arrAbilityBuff": [0.1, 0.2], "arrAbilityLevelUnlock": [1, 10],},
            }
            """);

        var hero = _content.Loader.Load<HeroStatData>("hero.json");

        Assert.Equal((4, "Z", TypeUnlock.ads, 3), (hero.id, hero.heroName, hero.typeUnlock, hero.maxAdsUnlock));
        // The file does not give hpMulti, so it must keep its default of 1 and not fall to 0.
        Assert.Equal((120f, 1.1f, 1f), (hero.baseStat.maxHP, hero.baseStat.damageMulti, hero.baseStat.hpMulti));
        Assert.Equal(new[] { Ability.radius, Ability.XP }, hero.characterData.arrAbility);
        Assert.Equal(10, hero.characterData.maxLevel);
        // An optional field left out is no error and stays null.
        Assert.Null(hero.heroModel);
    }

    [Theory]
    [InlineData("""{"id": 1, "heroName": "A", "typeUnlock": "free", "baseStat": {}}""",
        "fixture/hero.json: $.characterData: missing required field")]
    [InlineData("""{"id": 1, "heroName": "A", "typeUnlock": "gold", "baseStat": {}, #T}""",
        "fixture/hero.json: $.typeUnlock: expected one of free, coin, ads, found \"gold\" (line 1")]
    [InlineData("""{"id": 1, "heroName": "A", "typeUnlock": 1, "baseStat": {}, #T}""",
        "fixture/hero.json: $.typeUnlock: expected one of free, coin, ads, found a number")]
    [InlineData("""{"id": "one", "heroName": "A", "typeUnlock": "free", "baseStat": {}, #T}""",
        "fixture/hero.json: $.id: expected a whole number")]
    [InlineData("""{"id": 1, "heroName": null, "typeUnlock": "free", "baseStat": {}, #T}""",
        "fixture/hero.json: $.heroName: expected a value, found null")]
    [InlineData("""{"id": 1, "heroName": "A", "typeUnlock": "free", "baseStat": {"maxHp": 3}, #T}""",
        "fixture/hero.json: $.baseStat.maxHp: unknown field")]
    [InlineData("""{"id": 1, "heroName": "A", "typeUnlock": "free", "baseStat": {"coolDown": 1.0}, #T}""",
        "fixture/hero.json: $.baseStat.coolDown: expected a fraction below 1, found 1")]
    [InlineData("""{"id": 1, "heroName": "A", "typeUnlock": "coin", "baseStat": {}, #T}""",
        "fixture/hero.json: $.coinUnlock: expected 1 to 2147483647, found 0")]
    [InlineData("""{"id": 1, "heroName": "A", "typeUnlock": "free", "baseStat": {}, "characterData": {"arrAbility": ["MaxHp", "Gold"], "arrAbilityBuff": [0.1, 0.2], "arrAbilityLevelUnlock": [1]}}""",
        "fixture/hero.json: $.characterData.arrAbilityLevelUnlock: expected 2 entries like arrAbility, found 1")]
    [InlineData("""{"id": 1, "heroName": "A", "typeUnlock": "free", "baseStat": {}, "characterData": {"arrAbility": ["MaxHp"], "arrAbilityBuff": [0.1], "arrAbilityLevelUnlock": [11]}}""",
        "fixture/hero.json: $.characterData.arrAbilityLevelUnlock[0]: expected 1 to 10, found 11")]
    [InlineData("""{"id": 1, "heroName": "A" "typeUnlock": "free"}""",
        "fixture/hero.json: $: malformed JSON: ")]
    [InlineData("", "fixture/hero.json: $: malformed JSON: ")]
    [InlineData("null", "fixture/hero.json: $: expected an object, found null")]
    [InlineData("[1, 2]", "fixture/hero.json: $: expected an object")]
    public void BadFileNamesFileFieldAndProblem(string json, string expectedStart) =>
        Assert.StartsWith(expectedStart, LoadError(json.Replace("#T", Table)));

    [Fact]
    public void MalformedJsonGivesItsLine()
    {
        var message = LoadError("{\n  \"id\": 1,\n  \"heroName\": \"A\",,\n}");
        Assert.StartsWith("fixture/hero.json: $: malformed JSON: ", message);
        // Lines and columns count from 1. On the third line the first comma stands in column 18,
        // and the second, which is the error, in column 19.
        Assert.EndsWith("(line 3, column 19)", message);
    }

    [Fact]
    public void MissingFileIsNamed()
    {
        var e = Assert.Throws<ContentException>(() => _content.Loader.Load<HeroStatData>("absent.json"));
        Assert.StartsWith("fixture/absent.json: $: file not found at ", e.Message);
        // The exception also carries the file's short name, apart from the message that tells
        // where it was looked for.
        Assert.Equal("fixture/absent.json", e.File);
    }
}
