using System.Numerics;
using Raylib_cs;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// GPU textures of sprites, one per sprite and size bucket. A missing size is rasterised off the main
/// thread; until it arrives the nearest size already on the GPU stands in, so a resize or a tween never
/// stalls a frame. Sizes unused for a while are released.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const int MaxSide = 4096;
    private const long EvictAfterFrames = 300;
    // Buckets sixteen to an octave: a sprite is at most about 4 % larger on the GPU than on screen,
    // and a pulsing sprite reuses a handful of sizes instead of asking for a new one every frame.
    private const double BucketsPerOctave = 16;
    private const double MovingBucketsPerOctave = 4;

    private sealed class Entry
    {
        public Sprite Sprite = null!;
        public int Width, Height;
        public Texture2D Texture;
        public bool Ready;
        public long LastUsed;
        // Rasterised for a level not yet built: kept from ageing out until it is drawn or the next switch.
        public bool Ahead;
    }

    private readonly SvgRasterizer rasterizer;
    private readonly Dictionary<(Sprite, int, int), Entry> entries = new(512, TupleKeys<Sprite>.Instance);
    private readonly Dictionary<Sprite, List<Entry>> bySprite = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<Entry> evictBuffer = new(64);
    // Each copy of a sprite on screen, followed by who draws it (the component and its slot), so the
    // same picture standing several times, one melting while the others stand still, keeps a record
    // per copy whatever the order of the list: the picture it drew, its on-screen size in the frame it
    // was last drawn, the size it last moved to, and how long it has held.
    private struct DrawMotion
    {
        public Sprite? Sprite;
        public Vector2 Size, Anchor;
        public long Frame;
        public int Still;
    }
    private readonly Dictionary<DrawOwner, DrawMotion> motion = new(512);
    private readonly List<DrawOwner> staleMotion = new(64);
    // A draw that names no owner is followed by its place among that picture's draws in the frame:
    // how often each sprite has been drawn so far in the frame.
    private readonly Dictionary<Sprite, (long frame, int count)> draws = new(256, ReferenceEqualityComparer.Instance);
    // A moving sprite counts as resting once its size has held this many frames: an animation that
    // turns (a breath, a swing) holds a size for a frame or two, which is no reason for a new texture.
    private const int RestFrames = 12;

    private readonly ITextureStore gpu;

    // Sizes and lists made ready at the start, for the first sizes played: a level's sprite settling
    // on a size never seen before then takes a spare instead of allocating in the middle of play.
    private const int SparesAtStart = 64;

    public SpriteTextures(SvgRasterizer rasterizer, ITextureStore? gpu = null)
    {
        this.rasterizer = rasterizer;
        this.gpu = gpu ?? RaylibTextures.Instance;
        for (var i = 0; i < SparesAtStart; i++)
        {
            spareEntries.Push(new Entry());
            spareLists.Push(new List<Entry>(4));
        }
    }

    public int TextureCount { get; private set; }

    /// <summary>Bytes of texels on the GPU (in system memory on a software driver).</summary>
    public long TextureBytes { get; private set; }

    /// <summary>How many textures have arrived on the GPU so far; a change means a frame may look different.</summary>
    public long Arrivals { get; private set; }

    /// <summary>Whether the last <see cref="Get"/> answered with another size of the sprite.</summary>
    public bool IsStandIn { get; private set; }

    // The size the last Get wanted, and the sizes a frame waits for before it is drawn.
    private Entry? lastWanted;
    private readonly List<Entry> awaited = new(64);

    public void ClearAwaited() => awaited.Clear();

    /// <summary>The size the last <see cref="Get"/> wanted joins those <see cref="AwaitedReady"/> waits for.</summary>
    public void AwaitLastWanted()
    {
        if (lastWanted is { Ready: false } e) awaited.Add(e);
    }

    /// <summary>Whether every awaited size is on the GPU (or was released meanwhile).</summary>
    public bool AwaitedReady
    {
        get
        {
            foreach (var e in awaited)
                if (!e.Ready && entries.TryGetValue((e.Sprite, e.Width, e.Height), out var live) && ReferenceEquals(live, e)) return false;
            return true;
        }
    }

    public static int Bucket(float pixels)
    {
        if (pixels <= 16) return Math.Clamp((int)MathF.Ceiling(pixels), 1, 16);
        var k = Math.Ceiling(Math.Log2(pixels) * BucketsPerOctave - 1e-6);
        return Math.Min((int)Math.Ceiling(Math.Pow(2, k / BucketsPerOctave) - 1e-3), MaxSide);
    }

    /// <summary>
    /// The texture to draw the sprite with at this on-screen size, or null while none is ready.
    /// <paramref name="owner"/> and <paramref name="slot"/> name the copy drawn (see <see cref="DrawCommand.Owner"/>).
    /// </summary>
    public Texture2D? Get(Sprite sprite, Vector2 pixelSize, long frame, object? owner = null, int slot = 0)
    {
        var (moving, step) = Motion(sprite, pixelSize, frame, owner, slot);
        IsStandIn = false;
        Entry e;
        if (moving)
        {
            // A size that changes frame after frame is drawn from one within a coarse step of it, scaled
            // by the GPU: a pulse, a squash or a breathing character then needs one or two textures
            // instead of one per frame, and does not wait for each.
            var near = Near(sprite, pixelSize);
            if (near is { Ready: true })
            {
                lastWanted = near;
                near.LastUsed = frame;
                near.Ahead = false;
                LookAhead(sprite, pixelSize, step, frame);
                return near.Texture;
            }
            e = near ?? Want(sprite, CoarseBucket(pixelSize.X), CoarseBucket(pixelSize.Y), frame);
            e.LastUsed = frame;
            e.Ahead = false;
            LookAhead(sprite, pixelSize, step, frame);
        }
        else
        {
            e = Want(sprite, Bucket(pixelSize.X), Bucket(pixelSize.Y), frame);
        }
        lastWanted = e;
        if (e.Ready) return e.Texture;
        IsStandIn = true;

        Entry? best = null;
        var bestScore = double.MaxValue;
        foreach (var other in bySprite[sprite])
        {
            if (!other.Ready) continue;
            var score = Math.Abs(Math.Log((double)other.Width * other.Height / (e.Width * e.Height)));
            if (score < bestScore) (best, bestScore) = (other, score);
        }
        if (best == null) return null;
        best.LastUsed = frame;
        best.Ahead = false;
        return best.Texture;
    }

    /// <summary>The size a sprite whose size keeps changing is rasterised at when none near it is there: four sizes to an octave, never below the on-screen size.</summary>
    public static int CoarseBucket(float pixels)
    {
        if (pixels <= 16) return Bucket(pixels);
        var k = Math.Ceiling(Math.Log2(pixels) * MovingBucketsPerOctave - 1e-6);
        return Math.Min((int)Math.Ceiling(Math.Pow(2, k / MovingBucketsPerOctave) - 1e-3), MaxSide);
    }

    private static readonly double CoarseStep = Math.Pow(2, 1 / MovingBucketsPerOctave);

    // The size of the sprite nearest to this one within a coarse step either way, one on the GPU
    // before one still being rasterised.
    private Entry? Near(Sprite sprite, Vector2 pixelSize)
    {
        if (!bySprite.TryGetValue(sprite, out var list)) return null;
        Entry? best = null;
        var bestScore = double.MaxValue;
        foreach (var o in list)
        {
            if (!Within(o.Width, pixelSize.X) || !Within(o.Height, pixelSize.Y)) continue;
            var score = Math.Abs(Math.Log((double)o.Width * o.Height / (pixelSize.X * pixelSize.Y))) + (o.Ready ? 0 : 10);
            if (score < bestScore) (best, bestScore) = (o, score);
        }
        return best;
    }

    private static bool Within(int side, float pixels) => side * CoarseStep >= pixels - 0.5f && side <= pixels * CoarseStep + 0.5f;

    // Entries and per-sprite lists of released sizes are kept for the next ones: an animated sprite
    // reaching a new size in play then allocates nothing.
    private readonly Stack<Entry> spareEntries = new();
    private readonly Stack<List<Entry>> spareLists = new();

    private Entry NewEntry(Sprite sprite, int w, int h, long frame, bool ahead)
    {
        var e = spareEntries.Count > 0 ? spareEntries.Pop() : new Entry { Sprite = sprite };
        e.Sprite = sprite;
        e.Width = w;
        e.Height = h;
        e.Texture = default;
        e.Ready = false;
        e.LastUsed = frame;
        e.Ahead = ahead;
        entries[(sprite, w, h)] = e;
        if (!bySprite.TryGetValue(sprite, out var list))
            bySprite[sprite] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<Entry>();
        list.Add(e);
        return e;
    }

    private Entry Want(Sprite sprite, int w, int h, long frame)
    {
        if (!entries.TryGetValue((sprite, w, h), out var e))
        {
            e = NewEntry(sprite, w, h, frame, ahead: false);
            // Made ahead and still held back: it goes up now instead of being drawn again.
            if (parked.Remove((sprite, w, h), out var img)) Load(e, img);
            else rasterizer.Request(sprite, w, h);
        }
        e.LastUsed = frame;
        e.Ahead = false;
        return e;
    }

    // Whether this copy of the sprite is in motion (its size changed within the last few frames), and
    // by how much it changed since last frame. A size drifting by less than half a pixel a frame still
    // counts as a change once it has drifted half a pixel from where it last stood. A copy that has
    // just changed pictures starts afresh: its new picture's size is no motion.
    private (bool moving, Vector2 step) Motion(Sprite sprite, Vector2 pixelSize, long frame, object? owner, int slot)
    {
        DrawOwner key;
        if (owner != null) key = new DrawOwner(owner, slot);
        else
        {
            ref var d = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(draws, sprite, out _);
            if (d.frame != frame) (d.frame, d.count) = (frame, 0);
            key = new DrawOwner(sprite, d.count++);
        }
        ref var last = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(motion, key, out var seen);
        var step = pixelSize - last.Size;
        var consecutive = seen && last.Frame == frame - 1 && ReferenceEquals(last.Sprite, sprite);
        var drift = pixelSize - last.Anchor;
        var changed = consecutive && (MathF.Abs(drift.X) >= 0.5f || MathF.Abs(drift.Y) >= 0.5f);
        var still = changed ? 0 : consecutive ? Math.Min(last.Still + 1, RestFrames) : RestFrames;
        var moving = still < RestFrames;
        last.Sprite = sprite;
        last.Size = pixelSize;
        if (changed || !consecutive) last.Anchor = pixelSize;
        last.Frame = frame;
        last.Still = still;
        return (moving, changed ? step : Vector2.Zero);
    }

    // Records of copies not drawn for a while go, and with them what they hold on to.
    private void ForgetMotion(long frame, long unusedFor)
    {
        staleMotion.Clear();
        foreach (var (key, m) in motion)
            if (frame - m.Frame > unusedFor) staleMotion.Add(key);
        foreach (var key in staleMotion) motion.Remove(key);
        staleMotion.Clear();
    }

    // A sprite growing or shrinking frame after frame (a tween, a pulse) would otherwise be a size behind
    // for as long as it keeps changing: the sizes of its next two frames, if it goes on as it goes, are
    // asked for now, so they are usually on the GPU by the time they are drawn.
    private void LookAhead(Sprite sprite, Vector2 pixelSize, Vector2 step, long frame)
    {
        for (var i = 1; i <= 2; i++)
        {
            var next = pixelSize + step * i;
            if (next.X < 0.5f || next.Y < 0.5f) break;
            if (Near(sprite, next) != null) continue;
            Want(sprite, CoarseBucket(next.X), CoarseBucket(next.Y), frame);
        }
    }

    // Images taken from the workers but not uploaded, until the frame being prepared says which it draws.
    private readonly Dictionary<(Sprite, int, int), RasterImage> parked = new();

    /// <summary>
    /// Takes what the workers finished without uploading what no size asks for yet: the frame asked
    /// for next (<see cref="Get"/>) uploads what it draws, and <see cref="Upload"/> then the rest,
    /// less the art made ahead for a level that did not come.
    /// </summary>
    public void HoldBack()
    {
        while (rasterizer.TryTake(out var img))
        {
            var key = (img.Sprite, img.Width, img.Height);
            if (entries.TryGetValue(key, out var e)) Load(e, img);
            else if (!parked.TryAdd(key, img)) img.Free();
        }
    }

    /// <summary>Uploads what the workers finished (main thread only).</summary>
    public void Upload(long frameNow)
    {
        if (parked.Count > 0)
        {
            foreach (var img in parked.Values) Arrive(img, frameNow);
            parked.Clear();
        }
        while (rasterizer.TryTake(out var img)) Arrive(img, frameNow);
    }

    private void Arrive(RasterImage img, long frameNow)
    {
        if (!entries.TryGetValue((img.Sprite, img.Width, img.Height), out var e))
        {
            // Made for a level that was not opened after all: no size asks for it.
            if (rasterizer.IsStale(img))
            {
                img.Free();
                return;
            }
            // Rasterised ahead, before this frame asked for it (the boot frames, the next level).
            e = NewEntry(img.Sprite, img.Width, img.Height, frameNow, ahead: true);
        }
        Load(e, img);
    }

    private void Load(Entry e, RasterImage img)
    {
        if (e.Ready)
        {
            img.Free();
            return;
        }
        e.Texture = gpu.Load(img);
        img.Free();
        e.Ready = true;
        TextureCount++;
        TextureBytes += 4L * img.Width * img.Height;
        Arrivals++;
    }

    /// <summary>Releases the sizes not drawn for more than <paramref name="unusedFor"/> frames (by default a few seconds).</summary>
    public void Evict(long frame, long unusedFor = EvictAfterFrames)
    {
        ForgetMotion(frame, unusedFor);
        evictBuffer.Clear();
        foreach (var e in entries.Values)
            // Art made ahead for the next level waits for it; a release after a switch takes it too.
            if (e.Ready && frame - e.LastUsed > unusedFor && !(e.Ahead && unusedFor >= EvictAfterFrames)) evictBuffer.Add(e);
        foreach (var e in evictBuffer)
        {
            gpu.Unload(e.Texture);
            TextureCount--;
            TextureBytes -= 4L * e.Width * e.Height;
            entries.Remove((e.Sprite, e.Width, e.Height));
            var list = bySprite[e.Sprite];
            list.Remove(e);
            if (list.Count == 0)
            {
                bySprite.Remove(e.Sprite);
                spareLists.Push(list);
                draws.Remove(e.Sprite);
                // Its picture goes too: kept a while within the rasteriser's budget, so memory comes back as the player moves on.
                rasterizer.Forget(e.Sprite);
            }
            e.Texture = default;
            e.Ready = false;
            spareEntries.Push(e);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Ready) gpu.Unload(e.Texture);
        foreach (var img in parked.Values) img.Free();
        parked.Clear();
        entries.Clear();
        bySprite.Clear();
        motion.Clear();
        draws.Clear();
        TextureCount = 0;
        TextureBytes = 0;
    }
}

/// <summary>One copy of a sprite on screen: who draws it (by identity) and which of its draws it is.</summary>
internal readonly struct DrawOwner(object owner, int slot) : IEquatable<DrawOwner>
{
    private readonly object owner = owner;
    private readonly int slot = slot;

    public bool Equals(DrawOwner other) => ReferenceEquals(owner, other.owner) && slot == other.slot;
    public override bool Equals(object? obj) => obj is DrawOwner o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(owner), slot);
}

/// <summary>Where sprite textures go: the GPU, or a stand-in where there is no window (tests).</summary>
internal interface ITextureStore
{
    Texture2D Load(RasterImage image);
    void Unload(Texture2D texture);
}

internal sealed class RaylibTextures : ITextureStore
{
    public static readonly RaylibTextures Instance = new();

    public unsafe Texture2D Load(RasterImage img)
    {
        var image = new Raylib_cs.Image
        {
            Data = (void*)img.Pixels,
            Width = img.Width,
            Height = img.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);
}
