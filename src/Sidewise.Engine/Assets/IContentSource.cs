namespace Sidewise.Engine;

/// <summary>Read-only access to game content by resource path ("Levels/Level_001.json").</summary>
public interface IContentSource
{
    bool Exists(string resourcePath);
    string ReadText(string resourcePath);
    byte[] ReadBytes(string resourcePath);
}
