/*
 * Creates a scene's audio objects in code and wires their fields. Build makes the audio manager,
 * then the sound controller and the background music, which share one SoundData of the kind
 * MusicSet prepares. The BackgroundMusic it returns can be passed to AddMusicOnShow, which ties a
 * view to a music set. AddClickSounds walks the scene as it stands, so it belongs after the
 * buttons are made.
 */
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;

namespace Hordefall.Scenes;

/// <summary>
/// The sound objects every scene with screens holds: the audio manager with its clips, the pooled
/// sound players and the background music. Each scene has its own, found anew after a swap.
/// </summary>
public static class SceneAudio
{
    /// <summary>The scene's sound objects, the music starting from <paramref name="musicSet"/>.</summary>
    public static BackgroundMusic Build(SoundData musicSet)
    {
        BuildAudioManager();
        BuildSoundController(musicSet);
        return BuildBackgroundMusic(musicSet);
    }

    /// <summary>
    /// Both lists are copied into new arrays, so a later change to the tracks list does not reach
    /// the set.
    /// </summary>
    public static SoundData MusicSet(string name, IReadOnlyList<AudioClip> tracks) => new()
    {
        name = name,
        clips = SoundLibrary.SoundTypes.ToArray(),
        backgroudmusic = tracks.ToArray(),
    };

    private static void BuildAudioManager()
    {
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        // MenuMusic needs at least one clip: on an empty list this index throws, and Build stops
        // before the controller and the music exist.
        audio.backgroundMusic = SoundLibrary.MenuMusic[0];
        audio.buttonClick = SoundLibrary.Click;
        audio.win = SoundLibrary.Win;
        audio.lose = SoundLibrary.Lose;
        audio.reward = SoundLibrary.Reward;
        audio.levelUp = SoundLibrary.LevelUp;
        audio.bossArrival = SoundLibrary.BossArrival;
        audio.hitSounds = SoundLibrary.Hits.ToArray();
        audio.dieSounds = SoundLibrary.Deaths.ToArray();
        audio.pickupSounds = SoundLibrary.Pickups.ToArray();
    }

    private static void BuildSoundController(SoundData data)
    {
        var template = GameObject.CreateTemplate("SoundPlayer");
        var player = template.AddComponent<SoundPooledObject>();
        // The source sits on the same template object as the player that refers to it.
        player.audioSource = template.AddComponent<AudioSource>();
        var controller = new GameObject("SoundController").AddComponent<SoundController>();
        controller.soundData = data;
        controller.soundPooledObject = player;
    }

    private static BackgroundMusic BuildBackgroundMusic(SoundData data)
    {
        var go = new GameObject("BackgroundMusic");
        var music = go.AddComponent<BackgroundMusic>();
        music.soundData = data;
        music.audioSource = go.AddComponent<AudioSource>();
        music.audioSource.channel = AudioChannel.Music;
        return music;
    }

    public static void AddMusicOnShow(GameObject view, BackgroundMusic music, SoundData data)
    {
        var trigger = view.AddComponent<MusicOnShow>();
        trigger.music = music;
        trigger.soundData = data;
    }

    /// <summary>Every button of the scene clicks, after its own action.</summary>
    public static void AddClickSounds(Platform.Scenes.Scene scene)
    {
        var buttons = new List<Button>();
        // Inactive children count too, so buttons on screens still hidden get the click; a button
        // added after this call gets none.
        foreach (var root in scene.rootObjects) root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.onClick.AddListener(AudioManager.PlayClick);
    }
}
