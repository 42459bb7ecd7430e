using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Platform.Core;

namespace Hordefall.Scenes.Gameplay;

/// <summary>One part of the battle scene, built once the hero, the arena and the canvas stand.</summary>
public interface IGameplayBuilder
{
    void Build();
}

/// <summary>
/// Builds the "Gameplay" scene: the game data, the arena, the hero and the canvas first, then
/// each system by its own builder, in the order <see cref="SystemBuilders"/> lists them.
/// </summary>
public sealed class GameplaySceneBuilder
{
    public const string SceneName = "Gameplay";
    public const int HeroLayer = 8;
    public const int EnemyLayer = 9;

    private readonly HeroCatalog _heroes;
    private readonly ContentLoader _content;
    /// <summary>Kept from one build of the scene to the next, like the skill templates' look.</summary>
    private readonly SkillMaterials _skillMaterials = new();

    public GameplaySceneBuilder(HeroCatalog heroes, ContentLoader content)
    {
        _heroes = heroes;
        _content = content;
    }

    /// <summary>Adds the developer keys (X, K, V, L, H and N for day and night); a player's game has none.</summary>
    public bool developerControls { get; init; }

    /// <summary>Off for tests that take pooled objects by hand and expect the pool to start empty.</summary>
    public bool warmPools { get; init; } = true;

    public void Build(Platform.Scenes.Scene scene)
    {
        new GameObject("Gameplay").AddComponent<GameplayController>();
        var data = GameDataBuilder.Build();
        if (developerControls) new GameObject("Developer").AddComponent<DeveloperCheats>();
        var ground = BackdropBuilder.BuildArena();
        var player = new HeroBuilder(_heroes).Build();
        var ui = CanvasBuilder.Build(player);
        player.backgroundLoop = ground;
        player.uIGameplay = ui;
        player.playerCheckHit.playerController = player;
        var parts = new SceneParts(data, ground, player, ui, _content, new PoolWarmer());
        foreach (var builder in SystemBuilders(parts)) builder.Build();
        SceneAudio.AddClickSounds(scene);
        parts.pools.WarmAll(warmPools);
    }

    /// <summary>The systems in the order they are built: each may use what the ones before it made.</summary>
    private IGameplayBuilder[] SystemBuilders(SceneParts parts) =>
    [
        new ItemBuilder(parts),
        new EnemyBuilder(parts),
        new SkillBuilder(parts, _skillMaterials),
        new BackdropBuilder(parts, developerControls),
        new BattleScreenBuilder(parts),
        new MenuBuilder(parts, _heroes),
        new SkillScreenBuilder(parts),
        new HintBuilder(parts),
        new MusicBuilder(parts),
        new SettingsBuilder(parts),
    ];
}
