using Hordefall.Battle.Backdrop;
using Hordefall.Battle.Core;
using Hordefall.Battle.Items;
using Hordefall.Battle.UI;
using Hordefall.Content;
using Hordefall.Platform.Core;

namespace Hordefall.Scenes.Gameplay;

/// <summary>What the builders of the battle scene share while it is built.</summary>
public sealed class SceneParts
{
    public SceneParts(GameDataController data, BackgroundLoopController ground, PlayerController player,
        UIGameplayController ui, ContentLoader content, PoolWarmer pools)
    {
        this.data = data;
        this.ground = ground;
        this.player = player;
        this.ui = ui;
        this.content = content;
        this.pools = pools;
    }

    public GameDataController data { get; }
    public BackgroundLoopController ground { get; }
    public PlayerController player { get; }
    public UIGameplayController ui { get; }
    public ContentLoader content { get; }
    /// <summary>The templates whose pools are filled once the scene is built.</summary>
    public PoolWarmer pools { get; }
    /// <summary>The canvas root's full-screen widget, parent of the menu and the battle view.</summary>
    public GameObject screen => ui.uiMenu.transform.parent!.gameObject;

    /// <summary>Drop templates, made by the item builder and used by the enemy builder.</summary>
    public ItemExp? expItemTemplate { get; set; }
    public ItemGold? goldItemTemplate { get; set; }
    /// <summary>The loaded skill catalogue, made by the skill builder; the skill screens take their slot counts from it.</summary>
    public SkillCatalog? skillCatalog { get; set; }
}
