using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Plays the music and the effects through the audio source on its own object, honouring the
/// player's music and sound settings, which are read again at every play so a change in the settings
/// panel counts from the next sound on. Without an audio source nothing plays.
/// </summary>
public class SoundController : Singleton<SoundController>
{
    [TemplateField] public AudioClip? bgSound;
    [TemplateField] public AudioClip? tickCorrectSound;
    [TemplateField] public AudioClip? touchObjectSound;
    [TemplateField] public AudioClip? endLevelWinSound;
    [TemplateField] public AudioClip? nopeSound;

    /// <summary>The source on this object, taken when the controller starts.</summary>
    public AudioSource? audioSource;

    private int _isSoundOn;
    private int _isMusicOn;

    public void PlaySound(SoundIndex idx)
    {
        switch (idx)
        {
            case SoundIndex.BgSound:
                PlayClipSound(bgSound);
                break;
            case SoundIndex.TickSound:
                PlayOneShotSound(tickCorrectSound);
                break;
            case SoundIndex.TouchSound:
                PlayOneShotSound(touchObjectSound);
                break;
            case SoundIndex.EndLevelSound:
                PlayOneShotSound(endLevelWinSound);
                break;
            case SoundIndex.NopeSound:
                PlayOneShotSound(nopeSound);
                break;
        }
    }

    /// <summary>Plays <paramref name="clip"/> (the music when none) from the start, looping, if music is on.</summary>
    public void PlayClipSound(AudioClip? clip)
    {
        _isMusicOn = DataAPIController.instance.IsMusicConfigOn();
        if (_isMusicOn != 1 || Component.IsGone(audioSource))
        {
            return;
        }

        audioSource.Loop = true;
        audioSource.Clip = clip ?? bgSound;
        audioSource.Play();
    }

    /// <summary>Plays <paramref name="clip"/> once over the music, if sound effects are on.</summary>
    public void PlayOneShotSound(AudioClip? clip)
    {
        _isSoundOn = DataAPIController.instance.IsSoundConfigOn();
        if (_isSoundOn == 1 && !Component.IsGone(audioSource))
        {
            audioSource.PlayOneShot(clip);
        }
    }

    /// <summary>Silences the music and any effect still sounding, and turns looping off.</summary>
    public void StopSound()
    {
        if (Component.IsGone(audioSource))
        {
            return;
        }

        // The source's playing flag covers the music only; an effect may still sound without it.
        audioSource.Stop();
        audioSource.Loop = false;
    }

    protected override void OnStart() => audioSource = GetComponent<AudioSource>();
}
