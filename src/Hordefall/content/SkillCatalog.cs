using System.Text.Json.Serialization;

namespace Hordefall.Content;

/// <summary>
/// The layout of skills.json: the active skills (named by their class), the passive boosts, the
/// skills of a first session and the number of slots. Ids are unique over both lists.
/// </summary>
public sealed class SkillCatalog : IValidatedContent
{
    public const string FileName = "skills.json";

    /// <summary>The active skill classes a catalogue entry may name.</summary>
    public static readonly string[] ActiveClasses =
    [
        "Skill1LightningChain", "Skill2FireBall", "Skill3BlackHole", "Skill4HomingMissle",
        "Skill5LightningStrike", "Skill6IceBlast", "Skill7IceWave", "Skill8Tornado",
        "Skill9Invincibility", "Skill10ExplosiveRocket", "Skill11Missles", "Skill12Meteor",
    ];

    [JsonRequired] public ActiveSkillEntry[] active = [];
    [JsonRequired] public PassiveSkillEntry[] passive = [];
    /// <summary>
    /// Ids of active skills, not positions in the active list. Like the slot counts below, it keeps
    /// its initial value when the key is absent from the file.
    /// </summary>
    public int[] firstSessionSkill = [];
    public int activeSlots = 4;
    public int passiveSlots = 4;

    /// <summary>
    /// Returns the loaded object itself, with both lists in file order, so unlike in HeroCatalog a
    /// position in a list says nothing about the id.
    /// </summary>
    public static SkillCatalog Load(ContentLoader? loader = null) => (loader ?? ContentLoader.Default).Load<SkillCatalog>(FileName);

    public void Validate(ContentCheck check, string path)
    {
        var activePath = ContentCheck.Field(path, nameof(active));
        var passivePath = ContentCheck.Field(path, nameof(passive));
        check.Items(active, activePath);
        check.Items(passive, passivePath);
        // One dictionary serves both loops, which is what makes ids unique across the two lists.
        // It maps an id to the path of the entry using it: if active entry 0 and passive entry 1
        // both have id 3, the second loop finds 3 and names the active entry.
        var seen = new Dictionary<int, string>();
        for (int i = 0; i < active.Length; i++) CheckId(check, seen, active[i].id, ContentCheck.Item(activePath, i));
        for (int i = 0; i < passive.Length; i++) CheckId(check, seen, passive[i].id, ContentCheck.Item(passivePath, i));
        var firstPath = ContentCheck.Field(path, nameof(firstSessionSkill));
        check.That(firstSessionSkill != null, firstPath, "missing");
        // An id must belong to an active entry that is not a boss skill; the id of a passive does
        // not count. An empty list passes.
        for (int i = 0; i < firstSessionSkill.Length; i++)
            check.That(Array.Exists(active, a => a.id == firstSessionSkill[i] && !a.boss), ContentCheck.Item(firstPath, i),
                $"no active skill offered to the player has id {firstSessionSkill[i]}");
        check.InRange(activeSlots, 1, 8, ContentCheck.Field(path, nameof(activeSlots)));
        check.InRange(passiveSlots, 0, 8, ContentCheck.Field(path, nameof(passiveSlots)));
    }

    private static void CheckId(ContentCheck check, Dictionary<int, string> seen, int id, string at)
    {
        var idPath = ContentCheck.Field(at, "id");
        check.That(!seen.TryGetValue(id, out var earlier), idPath, $"id {id} is already used by {earlier}");
        // The indexer replaces an existing key where Add would throw on a repeated id.
        seen[id] = at;
    }
}

/// <summary>An active skill: its class, texts, icon, per-level tables and bullet values.</summary>
public sealed class ActiveSkillEntry : IValidatedContent
{
    [JsonRequired] public int id;
    /// <summary>
    /// The file's key is "class", a reserved word in C#, hence the different field name. Validate
    /// reports the path with "class" too, so the message shows the key as it is written in the
    /// file.
    /// </summary>
    [JsonRequired, JsonPropertyName("class")] public string className = "";
    [JsonRequired] public string skillName = "";
    public string skillDescription = "";
    public string icon = "";
    [JsonRequired] public SkillTables tables = new();
    public BulletValues bullet = new();
    /// <summary>A boss's own skill, never offered to the player.</summary>
    public bool boss;

