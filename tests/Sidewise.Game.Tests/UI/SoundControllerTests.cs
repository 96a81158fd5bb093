/*
 * Checks which calls SoundController makes on the audio output for each mix of the sound and music
 * settings. The constructor boots a game whose output is a SpyAudio, and each test then changes
 * the settings through DataAPIController, plays or stops sounds, and compares the spy's list of
 * calls. That list is ordered, so the tests fix the sequence of calls as well as their number.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.UI;

/// <summary>Records every call the controller makes on the output, including stops with no music playing.</summary>
public sealed class SpyAudio : IAudioOutput
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Follows the loop flag of the last Play and is cleared by Stop. IsPlaying answers from it, so
    /// one-shot effects never count as playing.
    /// </summary>
    private bool looping;

    public bool Available => true;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        looping = loop;
        // A looped clip is noted as "play audio/bg_sound.wav loop"; without looping the last word
        // is missing.
        Calls.Add($"play {clip.Path}{(loop ? " loop" : "")}");
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add("oneshot " + clip.Path);

    public void Stop(AudioSource source)
    {
        looping = false;
        Calls.Add("stop");
    }

    public bool IsPlaying(AudioSource source) => looping;

    /// <summary>
    /// Volume changes are not noted, so they never appear in the expected lists.
    /// </summary>
    public void SetVolume(AudioSource source, float volume)
    {
    }
}

public sealed class SoundControllerTests
{
    private readonly SpyAudio audio = new();
    private readonly SoundController sound;
    private readonly DataAPIController data;

    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own boot and spy. The
    /// instances are read after the boot, and the list is cleared so that calls made while booting
    /// don't count.
    /// </summary>
    public SoundControllerTests()
    {
        GameHarness.BootToGame(audio: audio);
        sound = SoundController.instance;
        data = DataAPIController.instance;
        audio.Calls.Clear();
    }

    /// <summary>
    /// Enum.GetValues returns the values in numeric order, and the expected lists below depend on
    /// it: background music first, then the effects.
    /// </summary>
    private void PlayAll()
    {
        foreach (SoundIndex idx in Enum.GetValues<SoundIndex>())
        {
            sound.PlaySound(idx);
        }
    }

    /// <summary>
    /// The rows cover all four mixes of the two settings. The music setting governs only the
    /// background clip, and the sound setting only the four effects.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new string[0])]
    [InlineData(1, 0, new[] { "oneshot audio/tick_sound.wav", "oneshot audio/touch_sound.wav", "oneshot audio/end_level_sound.wav", "oneshot audio/nope_sound.wav" })]
    [InlineData(0, 1, new[] { "play audio/bg_sound.wav loop" })]
    [InlineData(1, 1, new[] { "play audio/bg_sound.wav loop", "oneshot audio/tick_sound.wav", "oneshot audio/touch_sound.wav", "oneshot audio/end_level_sound.wav", "oneshot audio/nope_sound.wav" })]
    public void Each_sound_plays_only_when_its_setting_is_on(int soundOn, int musicOn, string[] expected)
    {
        data.SoundConfigTurnBy(soundOn);
        data.MusicConfigTurnBy(musicOn);

        PlayAll();

        Assert.Equal(expected, audio.Calls);
    }

    [Fact]
    public void A_setting_changed_between_plays_counts_from_the_next_play()
    {
        // Sound is off in a new game, so of the three plays only the middle one reaches the
        // output.
        sound.PlaySound(SoundIndex.TouchSound);
        data.SoundConfigTurnBy(1);
        sound.PlaySound(SoundIndex.TouchSound);
        data.SoundConfigTurnBy(0);
        sound.PlaySound(SoundIndex.TouchSound);

        Assert.Equal(["oneshot audio/touch_sound.wav"], audio.Calls);
    }

    [Fact]
    public void The_music_clip_defaults_to_the_background_music()
    {
        data.MusicConfigTurnBy(1);

        sound.PlayClipSound(null);
        // A clip passed in is played as looping music, even an effect clip, and while the sound
        // setting is off.
        sound.PlayClipSound(sound.tickCorrectSound);

        Assert.Equal(["play audio/bg_sound.wav loop", "play audio/tick_sound.wav loop"], audio.Calls);
    }

    [Fact]
    public void Stopping_silences_an_effect_even_without_music_and_turns_looping_off()
    {
        data.SoundConfigTurnBy(1);
        data.MusicConfigTurnBy(1);
        sound.PlaySound(SoundIndex.BgSound);
        sound.StopSound();
        Assert.False(sound.audioSource!.Loop);

        // Changing the setting here adds no call of its own, as the expected list shows; the
        // second stop comes from StopSound.
        data.MusicConfigTurnBy(0);
        sound.PlaySound(SoundIndex.EndLevelSound);
        sound.StopSound();

        Assert.Equal(["play audio/bg_sound.wav loop", "stop", "oneshot audio/end_level_sound.wav", "stop"], audio.Calls);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(99)]
    public void An_index_outside_the_known_sounds_plays_nothing(int idx)
    {
        data.SoundConfigTurnBy(1);
        data.MusicConfigTurnBy(1);

        // C# casts any int to an enum without checking it, so PlaySound itself has to cope with
        // such values.
        sound.PlaySound((SoundIndex)idx);

        Assert.Empty(audio.Calls);
    }

    [Fact]
    public void Without_an_audio_source_nothing_plays_and_nothing_fails()
    {
        data.SoundConfigTurnBy(1);
        data.MusicConfigTurnBy(1);
        sound.audioSource!.SceneObject.DestroyComponent(sound.audioSource);
        // One step lets the removal of the component take effect, and the clear after it drops
        // anything noted up to then.
        GameWorld.RequireWorld().Step(1.0 / 60);
        audio.Calls.Clear();

        PlayAll();
        // Stopping must be silent too: without a source, not even a stop is sent to the output.
        sound.StopSound();

        Assert.Empty(audio.Calls);
    }
}
