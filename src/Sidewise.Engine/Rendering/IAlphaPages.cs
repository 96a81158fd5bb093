namespace Sidewise.Engine;

/// <summary>
/// Pages of 8-bit coverage pixels the engine fills (glyph atlases) and a backend uploads as textures,
/// tinted by the draw command's colour. A page's version changes whenever its pixels change.
/// </summary>
public interface IAlphaPages
{
    int PageCount { get; }
    int PageWidth { get; }
    int PageHeight { get; }
    int PageVersion(int page);
    /// <summary>Row-major, top row first, one byte per pixel.</summary>
    ReadOnlySpan<byte> PagePixels(int page);
}
