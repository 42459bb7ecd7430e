namespace Hordefall.Tests.Architecture;

/// <summary>
/// The directions in which the code may depend, read from the built assemblies. Within a layer any
/// use is allowed; across layers only the ones each layer lists. A use the class design keeps on
/// purpose against those directions is named in <see cref="KeptOnPurpose"/> with its reason.
/// </summary>
public class LayerTests
{
    private const string Platform = "platform", Desktop = "desktop", Foundation = "foundation", Content = "content",
        Systems = "systems", Screens = "system screens", Scenes = "scenes", Autoplay = "autoplay", Records = "records",
        Entry = "entry";

    /// <summary>A layer, the namespaces it holds and the layers it may use besides itself; the first that holds a namespace owns it.</summary>
    private sealed record Layer(string Name, Func<string, bool> Holds, params string[] Uses);

    private static readonly Layer[] Layers =
    [
        // The engine knows nothing of the game or the app.
        new(Platform, ns => Under(ns, "Hordefall.Platform")),
        // The app drives the game through its entry points and the platform; it reaches no system.
        new(Desktop, ns => Under(ns, "Hordefall.Desktop"), Platform, Entry, Content, Foundation, Records),
        new(Foundation, ns => Under(ns, "Hordefall.Foundation") || Under(ns, "Kestrel"), Platform),
        new(Content, ns => ns == "Hordefall.Content", Platform, Foundation),
        // Each system's screens sit above the systems, which hand them values but do not reach into them.
        new(Screens, ns => ns is "Hordefall.Battle.UI" or "Hordefall.Skills.UI", Platform, Foundation, Content, Systems),
        new(Systems, ns => Under(ns, "Hordefall.Battle") || Under(ns, "Hordefall.Skills")
            || Under(ns, "Hordefall.Progression") || Under(ns, "Hordefall.Services"), Platform, Foundation, Content),
        new(Scenes, ns => Under(ns, "Hordefall.Scenes"), Platform, Foundation, Content, Systems, Screens),
        // Beside the scenes: the bot and the recorder watch and press the systems' screens as a player
        // would, build nothing, know neither the scenes nor each other, and only the app starts them.
        new(Autoplay, ns => ns == "Hordefall.Autoplay", Platform, Foundation, Content, Systems, Screens),
        new(Records, ns => ns == "Hordefall.Records", Platform, Foundation, Content, Systems, Screens),
        // The game put together (GameApp, GameWorld, DataFolder): the desktop's way in.
        new(Entry, ns => ns == "Hordefall", Platform, Foundation, Content, Systems, Screens, Scenes, Autoplay, Records),
    ];

    /// <summary>Uses against the directions that the class design keeps, each with its reason.</summary>
    private static readonly (string From, string To, string Why)[] KeptOnPurpose =
    [
        ("Hordefall.Battle.Core.PlayerController", "Hordefall.Battle.UI.UIGameplayController",
            "the hero shows its own level, experience and chapter on the battle screen as they change"),
        ("Hordefall.Battle.Core.PlayerController", "Hordefall.Battle.UI.PopupRevive",
            "the hero's death opens the revive offer"),
        ("Hordefall.Battle.Core.DeveloperCheats", "Hordefall.Battle.UI.UIGameplayController",
            "the developer keys act only while the battle screen is up"),
        ("Hordefall.Battle.Enemies.EnemyManager", "Hordefall.Battle.UI.UIGameplayController",
            "the wave clock moves the chapter's progress bar"),
        ("Hordefall.Battle.Enemies.EnemyUnit", "Hordefall.Battle.UI.DamageNumbers",
            "a hit shows its own damage number"),
        ("Hordefall.Battle.Hero.HeroHpBar", "Hordefall.Battle.UI.WorldToCanvas",
            "the bar above the hero places itself on the canvas from the hero's position"),
        ("Hordefall.Progression.Audio.SettingSwitches", "Hordefall.Battle.UI.DamageNumbers",
            "the settings switch turns the damage numbers on and off at once"),
        ("Hordefall.Skills.Core.ActiveSkill", "Hordefall.Skills.UI.UIPlayerSkillSlot",
            "a skill updates its own slot's cooldown"),
        ("Hordefall.Skills.Book.PlayerSkills", "Hordefall.Skills.UI.UIPlayerSkillSlot",
            "the skill book fills the slots with the skills it holds"),
        ("Hordefall.Skills.Book.PlayerSkills", "Hordefall.Skills.UI.PopupChooseSkill",
            "the skill book opens the level-up choice with the offer it computed"),
        ("Hordefall.Skills.Book.PlayerSkills", "Hordefall.Skills.UI.PopupChestSkill",
            "the skill book opens the chest's choice with the offer it computed"),
        ("Hordefall.Desktop.CommandLine", "Hordefall.Autoplay.PreparedSave",
            "--prepared-save is refused at start past the last chapter a prepared save knows (a constant)"),
    ];

