using System.Text.Json.Serialization;

namespace Hordefall.Content;

/// <summary>The designer values of the collectibles, from items.json.</summary>
public sealed class ItemValues : IValidatedContent
{
    public const string FileName = "items.json";

    public PoolValues gem = new();
    [JsonRequired] public GoldValues gold = new();
    [JsonRequired] public HeartValues heart = new();
    [JsonRequired] public ChestValues chest = new();

    public static ItemValues Load(ContentLoader? loader = null) => (loader ?? ContentLoader.Default).Load<ItemValues>(FileName);

    public void Validate(ContentCheck check, string path)
    {
        check.Child(gem, ContentCheck.Field(path, nameof(gem)));
        check.Child(gold, ContentCheck.Field(path, nameof(gold)));
        check.Child(heart, ContentCheck.Field(path, nameof(heart)));
        check.Child(chest, ContentCheck.Field(path, nameof(chest)));
    }

    /// <summary>A delay of the spawners; a tenth of a second at least, so they never spawn every frame.</summary>
    internal static void CheckDelay(ContentCheck check, float value, string path) =>
        check.InRange(value, 0.1f, 3600f, path);
}

/// <summary>Copies parked in an item's pool when the scene is built.</summary>
public class PoolValues : IValidatedContent
{
    public int poolSize;

    public virtual void Validate(ContentCheck check, string path) =>
        check.PoolSize(poolSize, ContentCheck.Field(path, nameof(poolSize)));
}

public sealed class GoldValues : PoolValues
{
    /// <summary>Gold per coin, before the gold multiplier.</summary>
    [JsonRequired] public float goldAmout;

    public override void Validate(ContentCheck check, string path)
    {
        base.Validate(check, path);
        check.InRange(goldAmout, 0f, 1_000_000f, ContentCheck.Field(path, nameof(goldAmout)));
    }
}

public sealed class HeartValues : IValidatedContent
{
    /// <summary>Fraction of the maximum HP a heart heals.</summary>
    [JsonRequired] public float amountHP;
    [JsonRequired] public float distanceCollect;
    /// <summary>Chance per check that a heart is spawned near a hero below half HP.</summary>
    [JsonRequired] public float spawnChange;
    public float delayCheckSpawn = 10;

    public void Validate(ContentCheck check, string path)
    {
        check.InRange(amountHP, 0f, 1f, ContentCheck.Field(path, nameof(amountHP)));
        check.InRange(spawnChange, 0f, 1f, ContentCheck.Field(path, nameof(spawnChange)));
        ItemValues.CheckDelay(check, delayCheckSpawn, ContentCheck.Field(path, nameof(delayCheckSpawn)));
    }
}

public sealed class ChestValues : IValidatedContent
{
    [JsonRequired] public float distanceCollect;
    public float spawnChange = 1;
    /// <summary>Seconds between chests (after the first quarter minute of a battle).</summary>
    public float delayCheckSpawn = 30;
    /// <summary>Seconds before an untaken chest vanishes.</summary>
    public float lifeTime = 50;

    public void Validate(ContentCheck check, string path)
    {
        check.InRange(spawnChange, 0f, 1f, ContentCheck.Field(path, nameof(spawnChange)));
        ItemValues.CheckDelay(check, delayCheckSpawn, ContentCheck.Field(path, nameof(delayCheckSpawn)));
        check.InRange(lifeTime, 0.1f, 3600f, ContentCheck.Field(path, nameof(lifeTime)));
    }
}
