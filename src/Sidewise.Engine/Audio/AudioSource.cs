/*
 * Forwards play and stop requests to the world's audio output, passing itself as the source, and
 * does nothing while it has no world, as on a template prototype.
 */
namespace Sidewise.Engine;

/// <summary>Plays clips through the world's audio output.</summary>
public sealed class AudioSource : Behaviour
{
    [TemplateField] public AudioClip? clip;
    [TemplateField] public bool loop;
    [TemplateField] public float volume = 1f;
    [TemplateField] public bool mute;

    public AudioClip? Clip { get => clip; set => clip = value; }
    public bool Loop { get => loop; set => loop = value; }

    public bool IsPlaying => WorldOrNull?.Audio.IsPlaying(this) ?? false;

    public void Play()
    {
        if (clip == null || WorldOrNull == null) return;
        // Loop, mute and volume are sampled at this call; later changes to the fields are not
        // forwarded. A muted source still starts its clip, at volume 0.
        World.Audio.Play(this, clip, loop, mute ? 0 : volume);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || WorldOrNull == null) return;
        World.Audio.PlayOneShot(this, oneShot, mute ? 0 : volume * volumeScale);
    }

    public void Stop() => WorldOrNull?.Audio.Stop(this);

    protected internal override void OnDisable() => WorldOrNull?.Audio.Stop(this);
}
