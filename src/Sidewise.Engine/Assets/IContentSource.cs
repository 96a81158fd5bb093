namespace Sidewise.Engine;

/// <summary>Read-only access to game content by resource path ("Levels/Level_001.json").</summary>
public interface IContentSource
{
    bool Exists(string resourcePath);
    string ReadText(string resourcePath);
    byte[] ReadBytes(string resourcePath);

    /// <summary>
    /// The bytes of a resource no larger than <paramref name="maxBytes"/>; a larger one is refused with an
    /// <see cref="AssetException"/>. Sources on disk refuse it before reading, so a huge file costs nothing.
    /// </summary>
    byte[] ReadBytes(string resourcePath, long maxBytes)
    {
        var bytes = ReadBytes(resourcePath);
        if (bytes.Length > maxBytes) throw TooLarge(resourcePath, bytes.Length, maxBytes);
        return bytes;
    }

    internal static AssetException TooLarge(string resourcePath, long bytes, long maxBytes) =>
        new($"'{resourcePath}' is {bytes} bytes, more than the {maxBytes} a file of its kind may have");
}
