namespace Sidewise.Engine;

/// <summary>A sound file (WAV, OGG or MP3) as loaded bytes; the backend decodes it.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, byte[] data)
    {
        Path = path;
        Data = data;
    }

    public string Path { get; }
    public byte[] Data { get; }
    public string Extension => System.IO.Path.GetExtension(Path).ToLowerInvariant();

    public override string ToString() => Path;
}
