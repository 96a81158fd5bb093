using System.Numerics;
using Raylib_cs;
using SkiaSharp;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Executes a world's draw list straight into the window's back buffer, inside the letterbox, and
/// shows it. A frame whose draw list matches the one on screen is not drawn again, and not swapped
/// either: the window keeps showing it. A screenshot reads the game area back from the frame about to
/// be shown. Everything is drawn premultiplied (textures, vertex colours and the blend), which keeps
/// translucent edges free of dark fringes. Main thread only, after the window is open.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly SvgRasterizer rasterizer;
    private readonly bool ownsRasterizer;
    private readonly SpriteTextures sprites;
    private readonly GlyphTextures glyphs = new();
    private readonly ShapeMesh mesh = new();
    private readonly Stack<Rect> clips = new();
    private readonly FrameSignature drawn = new();
    private DrawList? last;
    private Letterbox box;
    // Null: a shade of the game area's own background.
    private Color? bars;
    private long drawnFrames;
    // Render calls, drawn or not: textures unused for a while go by this count.
    private long frame;
    private long lastEvicted;
    // The back buffer holds a frame that has not been swapped yet.
    private bool inFrame;
    // Where the game area being drawn sits in its framebuffer, in GL's bottom-up pixels.
    private int originX, originY;
    private int missing;

    /// <param name="rasterizer">One already warming up; the renderer then leaves it to its owner.</param>
    public Renderer(ILog log, SvgRasterizer? rasterizer = null)
    {
        ownsRasterizer = rasterizer == null;
        this.rasterizer = rasterizer ?? new SvgRasterizer(log);
        sprites = new SpriteTextures(this.rasterizer);
    }

    /// <summary>Size of the game area in pixels.</summary>
    public int Width => box.Width;
    public int Height => box.Height;

    /// <summary>True when no sprite is waiting to be rasterised or uploaded.</summary>
    public bool IsIdle => rasterizer.Pending == 0;

    /// <summary>Sprites drawn with a stand-in size or skipped in the last drawn frame, because theirs was not ready.</summary>
    public int MissingLastFrame { get; private set; }

    public int SpriteTextureCount => sprites.TextureCount;

    /// <summary>Times the last drawn frame had to hand its batch to GL early (clips, the glyph shader); each is a sync on a software driver.</summary>
    public int BatchFlushesLastFrame { get; private set; }
    private int flushes;
    public long SpriteTextureBytes => sprites.TextureBytes;

    /// <summary>
    /// At most this many unchanged frames in a row are left undrawn; then one is drawn anyway, which
    /// repairs a window the system did not keep. 0 draws every frame.
    /// </summary>
    public int SkipUnchangedFrames { get; set; } = 60;

    /// <summary>Frames drawn, and frames left undrawn because nothing changed.</summary>
    public long DrawnFrames => drawnFrames;
    public long SkippedFrames { get; private set; }
    private int skippedInARow;
    private long arrivalsDrawn = -1;

    /// <summary>Waits for pending rasterisations and uploads them; false if they took longer than the timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            sprites.Upload(frame);
            if (IsIdle) return true;
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Where the game area sits in the window, and the colour of the bars around it; null takes the
    /// colour from the game, as <see cref="BarsFor"/> the background of the frame drawn.
    /// </summary>
    public void SetLayout(Letterbox area, Color? barColor)
    {
        if (area == box && barColor == bars) return;
        box = area;
        bars = barColor;
        drawn.Invalidate();
    }

    /// <summary>The next frame is drawn even if its draw list is unchanged (the window was uncovered, say).</summary>
    public void Invalidate() => drawn.Invalidate();

    /// <summary>Draws the list into the back buffer, unless it is what the window already has.</summary>
    public void Render(DrawList list)
    {
        if (box.Width == 0) throw new InvalidOperationException("SetLayout first");
        last = list;
        frame++;
        sprites.Upload(frame);
        if (sprites.Arrivals == arrivalsDrawn && skippedInARow < SkipUnchangedFrames && drawn.Matches(list, box))
        {
            skippedInARow++;
            SkippedFrames++;
            return;
        }
        skippedInARow = 0;
        drawnFrames++;
        arrivalsDrawn = sprites.Arrivals;
        if (!inFrame)
        {
            Raylib.BeginDrawing();
            inFrame = true;
        }
        Rlgl.DrawRenderBatchActive();
        if (box.X > 0 || box.Y > 0 || box.Width < box.WindowWidth || box.Height < box.WindowHeight)
        {
            Rlgl.DisableScissorTest();
            Raylib.ClearBackground(ToRaylib(BarColor));
        }
        DrawGameArea(list, box.X, box.WindowHeight - box.Y - box.Height);
        MissingLastFrame = missing;
        BatchFlushesLastFrame = flushes;
        // Back to the whole window, as raylib leaves it, for anything drawn after the game.
        Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        drawn.Record(list, box);
        // Only right after a draw, which has just marked every texture on screen as used.
        if (frame - lastEvicted >= 60)
        {
            sprites.Evict(frame);
            lastEvicted = frame;
        }
    }

    /// <summary>Releases the sprite sizes (and the pictures of sprites left with none) not drawn in the last <paramref name="frames"/> drawn frames.</summary>
    public void ReleaseArtUnusedFor(int frames)
    {
        sprites.Evict(frame, frames);
        lastEvicted = frame;
    }

    /// <summary>Shows the frame last drawn; when nothing new was drawn, the window keeps what it shows.</summary>
    public void Present(Letterbox area, Color? barColor)
    {
        SetLayout(area, barColor);
        if (!inFrame && !drawn.IsValid)
        {
            if (last != null) Render(last);
            else
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(ToRaylib(BarColor));
                inFrame = true;
            }
        }
        if (inFrame)
        {
            Raylib.EndDrawing();
            inFrame = false;
        }
        else
        {
            Raylib.PollInputEvents();
        }
    }

    /// <summary>The colour the bars are drawn in, as of the last frame rendered.</summary>
    public Color BarColor => bars ?? BarsFor(last?.Background ?? Color.White);

    /// <summary>
    /// Bars a shade darker than the game area's background (as it shows, opaque), so the area reads as
    /// the page and the bars as the desk around it, whatever colour a scene's camera clears to.
    /// </summary>
    public static Color BarsFor(Color background)
    {
        const float shade = 0.885f;
        var c = ShapeMesh.Premultiply(background);
        return new Color(c.r * shade, c.g * shade, c.b * shade, 1);
    }

    private void DrawGameArea(DrawList list, int x, int y)
    {
        originX = x;
        originY = y;
        var w = box.Width;
        var h = box.Height;
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Raylib.ClearBackground(ToRaylib(ShapeMesh.Premultiply(list.Background)));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        clips.Clear();
        missing = 0;
        flushes = 0;
        foreach (ref readonly var c in list.Commands) Execute(in c);
        UseGlyphShader(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    /// <summary>The game area of the last rendered draw list as straight RGBA, top row first.</summary>
    public unsafe byte[] Capture()
    {
        if (last == null) throw new InvalidOperationException("nothing has been rendered yet");
        // Read from the back buffer the window is about to show, so a shot is the window's own pixels:
        // drawing the list again off screen at another origin moves edges and gradients by a level.
        if (!inFrame)
        {
            drawn.Invalidate();
            Render(last);
        }
        Rlgl.DrawRenderBatchActive();
        var fw = box.WindowWidth;
        var fh = box.WindowHeight;
        var screen = Rlgl.ReadScreenPixels(fw, fh);
        try
        {
            // Top row first, alpha already opaque: the window shows no transparency.
            var all = new ReadOnlySpan<byte>(screen, fw * fh * 4);
            var rgba = new byte[box.Width * box.Height * 4];
            for (var y = 0; y < box.Height; y++)
                all.Slice(((box.Y + y) * fw + box.X) * 4, box.Width * 4).CopyTo(rgba.AsSpan(y * box.Width * 4));
            return rgba;
        }
        finally
        {
            Raylib.MemFree(screen);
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

    /// <summary>Saves the game area of the last rendered draw list as a PNG of exactly its size.</summary>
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
                UseGlyphShader(false);
                var tex = sprites.Get(c.Sprite, c.PixelSize, frame);
                if (tex == null || sprites.IsStandIn) missing++;
                if (tex is { } t) Quad(t.Id, in c);
                return;
            case DrawKind.Glyph:
                if (c.Atlas is IAlphaPages atlas && glyphs.Get(atlas, c.Page) is { } g)
                {
                    UseGlyphShader(true);
                    Quad(g.Id, in c);
                }
                return;
            case DrawKind.Rect:
            case DrawKind.Ellipse:
                UseGlyphShader(false);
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
                else Scissor(new Rect(0, 0, box.Width, box.Height));
                return;
        }
    }

    // Switching shaders draws what the batch holds so far, so runs of glyphs share one switch.
    private void UseGlyphShader(bool on)
    {
        if (on == glyphShaderOn) return;
        if (on)
        {
            if (glyphs.Shader is not { } shader) return;
            Raylib.BeginShaderMode(shader);
            flushes++;
        }
        else
        {
            Raylib.EndShaderMode();
            flushes++;
        }
        glyphShaderOn = on;
    }

    private bool glyphShaderOn;

    /// <summary>Clips to a rectangle of game-area pixels (y down), never outside the game area.</summary>
    private void Scissor(Rect r)
    {
        var x0 = Math.Clamp((int)MathF.Floor(r.x), 0, box.Width);
        var y0 = Math.Clamp((int)MathF.Floor(r.y), 0, box.Height);
        var x1 = Math.Clamp((int)MathF.Ceiling(r.xMax), x0, box.Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(r.yMax), y0, box.Height);
        Rlgl.DrawRenderBatchActive();
        flushes++;
        Rlgl.Scissor(originX + x0, originY + box.Height - y1, x1 - x0, y1 - y0);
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
        if (ownsRasterizer) rasterizer.Dispose();
    }
}
