using Hordefall.Battle.Backdrop;
using Hordefall.Battle.Core;
using Hordefall.Battle.Items;
using Hordefall.Battle.UI;
using Hordefall.Content;
using Hordefall.Platform.Core;

namespace Hordefall.Scenes;

/// <summary>What the parts of the battle scene share while it is built.</summary>
public sealed class SceneParts
{
    public SceneParts(GameDataController data, BackgroundLoopController ground, PlayerController player,
        UIGameplayController ui, ContentLoader content)
    {
        this.data = data;
        this.ground = ground;
        this.player = player;
        this.ui = ui;
        this.content = content;
    }

    public GameDataController data { get; }
    public BackgroundLoopController ground { get; }
    public PlayerController player { get; }
    public UIGameplayController ui { get; }
    public ContentLoader content { get; }
    /// <summary>The canvas root's full-screen widget, parent of the menu and the battle view.</summary>
    public GameObject screen => ui.uiMenu.transform.parent!.gameObject;

    /// <summary>Drop templates, made by the items part and used by the enemies part.</summary>
    public ItemExp? expItemTemplate { get; set; }
    public ItemGold? goldItemTemplate { get; set; }
}
