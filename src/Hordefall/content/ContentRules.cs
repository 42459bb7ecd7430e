using System.Text.Json.Serialization.Metadata;

namespace Hordefall.Content;

/// <summary>
/// One sense rule: on every object of <see cref="DataType"/> in a data file, <see cref="Field"/>
/// (a JSON path below that object) must be <see cref="Rule"/>; <see cref="Check"/> gives the
/// breach, or null where the object keeps the rule.
/// </summary>
public sealed record ContentRule(Type DataType, string Field, string Rule, Func<object, ContentBreach?> Check);

/// <summary>Where a rule is broken, as a path below the object, and the problem in words.</summary>
public readonly record struct ContentBreach(string Field, string Problem);

/// <summary>
/// Every sense rule of the game's data: values a file may hold by its form that would still break
/// play (a hero who never takes damage, a battle that never ends). The loader applies them after
/// each file's own checks, to every object in the file's order, the rules of one object in the
/// order listed here; the first breach refuses the file.
/// </summary>
public static class ContentRules
{
    // The skill classes that read a field: only these break when it is 0 or less. Content sits
    // below the skills, so it spells their names; a test holds every name against the classes.
    private static readonly string[] SearchesBulletRadius = ["Skill1LightningChain"];
    private static readonly string[] FlyAtBulletSpeed = ["Skill4HomingMissle", "Skill10ExplosiveRocket", "Skill11Missles"];
    private static readonly string[] HitInTablesAoe =
        ["Skill5LightningStrike", "Skill6IceBlast", "Skill7IceWave", "Skill10ExplosiveRocket"];

    /// <summary>Every skill class a rule names.</summary>
    public static IEnumerable<string> NamedSkillClasses => SearchesBulletRadius.Concat(FlyAtBulletSpeed).Concat(HitInTablesAoe);

    public static IReadOnlyList<ContentRule> All { get; } =
    [
        // heroes.json: the base set is the hero's only source of hit points, speed and reach; bonuses scale it.
        Positive<HeroStatData>("baseStat.maxHP", h => h.baseStat.maxHP, "hit points"),
        Positive<HeroStatData>("baseStat.hpMulti", h => h.baseStat.hpMulti, "a factor"),
        Positive<HeroStatData>("baseStat.speed", h => h.baseStat.speed, "a speed"),
        Positive<HeroStatData>("baseStat.speedMulti", h => h.baseStat.speedMulti, "a factor"),
        Positive<HeroStatData>("baseStat.collectRange", h => h.baseStat.collectRange, "a radius"),
        Positive<HeroStatData>("baseStat.collectRangeMulti", h => h.baseStat.collectRangeMulti, "a factor"),
        Positive<HeroStatData>("baseStat.aoeRangeMulti", h => h.baseStat.aoeRangeMulti, "a factor"),
        Positive<HeroStatData>("baseStat.damageMulti", h => h.baseStat.damageMulti, "a factor"),
        Positive<HeroStatData>("baseStat.goldMulti", h => h.baseStat.goldMulti, "a factor"),
        Positive<HeroStatData>("baseStat.expMulti", h => h.baseStat.expMulti, "a factor"),
        // A negative flat stat or reduction takes away what the hero's skills and level-ups give.
        NotNegative<HeroStatData>("baseStat.armor", h => h.baseStat.armor, "armor"),
        NotNegative<HeroStatData>("baseStat.regen", h => h.baseStat.regen, "a regeneration"),
        NotNegative<HeroStatData>("baseStat.projectileCount", h => h.baseStat.projectileCount, "a projectile count"),
        NotNegative<HeroStatData>("baseStat.coolDown", h => h.baseStat.coolDown, "a cooldown reduction"),
        NotNegative<HeroStatData>("baseStat.armorMulti", h => h.baseStat.armorMulti, "a damage reduction"),
        // Level bonuses add up with each level: a negative one turns a factor below 0 (hit points
        // below 0 make a hero that never dies), and reductions must stay short of the whole.
        EachNotNegative<CharacterBaseStat>("arrAbilityBuff", t => t.arrAbilityBuff, "a level bonus"),
        new(typeof(CharacterBaseStat), "arrAbilityBuff[]", "a reduction's rows below 1 in all at the top level",
            t => ReductionAtTopLevel((CharacterBaseStat)t)),

        // upgrades.json: a menu upgrade has no top level, so it must raise a stat with no ceiling.
        Holds<MenuUpgrade>("characterStatType", u => !CharacterStat.IsFraction(u.characterStatType), "not a reduction",
            "expected a stat without a ceiling: levels of COOLDOWN or ARMOR_MULTI reach a whole reduction"),

        // waves.json: the battle is won when the boss dies, and the waves spawn only while the wave clock counts.
        Holds<WaveTable>("enemyWaves", t => t.enemyWaves.Length > 0, "at least one wave", "expected at least one wave, found none"),
        Holds<WaveTable>("enemyWaves", t => Array.Exists(t.enemyWaves, w => w.SpawnRate > 0), "a wave that spawns",
            "expected a wave with a SpawnRate above 0 (0 or less switches a wave off), found none"),
        Holds<WaveTable>("enemyWaves", t => Array.Exists(t.enemyWaves, t.IsBossRow), "a boss row",
            $"expected a boss row (a kind with \"boss\": true, or level {WaveTable.BossLevel}), found none"),
        new(typeof(WaveTable), "enemyWaves[boss].SpawnRate", "above 0", t => BossRowRate((WaveTable)t)),
        new(typeof(WaveTable), "enemyWaves[boss].startTime", "within the wave clock", t => BossRowTime((WaveTable)t)),
        EachPositive<WaveTable>("hpLevel", t => t.hpLevel, "hit points"),
        EachPositive<WaveTable>("enemyStatMultiply", t => t.enemyStatMultiply, "a factor"),
        Positive<EnemyKind>("speed", k => k.speed, "a speed", max: 100),
        Between<EnemyKindLevel>("scaleValue", l => l.scaleValue, 0.05f, 10, "a size (the body's radius)"),

        // skills.json
        Holds<SkillCatalog>("active", c => Array.Exists(c.active, a => !a.boss), "a skill offered to the player",
            "expected at least one active skill without \"boss\": true, found none"),
        Positive<ActiveSkillEntry>("bullet.aoeRange", e => e.bullet.aoeRange, "a search radius", when: SearchesBulletRadius),
        Positive<ActiveSkillEntry>("bullet.bulletSpeed", e => e.bullet.bulletSpeed, "a speed", when: FlyAtBulletSpeed),
        EachPositive<ActiveSkillEntry>("tables.aoe", e => e.tables.aoe, "a radius", when: HitInTablesAoe),
        IconRules.Declared<ActiveSkillEntry>(e => e.icon),
        IconRules.Declared<PassiveSkillEntry>(e => e.icon),

        // items.json
        Positive<HeartValues>("distanceCollect", h => h.distanceCollect, "a radius", max: 100),
        Positive<ChestValues>("distanceCollect", c => c.distanceCollect, "a radius", max: 100),

        // The icons, declared in code (IconCatalog).
        ..IconRules.All,
    ];