    /// <summary>Every use in the built code, and the constants and other names that only the source shows.</summary>
    private static readonly Lazy<HashSet<TypeUse>> Uses = new(() =>
    {
        var assemblies = new[] { "Hordefall.Platform.dll", "Hordefall.dll", "Hordefall.Desktop.dll" }
            .Select(file => Path.Combine(AppContext.BaseDirectory, file)).ToList();
        var uses = TypeUses.In(assemblies).ToHashSet();
        uses.UnionWith(SourceUses.In(Path.Combine(RepositoryRoot(), "src"), TypeUses.Declared(assemblies)));
        return uses;
    });

    [Fact]
    public void EveryNamespaceBelongsToALayer()
    {
        var homeless = Uses.Value.SelectMany(u => new[] { u.FromNamespace, u.ToNamespace })
            .Where(Ours).Distinct().Where(ns => LayerOf(ns) == null).Order().ToList();
        Assert.True(homeless.Count == 0, "namespaces in no layer: " + string.Join(", ", homeless));
    }

    [Fact]
    public void EveryUseGoesDownOrWithinItsLayer()
    {
        var wrong = Uses.Value.Where(u => Ours(u.From) && Ours(u.To))
            .Where(u => !Allowed(u) && !KeptOnPurpose.Any(k => k.From == u.From && k.To == u.To))
            .Select(Describe).Order().ToList();
        Assert.True(wrong.Count == 0, (wrong.Count == 1 ? "1 use goes" : $"{wrong.Count} uses go") + " the wrong way:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void EveryKeptUseIsStillThereAndStillAgainstTheDirections()
    {
        var stale = KeptOnPurpose
            .Where(k => !Uses.Value.Contains(new TypeUse(k.From, k.To)) || Allowed(new TypeUse(k.From, k.To)))
            .Select(k => $"{k.From} -> {k.To}").ToList();
        Assert.True(stale.Count == 0, "listed as kept but no longer needed: " + string.Join(", ", stale));
    }

    private static bool Allowed(TypeUse use)
    {
        var from = LayerOf(use.FromNamespace);
        var to = LayerOf(use.ToNamespace);
        return from != null && to != null && (from == to || from.Uses.Contains(to.Name));
    }

    private static string Describe(TypeUse use)
    {
        var from = LayerOf(use.FromNamespace);
        var to = LayerOf(use.ToNamespace)?.Name ?? "no layer";
        if (from == null) return $"{use.From} (no layer) uses {use.To} ({to})";
        var may = from.Uses.Length == 0 ? "nothing outside itself" : string.Join(", ", from.Uses);
        return $"{use.From} ({from.Name}) uses {use.To} ({to}); {from.Name} may use only {may}";
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hordefall.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Hordefall.sln above {AppContext.BaseDirectory}.");
    }

    private static Layer? LayerOf(string ns) => Layers.FirstOrDefault(l => l.Holds(ns));

    private static bool Ours(string name) => Under(name, "Hordefall") || Under(name, "Kestrel");

    private static bool Under(string name, string root) =>
        name == root || name.StartsWith(root + ".", StringComparison.Ordinal);
}
