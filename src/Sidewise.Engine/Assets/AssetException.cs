namespace Sidewise.Engine;

/// <summary>An asset that is missing or cannot be read, naming its resource path.</summary>
public class AssetException : Exception
{
    public AssetException(string message, Exception? inner = null) : base(message, inner) { }
}
