/*
 * Sets up the "GameData" object with two child stat stores, then a separate "EnemyManager" object
 * whose component is not returned. GameplaySceneBuilder calls Build before it makes the arena, the
 * hero and the systems, and passes the returned controller on to the systems in SceneParts.
 */
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Core;
using Hordefall.Platform.Core;
using Hordefall.Content;

namespace Hordefall.Scenes.Gameplay;

/// <summary>The game data with its ground looks and stat stores, and the enemy manager.</summary>
public static class GameDataBuilder
{
    public static GameDataController Build()
    {
        var go = new GameObject("GameData");
        var data = go.AddComponent<GameDataController>();
        data.bgs = ChapterLooks.Materials();
        data.menuStatData = AddStore(go, "MenuStats", GlobalStatSource.MENU);
        data.shopStatData = AddStore(go, "ShopStats", GlobalStatSource.SHOP_HERO);
        new GameObject("EnemyManager").AddComponent<EnemyManager>();
        return data;
    }

    /// <summary>
    /// Both stores have the same component type, so only the source tells the menu's store from the
    /// hero shop's.
    /// </summary>
    private static GlobalStatData AddStore(GameObject parent, string name, GlobalStatSource source)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var store = go.AddComponent<GlobalStatData>();
        store.source = source;
        return store;
    }
}
