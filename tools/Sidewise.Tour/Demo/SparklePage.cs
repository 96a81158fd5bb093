using Sidewise.Engine;

namespace Sidewise.Demo;

/// <summary>
/// One coverage page holding a four-pointed sparkle, drawn in code. It goes through the same path as
/// glyph atlas pages (8-bit coverage tinted by the command's colour).
/// </summary>
public sealed class SparklePage : IAlphaPages
{
    public const int Size = 64;
    private readonly byte[] pixels = new byte[Size * Size];

    public SparklePage()
    {
        const int samples = 4;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / samples) / Size * 2 - 1;
                        var v = (y + (sy + 0.5f) / samples) / Size * 2 - 1;
                        // An astroid-like star: |u|^p + |v|^p <= 1 with p < 1 pinches the sides into four points.
                        if (MathF.Pow(MathF.Abs(u), 0.55f) + MathF.Pow(MathF.Abs(v), 0.55f) <= 0.98f) hits++;
                    }
                pixels[y * Size + x] = (byte)(hits * 255 / (samples * samples));
            }
    }

    public int PageCount => 1;
    public int PageWidth => Size;
    public int PageHeight => Size;
    public int PageVersion(int page) => 1;
    public ReadOnlySpan<byte> PagePixels(int page) => pixels;
}
