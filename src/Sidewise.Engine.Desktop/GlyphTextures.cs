/*
 * Keeps one texture per atlas page, uploaded on demand. Get compares the atlas's page version with
 * the one last uploaded, and expands and sends the coverage again only when they differ. The
 * textures stay owned here until Dispose, so callers must not unload them, and both methods need
 * the thread with the GL context.
 */
using Raylib_cs;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Glyph atlas pages on the GPU. Coverage goes up as grey-alpha texels (c, c), which the sampler reads
/// as premultiplied white, so a draw command's colour tints it directly.
/// </summary>
internal sealed class GlyphTextures : IDisposable
{
    private sealed class Page
    {
        public Texture2D Texture;
        public int Version = int.MinValue;
        public int Width, Height;
    }

    private readonly Dictionary<(IAlphaPages, int), Page> pages = new();
    /// <summary>
    /// Scratch shared by all pages; it only grows, so bytes past the current page's w * h * 2 are
    /// stale.
    /// </summary>
    private byte[] buffer = [];

    public unsafe Texture2D? Get(IAlphaPages atlas, int index)
    {
        if (index < 0 || index >= atlas.PageCount) return null;
        var key = (atlas, index);
        if (!pages.TryGetValue(key, out var page)) pages[key] = page = new Page();
        var version = atlas.PageVersion(index);
        if (page.Version == version && page.Texture.Id != 0) return page.Texture;

        var w = atlas.PageWidth;
        var h = atlas.PageHeight;
        var coverage = atlas.PagePixels(index);
        // Too little coverage keeps the old texture, and the version stays unrecorded, so the next
        // call tries again.
        if (coverage.Length < w * h) return page.Texture.Id != 0 ? page.Texture : null;
        if (buffer.Length < w * h * 2) buffer = new byte[w * h * 2];
        // Two bytes per texel: texel 3 fills bytes 6 and 7.
        for (var i = 0; i < w * h; i++)
        {
            var c = coverage[i];
            buffer[2 * i] = c;
            buffer[2 * i + 1] = c;
        }
        fixed (byte* p = buffer)
        {
            // UpdateTexture takes no size, so only a page of unchanged dimensions can be
            // overwritten in place.
            if (page.Texture.Id != 0 && page.Width == w && page.Height == h)
            {
                Raylib.UpdateTexture(page.Texture, p);
            }
            else
            {
                if (page.Texture.Id != 0) Raylib.UnloadTexture(page.Texture);
                // The image only borrows the pinned buffer, so it must not be unloaded.
                var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                page.Texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(page.Texture, TextureWrap.Clamp);
                page.Width = w;
                page.Height = h;
            }
        }
        page.Version = version;
        return page.Texture;
    }

    public void Dispose()
    {
        foreach (var p in pages.Values)
            if (p.Texture.Id != 0) Raylib.UnloadTexture(p.Texture);
        pages.Clear();
    }
}
