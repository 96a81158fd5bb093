using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SkiaSharp;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Executes a world's draw list straight into the window's back buffer, inside the letterbox, and
/// shows it. A frame whose draw list matches the one on screen is not drawn again, and not swapped
/// either: the window keeps showing it. A frame that differs in a few places draws just those places
/// again, when the back buffer is known to still hold the frames before it (<see cref="BackBufferAge"/>);
/// a software driver spends nearly all of a frame filling pixels, so a moving ant costs its own size,
/// not the screen's. A screenshot reads the game area back from the frame about to be shown.
/// Everything is drawn premultiplied (textures, vertex colours and the blend), which keeps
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

    // What differs from the frame last drawn; what this frame draws (that, and what the back buffer
    // missed); what went into the back buffer since its last swap; and what the last swaps showed
    // new, newest first. Kept and reused: a steady frame allocates nothing.
    private readonly DamageRegion damage = new();
    private readonly DamageRegion redraw = new();
    private readonly DamageRegion sinceSwap = new();
    private readonly DamageRegion[] shown = [new(), new(), new(), new()];
    private readonly BackBufferAge backBuffer = new();
    private int bufferAge;
    // Per command of the list being drawn: the pixels it can touch and its texture (0: not drawn).
    private PixelRect[] bounds = new PixelRect[256];
    private uint[] textures = new uint[256];

    /// <param name="rasterizer">One already warming up; the renderer then leaves it to its owner.</param>
    public Renderer(ILog log, SvgRasterizer? rasterizer = null)
    {
        ownsRasterizer = rasterizer == null;
        this.rasterizer = rasterizer ?? new SvgRasterizer(log);
        sprites = new SpriteTextures(this.rasterizer);
        ForgetShown();
    }

    // Nothing is known of what older back buffers hold: a frame that finds one draws all of it.
    private void ForgetShown()
    {
        foreach (var s in shown) s.SetFull();
    }

    /// <summary>Size of the game area in pixels.</summary>
    public int Width => box.Width;
    public int Height => box.Height;

    /// <summary>True when no sprite is waiting to be rasterised or uploaded.</summary>
    public bool IsIdle => rasterizer.Pending == 0;

    /// <summary>Sprites drawn with a stand-in size or skipped in the last drawn frame, because theirs was not ready.</summary>
    public int MissingLastFrame { get; private set; }

    public int SpriteTextureCount => sprites.TextureCount;

    /// <summary>Sprite textures that have reached the GPU so far; a frame drawn after one arrived may look different.</summary>
    public long TextureArrivals => sprites.Arrivals;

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

    /// <summary>Draw only what changed when the window allows it; off draws every frame whole.</summary>
    public bool PartialRedraw
    {
        get => !backBuffer.Disabled;
        set => backBuffer.Disabled = !value;
    }

    /// <summary>Whether frames can be drawn in part here, and why, in words.</summary>
    public string BackBuffer => backBuffer.Description;

    /// <summary>Share of the game area the last drawn frame filled (1 when drawn whole).</summary>
    public double RedrawnShareLastFrame { get; private set; }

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
    /// Asks for every sprite of the list at its on-screen size without drawing anything, so the frame
    /// that draws it can first wait for them (<see cref="WaitForAsked"/>); the number not ready yet.
    /// </summary>
    public int AskFor(DrawList list)
    {
        frame++;
        // What the workers made meanwhile goes up only if this frame draws it: the art made ahead
        // for a level that did not come is not worth its upload now.
        sprites.HoldBack();
        sprites.ClearAwaited();
        var notReady = 0;
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind != DrawKind.Sprite || c.Sprite == null || c.PixelSize.X < 0.5f || c.PixelSize.Y < 0.5f) continue;
            if (sprites.Get(c.Sprite, c.PixelSize, frame) == null || sprites.IsStandIn)
            {
                sprites.AwaitLastWanted();
                notReady++;
            }
        }
        return notReady;
    }

    /// <summary>Uploads what arrives until every sprite <see cref="AskFor"/> found missing is on the GPU; false after the timeout.</summary>
    public bool WaitForAsked(TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            rasterizer.ResetArrival();
            sprites.Upload(frame);
            if (sprites.AwaitedReady) return true;
            var left = until - Stopwatch.GetTimestamp();
            if (left <= 0) return false;
            rasterizer.WaitArrival(TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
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
        ForgetShown();
    }

    /// <summary>The next frame is drawn even if its draw list is unchanged (the window was uncovered, say).</summary>
    public void Invalidate()
    {
        drawn.Invalidate();
        ForgetShown();
    }

    /// <summary>Draws the list into the back buffer, unless it is what the window already has.</summary>
    public void Render(DrawList list)
    {
        if (box.Width == 0) throw new InvalidOperationException("SetLayout first");
        last = list;
        frame++;
        sprites.Upload(frame);
        // Textures first: a sprite can change texture with its command unchanged (it came to rest at
        // its own size, or its stand-in made way), and its pixels change with it.
        missing = 0;
        Prepare(list.Commands);
        var listed = drawn.Diff(list, box, damage, textures.AsSpan(0, list.Count));
        // A texture that arrived may change any sprite that stood in with another size.
        var arrived = sprites.Arrivals != arrivalsDrawn;
        var unchanged = listed && !arrived && damage.IsEmpty;
        if (unchanged && skippedInARow < SkipUnchangedFrames)
        {
            skippedInARow++;
            SkippedFrames++;
            return;
        }
        // The frame drawn after a run of undrawn ones is drawn whole: it repairs a window the system did not keep.
        var repair = unchanged && SkipUnchangedFrames > 0;
        skippedInARow = 0;
        drawnFrames++;
        arrivalsDrawn = sprites.Arrivals;
        // Drawn again before the swap, the back buffer holds just what was drawn into it last.
        var age = 1;
        if (!inFrame)
        {
            Raylib.BeginDrawing();
            inFrame = true;
            bufferAge = backBuffer.Query(box.WindowWidth, box.WindowHeight);
            sinceSwap.Reset(box.Width, box.Height);
            age = bufferAge;
        }
        PlanRedraw(listed && !arrived && !repair, age);
        Rlgl.DrawRenderBatchActive();
        if (redraw.Full && (box.X > 0 || box.Y > 0 || box.Width < box.WindowWidth || box.Height < box.WindowHeight))
        {
            Rlgl.DisableScissorTest();
            Raylib.ClearBackground(ToRaylib(BarColor));
        }
        DrawGameArea(list, box.X, box.WindowHeight - box.Y - box.Height);
        MissingLastFrame = missing;
        BatchFlushesLastFrame = flushes;
        RedrawnShareLastFrame = redraw.PixelCount / (double)Math.Max(1L, (long)box.Width * box.Height);
        sinceSwap.Add(redraw);
        // Back to the whole window, as raylib leaves it, for anything drawn after the game.
        Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        drawn.Record(list, box, textures.AsSpan(0, list.Count));
        // Only right after a draw, which has just marked every texture on screen as used.
        if (frame - lastEvicted >= 60)
        {
            sprites.Evict(frame);
            lastEvicted = frame;
        }
    }

    /// <summary>
    /// What this frame draws: the whole area, or what changed since the frame last drawn plus what
    /// the frames shown since the back buffer's own content changed in turn.
    /// </summary>
    private void PlanRedraw(bool piecemeal, int age)
    {
        redraw.Reset(box.Width, box.Height);
        if (!piecemeal || age <= 0 || age - 1 > shown.Length)
        {
            redraw.SetFull();
            return;
        }
        redraw.Add(damage);
        for (var i = 0; i < age - 1; i++) redraw.Add(shown[i]);
        redraw.Finish();
    }

    /// <summary>Takes the art rasterised so far to the GPU, as a frame would first thing.</summary>
    public void TakeArrivedArt() => sprites.Upload(frame);

    /// <summary>
    /// Makes each kind of draw a frame makes once (a sprite, a glyph with its shader, a shape, a
    /// cleared piece), in the same state, into a corner of the back buffer that the first frame
    /// draws over whole. A software driver builds its pipeline for each new combination of texture
    /// format, shader and blending on first use; this way that happens while the world is still
    /// being built elsewhere, not in the first frame. For the window's thread, before any frame.
    /// </summary>
    public unsafe void WarmUp()
    {
        if (frame > 0) return;
        var white = stackalloc byte[16];
        new Span<byte>(white, 16).Fill(255);
        var rgba = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = white, Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        var shader = glyphs.Shader;
        var gray = Raylib.LoadTextureFromImage(new Raylib_cs.Image
        {
            Data = white,
            Width = 2,
            Height = 2,
            Mipmaps = 1,
            Format = shader != null ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha,
        });
        foreach (var t in (ReadOnlySpan<Texture2D>)[rgba, gray])
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
        var (w, h) = (Math.Max(Raylib.GetRenderWidth(), 2), Math.Max(Raylib.GetRenderHeight(), 2));
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, h - 2, 2, 2);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(ToRaylib(BarColor));
        var quad = new DrawCommand { Kind = DrawKind.Sprite, P1 = new Vector2(2, 0), P2 = new Vector2(2, 2), P3 = new Vector2(0, 2), Uv1 = Vector2.One, Color = Color.White };
        Quad(rgba.Id, in quad);
        if (shader is { } s)
        {
            Raylib.BeginShaderMode(s);
            Quad(gray.Id, in quad);
            Raylib.EndShaderMode();
        }
        mesh.Clear();
        mesh.Add(false, quad.P0, quad.P1, quad.P3, 0, 0, Color.White, Color.White);
        Triangles(mesh.Triangles);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Rlgl.Viewport(0, 0, w, h);
        Raylib.UnloadTexture(rgba);
        Raylib.UnloadTexture(gray);
    }

    /// <summary>
    /// Draws the frame just drawn once more, whole, with the very textures it was drawn with and before
    /// it is shown: what a frame drawn in part must come out as, to the byte. For checks; nothing the
    /// next frame goes by changes, and no sprite is asked for again.
    /// </summary>
    public void RedrawWhole()
    {
        if (!inFrame || last == null) throw new InvalidOperationException("no frame drawn since the last swap");
        redraw.Reset(box.Width, box.Height);
        redraw.SetFull();
        Rlgl.DrawRenderBatchActive();
        DrawGameArea(last, box.X, box.WindowHeight - box.Y - box.Height);
        Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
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
            backBuffer.BeforeSwap(box.WindowWidth, box.WindowHeight);
            // The oldest record goes to the front, to hold what this swap shows new.
            var oldest = shown[^1];
            Array.Copy(shown, 0, shown, 1, shown.Length - 1);
            shown[0] = oldest;
            oldest.CopyFrom(sinceSwap);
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
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        flushes = 0;
        var background = ToRaylib(ShapeMesh.Premultiply(list.Background));
        if (redraw.Full) DrawPiece(list.Commands, new PixelRect(0, 0, w, h), background);
        else
        {
            foreach (var piece in redraw.Rects) DrawPiece(list.Commands, piece, background);
        }
        UseGlyphShader(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// The bounds and texture of every command, drawn or not: each sprite on screen is asked for,
    /// which keeps its texture from being released and brings its missing sizes.
    /// </summary>
    private void Prepare(ReadOnlySpan<DrawCommand> commands)
    {
        if (bounds.Length < commands.Length)
        {
            bounds = new PixelRect[Math.Max(commands.Length, bounds.Length * 2)];
            textures = new uint[bounds.Length];
        }
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            bounds[i] = FrameSignature.DrawnBounds(in c);
            textures[i] = 0;
            if (c.Kind != DrawKind.Sprite || c.Sprite == null || c.PixelSize.X < 0.5f || c.PixelSize.Y < 0.5f) continue;
            var tex = sprites.Get(c.Sprite, c.PixelSize, frame, c.Owner, c.Slot);
            if (tex == null || sprites.IsStandIn) missing++;
            if (tex is { } t) textures[i] = t.Id;
        }
    }

    /// <summary>Clears one piece of the game area and draws into it every command that reaches it, in order, clipped to it.</summary>
    private void DrawPiece(ReadOnlySpan<DrawCommand> commands, PixelRect piece, Raylib_cs.Color background)
    {
        clips.Clear();
        var within = piece;
        Scissor(within);
        Raylib.ClearBackground(background);
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    var r = c.ClipRect;
                    if (clips.Count > 0) r = Intersect(r, clips.Peek());
                    clips.Push(r);
                    within = piece.Intersect(ToPixels(r));
                    Scissor(within);
                    continue;
                case DrawKind.PopClip:
                    if (clips.Count == 0) continue;
                    clips.Pop();
                    within = clips.Count > 0 ? piece.Intersect(ToPixels(clips.Peek())) : piece;
                    Scissor(within);
                    continue;
            }
            if (bounds[i].Intersects(within)) Execute(in c, i);
        }
    }

    private static PixelRect ToPixels(Rect r) => PixelRect.Covering(r.x, r.y, r.xMax, r.yMax);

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

    private void Execute(in DrawCommand c, int index)
    {
        switch (c.Kind)
        {
            case DrawKind.Sprite:
                if (textures[index] == 0) return;
                UseGlyphShader(false);
                Quad(textures[index], in c);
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
    private void Scissor(PixelRect r)
    {
        r = r.Intersect(new PixelRect(0, 0, box.Width, box.Height));
        Rlgl.DrawRenderBatchActive();
        flushes++;
        Rlgl.Scissor(originX + r.X0, originY + box.Height - r.Y1, r.Width, r.Height);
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

    // rlgl stamps each vertex with the colour and texture coordinate last set, so a shape's run of
    // one colour sets it once: a shape has hundreds of vertices, and each call crosses into native code.
    private static void Triangles(List<ShapeVertex> tris)
    {
        if (tris.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.TexCoord2f(0, 0);
        var first = true;
        var set = default(Color);
        foreach (var v in tris)
        {
            if (first || v.Color != set)
            {
                Rlgl.Color4ub(B(v.Color.r), B(v.Color.g), B(v.Color.b), B(v.Color.a));
                set = v.Color;
                first = false;
            }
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