    public void Validate(ContentCheck check, string path)
    {
        // The comparison is exact, letter case included, against the list in SkillCatalog; a new
        // skill class has to be added there before a file can name it.
        check.That(Array.IndexOf(SkillCatalog.ActiveClasses, className) >= 0, ContentCheck.Field(path, "class"),
            $"expected one of {string.Join(", ", SkillCatalog.ActiveClasses)}, found \"{className}\"");
        check.That(skillName.Length > 0, ContentCheck.Field(path, nameof(skillName)), "expected a name");
        check.Child(tables, ContentCheck.Field(path, nameof(tables)));
        check.Child(bullet, ContentCheck.Field(path, nameof(bullet)));
    }
}

/// <summary>
/// The eight per-level tables of an active skill; every table has one entry per level, the number
/// of levels being dmg's length. A copy of a skill template gets tables of its own, like its other designer data.
/// </summary>
[Serializable]
public sealed class SkillTables : IValidatedContent
{
    /// <summary>
    /// Its length is the number of levels, so adding a level means extending this table and the
    /// others together.
    /// </summary>
    [JsonRequired] public float[] dmg = [];
    public float[] dps = [];
    public float[] speed = [];
    public float[] aoe = [];
    public float[] cooldown = [];
    public int[] projectileCount = [];
    public int[] pierceCount = [];
    public float[] duration = [];

    public void Validate(ContentCheck check, string path)
    {
        var dmgPath = ContentCheck.Field(path, nameof(dmg));
        // The pattern is false for null as well as for an empty array. It comes first because the
        // later length checks take dmg as their measure.
        check.That(dmg is { Length: > 0 }, dmgPath, "expected at least one level");
        CheckFloats(check, dmg, dmgPath, nameof(dmg), 0);
        CheckFloats(check, dps, ContentCheck.Field(path, nameof(dps)), nameof(dmg), 0);
        // Negative infinity as the minimum lifts the lower limit, so a speed of -2 passes while a
        // dmg of -2 fails. Infinite values are still the concern of the Finite check.
        CheckFloats(check, speed, ContentCheck.Field(path, nameof(speed)), nameof(dmg), float.NegativeInfinity);
        CheckFloats(check, aoe, ContentCheck.Field(path, nameof(aoe)), nameof(dmg), 0);
        CheckFloats(check, duration, ContentCheck.Field(path, nameof(duration)), nameof(dmg), 0);
        var cooldownPath = ContentCheck.Field(path, nameof(cooldown));
        // This pass shares the limit of 0 with the other tables and the loop after it tightens it:
        // a cooldown of 0.05 passes here and fails there.
        CheckFloats(check, cooldown, cooldownPath, nameof(dmg), 0);
        // A zero cooldown would fire a volley every frame.
        for (int i = 0; i < cooldown.Length; i++)
            check.That(cooldown[i] >= 0.1f, ContentCheck.Item(cooldownPath, i),
                $"expected at least 0.1 seconds, found {ContentCheck.Show(cooldown[i])}");
        CheckCounts(check, projectileCount, ContentCheck.Field(path, nameof(projectileCount)));
        CheckCounts(check, pierceCount, ContentCheck.Field(path, nameof(pierceCount)));
    }

    private void CheckFloats(ContentCheck check, float[]? values, string path, string leading, float min)
    {
        // For dmg this compares the table with itself, so that call adds only the checks on single
        // values.
        check.SameLength(dmg, leading, values, path);
        for (int i = 0; i < values!.Length; i++)
        {
            var at = ContentCheck.Item(path, i);
            check.Finite(values[i], at);
            // NaN compares false with everything, so it fails this test whatever the minimum,
            // negative infinity included.
            check.That(values[i] >= min, at, $"expected {ContentCheck.Show(min)} or more, found {ContentCheck.Show(values[i])}");
        }
    }

