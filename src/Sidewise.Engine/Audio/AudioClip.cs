namespace Sidewise.Engine;

/// <summary>
/// A sound file. A clip loaded from content holds its path, not its bytes: the sound output decodes
/// or copies them once into memory of its own, and with sound off they are never read at all (the
/// music alone is over a megabyte that would otherwise sit in the heap for the whole run).
/// </summary>
public sealed class AudioClip
{
    private readonly byte[]? data;
    private readonly Func<byte[]>? read;

    public AudioClip(string path, byte[] data)
    {
        Path = path;
        this.data = data;
    }

    /// <summary>A clip whose bytes are read when they are asked for, each time.</summary>
    public AudioClip(string path, Func<byte[]> read)
    {
        Path = path;
        this.read = read;
    }

    public string Path { get; }

    /// <summary>The file's bytes; for a clip read on demand, read now, and empty when the file can no longer be read.</summary>
    public byte[] Data
    {
        get
        {
            if (data != null) return data;
            try
            {
                return read!();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or AssetException)
            {
                return [];
            }
        }
    }

    public string Extension => System.IO.Path.GetExtension(Path).ToLowerInvariant();

    public override string ToString() => Path;
}
