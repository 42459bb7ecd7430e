using Hordefall.Progression.Audio;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// The sound objects of the battle scene with the menu's and the battle's music sets: each view
/// switches to its own when it shows.
/// </summary>
public sealed class MusicBuilder : IGameplayBuilder
{
    private readonly SceneParts _parts;

    public MusicBuilder(SceneParts parts) => _parts = parts;

    public void Build()
    {
        var menuSet = SceneAudio.MusicSet("MenuSound", SoundLibrary.MenuMusic);
        var battleSet = SceneAudio.MusicSet("BattleSound", SoundLibrary.BattleMusic);
        var music = SceneAudio.Build(menuSet);
        SceneAudio.AddMusicOnShow(_parts.ui.uiMenu, music, menuSet);
        SceneAudio.AddMusicOnShow(_parts.ui.uiGameplay, music, battleSet);
    }
}