    private void CheckCounts(ContentCheck check, int[]? values, string path)
    {
        check.SameLength(dmg, nameof(dmg), values, path);
        // Whole numbers need no Finite check, and zero is allowed.
        for (int i = 0; i < values!.Length; i++) check.InRange(values[i], 0, 100, ContentCheck.Item(path, i));
    }
}

/// <summary>A skill's bullet template values and look.</summary>
public sealed class BulletValues : IValidatedContent
{
    /// <summary>Radius of the bullet's own search or hit (the chain's search radius).</summary>
    public float aoeRange = 1;
    public float bulletSpeed = 10;
    public string color = "#FFFFFF";
    /// <summary>Scale of the bullet's visible body.</summary>
    public float size = 0.5f;
    /// <summary>Seconds from a strike's warning flash to its hit (lightning strike).</summary>
    public float strikeDownTime = 0.4f;
    /// <summary>Bullets parked in the pool when the scene is built: as many as the top level has out at once.</summary>
    public int poolSize;

    /// <summary>
    /// The text is parsed again on each read, so code that needs the colour often should keep the
    /// result.
    /// </summary>
    public Platform.Core.Color Color => Platform.Core.Color.FromHex(color);

    public void Validate(ContentCheck check, string path)
    {
        check.Finite(aoeRange, ContentCheck.Field(path, nameof(aoeRange)));
        check.InRange(aoeRange, 0f, 100f, ContentCheck.Field(path, nameof(aoeRange)));
        check.Finite(bulletSpeed, ContentCheck.Field(path, nameof(bulletSpeed)));
        check.InRange(bulletSpeed, 0f, 200f, ContentCheck.Field(path, nameof(bulletSpeed)));
        check.InRange(size, 0.01f, 20f, ContentCheck.Field(path, nameof(size)));
        check.InRange(strikeDownTime, 0f, 10f, ContentCheck.Field(path, nameof(strikeDownTime)));
        check.PoolSize(poolSize, ContentCheck.Field(path, nameof(poolSize)));
        // Both conditions must hold: "FF0000" is refused for its missing '#', whatever TryParseHex
        // makes of it.
        check.That(color.StartsWith('#') && Platform.Core.Color.TryParseHex(color, out _), ContentCheck.Field(path, nameof(color)),
            $"expected a colour like \"#RRGGBB\", found \"{color}\"");
    }
}

/// <summary>A passive boost of one stat, amountIncrease a level, up to maxLevel.</summary>
public sealed class PassiveSkillEntry : IValidatedContent
{
    [JsonRequired] public int id;
    [JsonRequired] public string skillName = "";
    public string skillDescription = "";
    public string icon = "";
    /// <summary>
    /// Required because an absent key would otherwise leave the enum at its zero value, and the
    /// boost would silently go to whatever stat that is.
    /// </summary>
    [JsonRequired] public CharacterStatType characterStatType;
    [JsonRequired] public int maxLevel;
    [JsonRequired] public float amountIncrease;

    public void Validate(ContentCheck check, string path)
    {
        check.That(skillName.Length > 0, ContentCheck.Field(path, nameof(skillName)), "expected a name");
        check.Defined(characterStatType, ContentCheck.Field(path, nameof(characterStatType)));
        check.InRange(maxLevel, 1, 20, ContentCheck.Field(path, nameof(maxLevel)));
        var amountPath = ContentCheck.Field(path, nameof(amountIncrease));
        check.Finite(amountIncrease, amountPath);
        // Zero passes and a negative amount does not, so a passive cannot lower its stat value
        // through this field. With maxLevel at most 20, the steps of one entry add up to 2000 at
        // the most.
        check.InRange(amountIncrease, 0f, 100f, amountPath);
    }
}
