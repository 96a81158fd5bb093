namespace Sidewise.Engine;

/// <summary>A resource path that the content folder refuses to serve.</summary>
public sealed class AssetPathException : AssetException
{
    public AssetPathException(string resourcePath, string reason)
        : base($"Resource path '{Printable(resourcePath)}' {reason}")
    {
        ResourcePath = resourcePath;
    }

    public string ResourcePath { get; }

    // A NUL or newline in a message would cut or split the log line that reports it.
    internal static string Printable(string text)
    {
        if (!text.Any(char.IsControl))
            return text;
        var builder = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (char.IsControl(c))
                builder.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else
                builder.Append(c);
        }
        return builder.ToString();
    }
}
