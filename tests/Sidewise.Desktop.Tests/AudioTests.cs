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

    [Fact]
    public void TheDeviceOpensOnTheFirstSoundNotAtStart()
    {
        var log = new RecordingLog();
        using var audio = new RaylibAudio(log);
        var world = new World(new WorldServices { Audio = audio });
        var music = world.CreateObject("Music").AddComponent<AudioSource>();

        // Stopping, pausing and the frame's update leave the sound system alone.
        audio.Stop(music);
        audio.Pause();
        audio.Resume();
        audio.Update();
        Assert.False((bool)Raylib_cs.Raylib.IsAudioDeviceReady());
        Assert.Empty(log.Lines);

        // The first sound tries the device; without one it says so once, and stays silent.
        audio.PlayOneShot(music, new AudioClip("audio/tick.wav", [1, 2, 3]), 1);
        var opened = (bool)Raylib_cs.Raylib.IsAudioDeviceReady();
        string[] said = opened ? [] : ["Sound is off: no audio device could be opened"];
        // (With a device, the made-up clip is reported as undecodable; that line is not the point here.)
        string[] Told() => log.Lines.Where(l => l.StartsWith("Sound is off", StringComparison.Ordinal)).ToArray();
        Assert.Equal(said, Told());
        Assert.Equal(opened, audio.Available);
        Assert.Equal(said, Told());
    }
}
