namespace Sidewise.Engine;

/// <summary>
/// Audio output with no device: it records what would have played (tests read it). It stands in for a
/// working device unless told otherwise (<see cref="Available"/>), so only a test that asks for it
/// meets the game's no-device path.
/// </summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly Dictionary<AudioSource, (AudioClip clip, bool loop)> playing = new();

    public readonly record struct Event(string Kind, string Clip, bool Loop);

    public List<Event> Events { get; } = new();
    public bool Available { get; init; } = true;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        playing[source] = (clip, loop);
        Events.Add(new Event("play", clip.Path, loop));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Events.Add(new Event("oneshot", clip.Path, false));

    public void Stop(AudioSource source)
    {
        // Logs a stop only when the source had a main clip, so a repeated stop, or one after
        // one-shots alone, adds nothing.
        if (playing.Remove(source)) Events.Add(new Event("stop", "", false));
    }

    /// <summary>
    /// No time is tracked here, so a clip that does not loop never counts as playing, though its
    /// entry stays until Stop.
    /// </summary>
    public bool IsPlaying(AudioSource source) => playing.TryGetValue(source, out var p) && p.loop;
    public void SetVolume(AudioSource source, float volume) { }
}
