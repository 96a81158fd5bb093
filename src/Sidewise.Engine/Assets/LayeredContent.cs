namespace Sidewise.Engine;

/// <summary>
/// Several content sources read as one: a resource comes from the first layer that has it, so a tool
/// can bring scenes and art of its own without them shipping in the game's folder. Each layer keeps
/// its own path rules; a path one layer refuses is refused, not looked for further down.
/// </summary>
public sealed class LayeredContent : IContentSource
{
    private readonly IContentSource[] layers;

    /// <param name="layers">Topmost first.</param>
    public LayeredContent(params IContentSource[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Length == 0) throw new ArgumentException("at least one layer", nameof(layers));
        foreach (var layer in layers) ArgumentNullException.ThrowIfNull(layer, nameof(layers));
        this.layers = (IContentSource[])layers.Clone();
    }

    public bool Exists(string resourcePath) => Owner(resourcePath) != null;

    public string ReadText(string resourcePath) => (Owner(resourcePath) ?? layers[^1]).ReadText(resourcePath);

    public byte[] ReadBytes(string resourcePath) => (Owner(resourcePath) ?? layers[^1]).ReadBytes(resourcePath);

    public byte[] ReadBytes(string resourcePath, long maxBytes) => (Owner(resourcePath) ?? layers[^1]).ReadBytes(resourcePath, maxBytes);

    // A missing file is left to the bottom layer to report, in its own words.
    private IContentSource? Owner(string resourcePath)
    {
        foreach (var layer in layers)
            if (layer.Exists(resourcePath)) return layer;
        return null;
    }
}
