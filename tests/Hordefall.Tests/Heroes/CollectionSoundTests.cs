/*
 * Checks that the hero screens play one menu track and that a button click adds exactly one click
 * sound.
 */
using Hordefall.Platform.Audio;
using Hordefall.Progression.Audio;

namespace Hordefall.Tests.Heroes;

public sealed class CollectionSoundTests
{
    [Fact]
    public void TheHeroScreensPlayTheMenusMusicAndClickOnEveryButton()
    {
        using var f = new CollectionFixture();
        f.Frames(2);

        var music = Assert.Single(f.Engine.Audio.playing, s => s.channel == AudioChannel.Music);
        Assert.Contains(music.clip!, SoundLibrary.MenuMusic);

        // Taken as a baseline, since earlier one-shots may already be in the list.
        int before = f.Engine.Audio.oneShots.Count(s => s.clip == SoundLibrary.Click);
        f.Click(f.Detail.objBtnNext);
        Assert.Equal(before + 1, f.Engine.Audio.oneShots.Count(s => s.clip == SoundLibrary.Click));
    }
}
