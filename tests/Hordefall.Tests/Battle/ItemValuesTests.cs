/*
 * Checks how ItemValues.Load treats the items file: which left-out fields get a default, and which
 * message a rejected value gives. A test joins the JSON fragments below into one object, writes it
 * into a TempContent and loads it through that content's loader. The fragments are the valid
 * minimum of their sections, so a bad case replaces, adds or drops a single piece.
 */
using Hordefall.Content;
using Hordefall.Tests.Content;

namespace Hordefall.Tests.Battle;

public class ItemValuesTests
{
    /// <summary>
    /// These are const so that the attribute arguments below can join them at compile time.
    /// </summary>
    private const string Gold = """ "gold": {"goldAmout": 1} """;
    private const string Heart = """ "heart": {"amountHP": 0.25, "distanceCollect": 2, "spawnChange": 0.5} """;
    private const string Chest = """ "chest": {"distanceCollect": 2} """;

    [Fact]
    public void MissingDelaysAndLifeTakeTheirDefaults()
    {
        using var content = new TempContent();
        content.Write(ItemValues.FileName, "{" + Gold + "," + Heart + "," + Chest + "}");
        var values = ItemValues.Load(content.Loader);
        Assert.Equal((10f, 30f, 50f), (values.heart.delayCheckSpawn, values.chest.delayCheckSpawn, values.chest.lifeTime));
    }

    /// <summary>
    /// The gem row adds a section that the loading test above leaves out, so gem is optional but
    /// still range-checked when present.
    /// </summary>
    [Theory]
    [InlineData(Gold + "," + Heart, "$.chest: missing required field")]
    [InlineData(Gold + "," + """ "heart": {"amountHP": 0.25, "distanceCollect": 2, "spawnChange": 1.5} """ + "," + Chest,
        "$.heart.spawnChange: expected 0 to 1, found 1.5")]
    [InlineData(Gold + "," + """ "heart": {"amountHP": 0.25, "distanceCollect": 2, "spawnChange": 0.5, "delayCheckSpawn": 0} """ + "," + Chest,
        "$.heart.delayCheckSpawn: expected 0.1 to 3600, found 0")]
    [InlineData(Gold + "," + Heart + "," + """ "chest": {"distanceCollect": 2, "lifeTime": -5} """,
        "$.chest.lifeTime: expected 0.1 to 3600, found -5")]
    [InlineData(""" "gold": {"goldAmout": -1} """ + "," + Heart + "," + Chest, "$.gold.goldAmout: expected 0 to 1000000, found -1")]
    [InlineData(""" "gem": {"poolSize": -1}, """ + Gold + "," + Heart + "," + Chest, "$.gem.poolSize: expected 0 to 2000, found -1")]
    public void ABadValueNamesTheFileAndTheField(string body, string expected)
    {
        using var content = new TempContent();
        content.Write(ItemValues.FileName, "{" + body + "}");
        var e = Assert.Throws<ContentException>(() => ItemValues.Load(content.Loader));
        // StartsWith pins the file, the JSON path and the range, and leaves the end of the message
        // free.
        Assert.StartsWith("fixture/items.json: " + expected, e.Message);
    }
}
