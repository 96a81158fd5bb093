using Raylib_cs;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Glyph atlas pages on the GPU, one byte of coverage per texel, uploaded straight from the atlas's
/// own pages (no copy kept here). The glyph shader reads coverage as premultiplied white, so a draw
/// command's colour tints it directly. Where that shader cannot be built, pages go up as grey-alpha
/// texels (c, c), which the default shader reads the same way.
/// </summary>
internal sealed class GlyphTextures : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord).r * colDiffuse * fragColor;
        }
        """;

    private sealed class Page
    {
        public Texture2D Texture;
        public int Version = int.MinValue;
        public int Width, Height;
    }

    private readonly Dictionary<(IAlphaPages, int), Page> pages = new(TupleKeys<IAlphaPages>.Instance);
    private Shader shader;
    private bool shaderTried;
    // Only for the grey-alpha fallback.
    private byte[] buffer = [];

    /// <summary>The shader glyphs draw with, or null when they draw with the default one.</summary>
    public Shader? Shader
    {
        get
        {
            if (!shaderTried)
            {
                shaderTried = true;
                var s = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
                if (s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault()) shader = s;
            }
            return shader.Id != 0 ? shader : null;
        }
    }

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
        if (coverage.Length < w * h) return page.Texture.Id != 0 ? page.Texture : null;
        var alphaOnly = Shader != null;
        if (!alphaOnly)
        {
            if (buffer.Length < w * h * 2) buffer = new byte[w * h * 2];
            for (var i = 0; i < w * h; i++)
            {
                var c = coverage[i];
                buffer[2 * i] = c;
                buffer[2 * i + 1] = c;
            }
            coverage = buffer;
        }
        fixed (byte* p = coverage)
        {
            if (page.Texture.Id != 0 && page.Width == w && page.Height == h)
            {
                Raylib.UpdateTexture(page.Texture, p);
            }
            else
            {
                if (page.Texture.Id != 0) Raylib.UnloadTexture(page.Texture);
                var format = alphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
                var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = format };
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
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
