namespace Sidewise.Engine;

/// <summary>What plays sound: the desktop mixer, or a recorder in tests and headless runs.</summary>
public interface IAudioOutput
{
    /// <summary>False when there is no audio device; everything then stays silent.</summary>
    bool Available { get; }
    /// <summary>Plays a clip as the source's main sound (music), replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    /// <summary>Plays a clip once on the source without interrupting its main sound.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>Stops the source's main sound and any one-shots it started.</summary>
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    void SetVolume(AudioSource source, float volume);
}
