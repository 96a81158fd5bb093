using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// The desktop mixer. Looping clips stream as music (raylib wraps the decoder, so the loop is seamless);
/// other clips are loaded once as sounds and played through aliases, so one clip can overlap itself.
/// Without an audio device every call is accepted and nothing sounds; the state a game can ask about
/// (<see cref="IsPlaying"/>) is kept all the same.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private const int MaxVoicesPerClip = 4;

    private sealed class Stream
    {
        public Music Music;
        public IntPtr Memory;
    }

    private sealed class Voice
    {
        public AudioClip? MainClip;
        public bool MainLoops;
        public Stream? MainStream;
        public Sound? MainSound;
        public float Volume = 1;
        public readonly List<Sound> OneShots = new();
    }

    private readonly ILog log;
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Sound>> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> unreadable = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> finished = new();
    private bool deviceOpened;
    // Whether the device has been tried, and whether it opened.
    private bool tried;
    private bool ready;

    /// <param name="openDevice">False keeps the game silent without touching the sound system (benchmarks, tests).</param>
    public RaylibAudio(ILog log, bool openDevice = true)
    {
        this.log = log;
        if (openDevice) return;
        tried = true;
        log.Info("Sound is off");
    }

    /// <summary>
    /// Whether sound can be heard. The device opens the first time this is asked or something is
    /// played, not at start: with music and sound off (a new player's settings) the system's sound
    /// libraries are never loaded, and the boot does not wait for them.
    /// </summary>
    public bool Available => OpenDevice();

    private bool OpenDevice()
    {
        if (tried) return ready;
        tried = true;
        AlsaQuiet.Install();
        // raylib's own warning about a missing device would repeat the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = Raylib.IsAudioDeviceReady();
        deviceOpened = ready;
        if (!ready) log.Info("Sound is off: no audio device could be opened");
        return ready;
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        var v = VoiceOf(source);
        StopMain(v);
        v.MainClip = clip;
        v.MainLoops = loop;
        v.Volume = volume;
        if (!Available) return;
        if (loop)
        {
            v.MainStream = OpenStream(clip);
            if (v.MainStream == null) return;
            Raylib.SetMusicVolume(v.MainStream.Music, volume);
            Raylib.PlayMusicStream(v.MainStream.Music);
        }
        else
        {
            v.MainSound = FreeSound(clip);
            if (v.MainSound is { } s)
            {
                Raylib.SetSoundVolume(s, volume);
                Raylib.PlaySound(s);
            }
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!Available) return;
        var s = FreeSound(clip);
        if (s is not { } sound) return;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        VoiceOf(source).OneShots.Add(sound);
    }

    public void Stop(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        StopMain(v);
        if (!ready) return;
        foreach (var s in v.OneShots)
            if (Raylib.IsSoundPlaying(s)) Raylib.StopSound(s);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v) || v.MainClip == null) return false;
        if (!ready) return v.MainLoops;
        if (v.MainStream != null) return Raylib.IsMusicStreamPlaying(v.MainStream.Music);
        return v.MainSound is { } s && Raylib.IsSoundPlaying(s);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        v.Volume = volume;
        if (!ready) return;
        if (v.MainStream != null) Raylib.SetMusicVolume(v.MainStream.Music, volume);
        if (v.MainSound is { } s) Raylib.SetSoundVolume(s, volume);
    }

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool Paused { get; private set; }

    /// <summary>Holds every sound where it is (the window was minimised); <see cref="Resume"/> plays on from there.</summary>
    public void Pause()
    {
        if (Paused) return;
        Paused = true;
        if (!ready) return;
        foreach (var (_, v) in voices)
        {
            if (v.MainStream != null) Raylib.PauseMusicStream(v.MainStream.Music);
            if (v.MainSound is { } m) Raylib.PauseSound(m);
            foreach (var o in v.OneShots) Raylib.PauseSound(o);
        }
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        if (!ready) return;
        foreach (var (_, v) in voices)
        {
            if (v.MainStream != null) Raylib.ResumeMusicStream(v.MainStream.Music);
            if (v.MainSound is { } m) Raylib.ResumeSound(m);
            foreach (var o in v.OneShots) Raylib.ResumeSound(o);
        }
    }

    /// <summary>Feeds the music streams; the host calls it once a frame.</summary>
    public void Update()
    {
        if (!ready || Paused) return;
        finished.Clear();
        foreach (var (source, v) in voices)
        {
            if (v.MainStream != null) Raylib.UpdateMusicStream(v.MainStream.Music);
            v.OneShots.RemoveAll(s => !Raylib.IsSoundPlaying(s));
            if (v.MainStream == null && v.OneShots.Count == 0 && !(v.MainSound is { } m && Raylib.IsSoundPlaying(m)))
                finished.Add(source);
        }
        foreach (var s in finished) voices.Remove(s);
    }

    private Voice VoiceOf(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) voices[source] = v = new Voice();
        return v;
    }

    private void StopMain(Voice v)
    {
        if (v.MainStream is { } stream)
        {
            Raylib.StopMusicStream(stream.Music);
            Raylib.UnloadMusicStream(stream.Music);
            Marshal.FreeHGlobal(stream.Memory);
        }
        if (ready && v.MainSound is { } s && Raylib.IsSoundPlaying(s)) Raylib.StopSound(s);
        v.MainStream = null;
        v.MainSound = null;
        v.MainClip = null;
        v.MainLoops = false;
    }

    // A music stream decodes from its bytes while it plays, so they live in memory the GC cannot move.
    private unsafe Stream? OpenStream(AudioClip clip)
    {
        if (unreadable.Contains(clip)) return null;
        var data = clip.Data;
        if (data.Length == 0) return null;
        var memory = Marshal.AllocHGlobal(data.Length);
        Marshal.Copy(data, 0, memory, data.Length);
        Span<byte> type = stackalloc byte[16];
        var n = Encoding.ASCII.GetBytes(clip.Extension.AsSpan(0, Math.Min(clip.Extension.Length, 15)), type);
        type[n] = 0;
        Music music;
        fixed (byte* t = type) music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)memory, data.Length);
        if (!Raylib.IsMusicValid(music))
        {
            Marshal.FreeHGlobal(memory);
            Unreadable(clip);
            return null;
        }
        music.Looping = true;
        return new Stream { Music = music, Memory = memory };
    }

    private unsafe Sound? FreeSound(AudioClip clip)
    {
        if (unreadable.Contains(clip)) return null;
        if (!sounds.TryGetValue(clip, out var list))
        {
            Span<byte> type = stackalloc byte[16];
            var n = Encoding.ASCII.GetBytes(clip.Extension.AsSpan(0, Math.Min(clip.Extension.Length, 15)), type);
            type[n] = 0;
            Wave wave;
            var data = clip.Data;
            fixed (byte* t = type)
            fixed (byte* d = data)
                wave = Raylib.LoadWaveFromMemory((sbyte*)t, d, data.Length);
            if (!Raylib.IsWaveValid(wave))
            {
                Unreadable(clip);
                return null;
            }
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            sounds[clip] = list = new List<Sound> { sound };
        }
        foreach (var s in list)
            if (!Raylib.IsSoundPlaying(s)) return s;
        if (list.Count < MaxVoicesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(list[0]);
            list.Add(alias);
            return alias;
        }
        // Every voice is busy: restart the first, the way a phone's sound pool steals its oldest voice.
        return list[0];
    }

    private void Unreadable(AudioClip clip)
    {
        unreadable.Add(clip);
        log.Error($"Sound '{clip.Path}' could not be decoded (wav, ogg and mp3 are supported)");
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) StopMain(v);
        voices.Clear();
        if (ready)
        {
            foreach (var list in sounds.Values)
            {
                for (var i = 1; i < list.Count; i++) Raylib.UnloadSoundAlias(list[i]);
                Raylib.UnloadSound(list[0]);
            }
        }
        sounds.Clear();
        if (deviceOpened) Raylib.CloseAudioDevice();
        deviceOpened = false;
    }
}
