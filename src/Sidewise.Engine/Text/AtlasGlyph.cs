namespace Sidewise.Engine;

/// <summary>
/// Where a rasterised glyph sits in the atlas and how to place it. UVs are in 0..1 with v = 0 at the
/// page's top row. Offsets are in pixels at <see cref="PixelSize"/>: <see cref="OffsetX"/> from the pen
/// to the bitmap's left edge, <see cref="OffsetY"/> from the baseline up to its top edge. A blank glyph
/// (such as space) has <see cref="Page"/> −1 and nothing to draw.
/// </summary>
public readonly record struct AtlasGlyph(
    int Page,
    float U0, float V0, float U1, float V1,
    int OffsetX, int OffsetY, int Width, int Height,
    int PixelSize)
{
    public bool IsBlank => Page < 0;
}
