using System.Numerics;
using Raylib_cs;
using SkiaSharp;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Executes a world's draw list into a render texture the size of the game area, then shows it in the
/// window's letterbox. Everything is drawn premultiplied (textures, vertex colours and the blend), which
/// keeps translucent edges free of dark fringes and leaves the target's alpha right for read-back.
/// Main thread only, after the window is open.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly SvgRasterizer rasterizer;
    private readonly SpriteTextures sprites;
    private readonly GlyphTextures glyphs = new();
    private readonly ShapeMesh mesh = new();
    private readonly Stack<Rect> clips = new();
    private RenderTexture2D target;
    private long frame;

    public Renderer(ILog log)
    {
        rasterizer = new SvgRasterizer(log);
        sprites = new SpriteTextures(rasterizer);
    }

    /// <summary>Size of the render target (the game area) in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>True when no sprite is waiting to be rasterised or uploaded.</summary>
    public bool IsIdle => rasterizer.Pending == 0;

    /// <summary>Sprites drawn with a stand-in size or skipped in the last frame, because theirs was not ready.</summary>
    public int MissingLastFrame { get; private set; }

    public int SpriteTextureCount => sprites.TextureCount;

    /// <summary>Waits for pending rasterisations and uploads them; false if they took longer than the timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            sprites.Upload();
            if (IsIdle) return true;
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
    }

    /// <summary>Makes the render target match the game area; a new size drops the old target.</summary>
    public void EnsureTarget(int width, int height)
    {
        if (target.Id != 0 && width == Width && height == Height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Width = width;
        Height = height;
    }

    /// <summary>Draws the list into the render target.</summary>
    public void Render(DrawList list)
    {
        if (target.Id == 0) throw new InvalidOperationException("EnsureTarget first");
        frame++;
        sprites.Upload();
        MissingLastFrame = 0;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToRaylib(ShapeMesh.Premultiply(list.Background)));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        clips.Clear();
        foreach (ref readonly var c in list.Commands) Execute(in c);
        Rlgl.DrawRenderBatchActive();
        if (clips.Count > 0) Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        if (frame % 60 == 0) sprites.Evict(frame);
    }

    /// <summary>Shows the last rendered game area in the window, with bars of <paramref name="bars"/> around it.</summary>
    public void Present(Letterbox box, Color bars)
    {
        // Drawing to the window is in window units; the letterbox is in framebuffer pixels.
        var sx = box.WindowWidth / (float)Math.Max(Raylib.GetScreenWidth(), 1);
        var sy = box.WindowHeight / (float)Math.Max(Raylib.GetScreenHeight(), 1);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(bars));
        if (target.Id != 0)
        {
            var src = new Rectangle(0, 0, Width, -Height);
            var dst = new Rectangle(box.X / sx, box.Y / sy, box.Width / sx, box.Height / sy);
            Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        Raylib.EndDrawing();
    }

    /// <summary>The last rendered game area as straight RGBA, top row first.</summary>
    public unsafe byte[] Capture()
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var w = image.Width;
            var h = image.Height;
            var rgba = new byte[w * h * 4];
            var src = new ReadOnlySpan<byte>(image.Data, w * h * 4);
            // Render textures are stored bottom row first.
            for (var y = 0; y < h; y++)
                src.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(rgba.AsSpan(y * w * 4, w * 4));
            for (var i = 0; i < rgba.Length; i += 4)
            {
                var a = rgba[i + 3];
                if (a is 0 or 255) continue;
                for (var k = 0; k < 3; k++) rgba[i + k] = (byte)Math.Min(255, (rgba[i + k] * 255 + a / 2) / a);
            }
            return rgba;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The window as last shown, bars included, straight RGBA at framebuffer size. Screen grabs are
    /// unreliable under high DPI; use <see cref="Capture"/> for the game itself.
    /// </summary>
    public static unsafe (int width, int height, byte[] rgba) CaptureWindow()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Saves the last rendered game area as a PNG of exactly its size.</summary>
    public void SavePng(string path)
    {
        var rgba = Capture();
        WritePng(path, Width, Height, rgba);
    }

    public static unsafe void WritePng(string path, int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = rgba)
        {
            using var pixmap = new SKPixmap(info, (IntPtr)p, width * 4);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100)
                             ?? throw new InvalidOperationException($"could not encode {path} as PNG");
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            data.SaveTo(file);
        }
    }

    private void Execute(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Sprite:
                if (c.Sprite == null || c.PixelSize.X < 0.5f || c.PixelSize.Y < 0.5f) return;
                var tex = sprites.Get(c.Sprite, c.PixelSize, frame);
                if (tex == null || sprites.IsStandIn) MissingLastFrame++;
                if (tex is { } t) Quad(t.Id, in c);
                return;
            case DrawKind.Glyph:
                if (c.Atlas is IAlphaPages atlas && glyphs.Get(atlas, c.Page) is { } g) Quad(g.Id, in c);
                return;
            case DrawKind.Rect:
            case DrawKind.Ellipse:
                mesh.Clear();
                mesh.Add(c.Kind == DrawKind.Ellipse, c.P0, c.P1, c.P3, c.Radius, c.OutlineWidth, c.Color, c.OutlineColor);
                Triangles(mesh.Triangles);
                return;
            case DrawKind.PushClip:
                var r = c.ClipRect;
                if (clips.Count > 0) r = Intersect(r, clips.Peek());
                clips.Push(r);
                Scissor(r);
                return;
            case DrawKind.PopClip:
                if (clips.Count == 0) return;
                clips.Pop();
                if (clips.Count > 0) Scissor(clips.Peek());
                else Raylib.EndScissorMode();
                return;
        }
    }

    private static void Scissor(Rect r)
    {
        var x0 = (int)MathF.Floor(r.x);
        var y0 = (int)MathF.Floor(r.y);
        var x1 = (int)MathF.Ceiling(r.xMax);
        var y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.x, b.x);
        var y = Math.Max(a.y, b.y);
        var xm = Math.Min(a.xMax, b.xMax);
        var ym = Math.Min(a.yMax, b.yMax);
        return new Rect(x, y, Math.Max(xm - x, 0), Math.Max(ym - y, 0));
    }

    // rlgl quirk: rlBegin with a new mode resets the draw's texture to the default one, so textured
    // quads go in quad mode after rlSetTexture, as raylib's own texture drawing does.
    private static void Quad(uint texture, in DrawCommand c)
    {
        var col = ShapeMesh.Premultiply(c.Color);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(B(col.r), B(col.g), B(col.b), B(col.a));
        Vertex(c.P0, c.Uv0.X, c.Uv0.Y);
        Vertex(c.P3, c.Uv0.X, c.Uv1.Y);
        Vertex(c.P2, c.Uv1.X, c.Uv1.Y);
        Vertex(c.P1, c.Uv1.X, c.Uv0.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Triangles(List<ShapeVertex> tris)
    {
        if (tris.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.TexCoord2f(0, 0);
        foreach (var v in tris)
        {
            Rlgl.Color4ub(B(v.Color.r), B(v.Color.g), B(v.Color.b), B(v.Color.a));
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static Raylib_cs.Color ToRaylibColor(Color c) => ToRaylib(c);

    internal static Raylib_cs.Color ToRaylib(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public void Dispose()
    {
        sprites.Dispose();
        glyphs.Dispose();
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        rasterizer.Dispose();
    }
}
