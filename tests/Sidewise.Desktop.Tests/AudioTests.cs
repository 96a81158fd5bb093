/*
 * Checks that audio opened without a device still tracks what plays: a looping clip counts as
 * playing until it is stopped, a one-off not at all.
 */
using Sidewise.Engine;
using Sidewise.Engine.Desktop;

namespace Sidewise.Desktop.Tests;

public sealed class AudioTests
{
    [Fact]
    public void WithoutADeviceSoundIsOffInOneLineAndTheGameStillSeesWhatPlays()
    {
        var log = new RecordingLog();
        using var audio = new RaylibAudio(log, openDevice: false);
        var world = new World(new WorldServices { Audio = audio });
        var music = world.CreateObject("Music").AddComponent<AudioSource>();
        var clip = new AudioClip("audio/bg_sound.wav", [1, 2, 3]);

        Assert.False(audio.Available);
        audio.Play(music, clip, loop: true, volume: 1);
        audio.PlayOneShot(music, clip, 0.5f);
        audio.Update();
        Assert.True(audio.IsPlaying(music));
        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));
        audio.Play(music, clip, loop: false, volume: 1);
        Assert.False(audio.IsPlaying(music)); // a silent one-off is over at once

        // Comparing the whole list also proves that the plays, the update and the stop add no
        // lines of their own.
        Assert.Equal(["Sound is off"], log.Lines);
    }
}