    /// <summary>Applies every rule to <paramref name="root"/> and to every object below it.</summary>
    public static void Apply(object root, ContentCheck check) => Visit(root, "$", check);

    private static void Visit(object value, string path, ContentCheck check)
    {
        foreach (var rule in All)
            if (rule.DataType.IsInstanceOfType(value) && rule.Check(value) is { } breach)
                throw check.Fail(ContentCheck.Field(path, breach.Field), breach.Problem);
        var info = ContentLoader.Options.GetTypeInfo(value.GetType());
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in info.Properties)
            if (property.Get?.Invoke(value) is { } child) VisitChild(child, ContentCheck.Field(path, property.Name), check);
    }

    private static void VisitChild(object child, string path, ContentCheck check)
    {
        if (child is Array items)
        {
            if (!IsObject(items.GetType().GetElementType()!)) return;
            for (int i = 0; i < items.Length; i++)
                if (items.GetValue(i) is { } item) Visit(item, ContentCheck.Item(path, i), check);
        }
        else if (IsObject(child.GetType())) Visit(child, path, check);
    }

    private static bool IsObject(Type type) => ContentLoader.Options.GetTypeInfo(type).Kind == JsonTypeInfoKind.Object;

    private static ContentBreach? BossRowRate(WaveTable t)
    {
        var bosses = Array.FindAll(t.enemyWaves, t.IsBossRow);
        if (bosses.Length == 0 || Array.Exists(bosses, w => w.SpawnRate > 0)) return null;
        return new(RowField(t, bosses[0], nameof(WaveRow.SpawnRate)),
            $"expected the boss row to spawn, at a rate above 0, found {ContentCheck.Show(bosses[0].SpawnRate)}");
    }

    private static ContentBreach? BossRowTime(WaveTable t)
    {
        var bosses = Array.FindAll(t.enemyWaves, w => t.IsBossRow(w) && w.SpawnRate > 0);
        if (bosses.Length == 0 || Array.Exists(bosses, w => w.RunsWithin(t.totalTime))) return null;
        var row = bosses[0];
        return new(RowField(t, row, nameof(WaveRow.startTime)),
            $"expected the boss row to run at a whole second of the wave clock (0 to {t.totalTime - 1}), " +
            $"found {ContentCheck.Show(row.startTime)} for {ContentCheck.Show(row.duration)} seconds");
    }

    private static string RowField(WaveTable t, WaveRow row, string field) =>
        ContentCheck.Field(ContentCheck.Item(nameof(WaveTable.enemyWaves), Array.IndexOf(t.enemyWaves, row)), field);

    /// <summary>
    /// The rows of one reduction (cooldown, armour) summed as the top stored level counts them, and
    /// the top-level bonus alone: at 1 or more a reduction is whole and combines with others into a
    /// negative one.
    /// </summary>
    private static ContentBreach? ReductionAtTopLevel(CharacterBaseStat t)
    {
        var top = t.getAbilityBuff(t.maxLevel - 1);
        int last = t.arrAbility.Length - 1;
        for (int r = 0; r <= last; r++)
        {
            var stat = t.getBuff(t.arrAbility[r]);
            float total = r < last ? top.get(stat) : t.arrAbilityBuff[r];
            if (!CharacterStat.IsFraction(stat) || total < 1) continue;
            var which = r < last ? $"the {t.arrAbility[r]} rows to reduce by less than 1 in all at level {t.maxLevel}"
                : $"the top-level {t.arrAbility[r]} bonus to reduce by less than 1";
            return new(ContentCheck.Item(nameof(t.arrAbilityBuff), r), $"expected {which}, found {ContentCheck.Show(total)}");
        }
        return null;
    }

    private static ContentRule Holds<T>(string field, Func<T, bool> ok, string rule, string problem) =>
        new(typeof(T), field, rule, o => ok((T)o) ? null : new ContentBreach(field, problem));

    private static ContentRule Positive<T>(string field, Func<T, float> value, string what,
        float max = float.PositiveInfinity, string[]? when = null) where T : class
    {
        var rule = float.IsPositiveInfinity(max) ? "above 0" : $"above 0 and at most {ContentCheck.Show(max)}";
        return new(typeof(T), field, rule + ForClasses(when), o =>
        {
            float v = value((T)o);
            if (!Applies(o, when) || v > 0 && v <= max) return null;
            return new ContentBreach(field, $"expected {what} {rule}{ForClass(o, when)}, found {ContentCheck.Show(v)}");
        });
    }

    private static ContentRule Between<T>(string field, Func<T, float> value, float min, float max, string what) where T : class
    {
        var rule = $"{ContentCheck.Show(min)} to {ContentCheck.Show(max)}";
        return new(typeof(T), field, rule, o =>
        {
            float v = value((T)o);
            return v >= min && v <= max ? null : new ContentBreach(field, $"expected {what} of {rule}, found {ContentCheck.Show(v)}");
        });
    }

    private static ContentRule NotNegative<T>(string field, Func<T, float> value, string what) where T : class =>
        new(typeof(T), field, "0 or more", o =>
        {
            float v = value((T)o);
            return v >= 0 ? null : new ContentBreach(field, $"expected {what} of 0 or more, found {ContentCheck.Show(v)}");
        });

    private static ContentRule EachPositive<T>(string field, Func<T, float[]> values, string what, string[]? when = null) where T : class =>
        Each(field, values, v => v > 0, "above 0", what, when);

    private static ContentRule EachNotNegative<T>(string field, Func<T, float[]> values, string what) where T : class =>
        Each(field, values, v => v >= 0, "of 0 or more", what, null);

    private static ContentRule Each<T>(string field, Func<T, float[]> values, Predicate<float> ok, string rule, string what,
        string[]? when) where T : class =>
        new(typeof(T), field + "[]", $"every entry {rule}{ForClasses(when)}", o =>
        {
            if (!Applies(o, when)) return null;
            var array = values((T)o);
            int i = Array.FindIndex(array, v => !ok(v));
            return i < 0 ? null : new ContentBreach(ContentCheck.Item(field, i),
                $"expected {what} {rule}{ForClass(o, when)}, found {ContentCheck.Show(array[i])}");
        });

    /// <summary>A rule limited to some skill classes applies to an entry of one of them only.</summary>
    private static bool Applies(object o, string[]? classes) =>
        classes == null || o is ActiveSkillEntry e && Array.IndexOf(classes, e.className) >= 0;

    private static string ForClasses(string[]? classes) => classes == null ? "" : " for " + string.Join(", ", classes);

    private static string ForClass(object o, string[]? classes) =>
        classes != null && o is ActiveSkillEntry e ? $" for a {e.className}" : "";
}
