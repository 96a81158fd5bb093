using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Sidewise.Engine.Desktop;

/// <summary>Pixels of a sprite rasterised at one size: premultiplied RGBA, top row first.</summary>
/// <remarks>
/// The pixels live outside the managed heap and are freed the moment they are on the GPU, so a burst
/// of rasterisation (a level switch) leaves no large garbage behind for the collector to hold on to.
/// </remarks>
public sealed unsafe class RasterImage
{
    internal RasterImage(Sprite sprite, int width, int height)
    {
        Sprite = sprite;
        Width = width;
        Height = height;
        Pixels = (IntPtr)NativeHeap.AllocBuffer(Bytes, out mapped);
    }

    private readonly bool mapped;
    private nuint Bytes => (nuint)Width * (nuint)Height * 4;

    public Sprite Sprite { get; }
    /// <summary>The generation of art asked for ahead it was made for; 0 when it was asked for to be drawn.</summary>
    internal long Ahead { get; init; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Premultiplied RGBA, top row first; zero after <see cref="Free"/>.</summary>
    public IntPtr Pixels { get; private set; }

    /// <summary>The pixels to read or change; empty after <see cref="Free"/>.</summary>
    public unsafe Span<byte> Span => Pixels == IntPtr.Zero ? [] : new Span<byte>((void*)Pixels, Width * Height * 4);

    public void Free()
    {
        if (Pixels == IntPtr.Zero) return;
        NativeHeap.FreeBuffer((void*)Pixels, Bytes, mapped);
        Pixels = IntPtr.Zero;
    }
}

/// <summary>
/// Rasterises SVG sprites (read by <see cref="SvgPicture"/>) on worker threads. Each SVG is parsed once into a picture and
/// replayed at any size; pictures can be parsed ahead, by path, before the sprites are even loaded.
/// Results queue up until the main thread takes them for upload, since GL belongs to the thread that
/// opened the window.
/// </summary>
public sealed class SvgRasterizer : IDisposable
{
    // Largest first: a level's art arrives together, and the big pieces set how long it takes.
    private readonly BlockingCollection<(Sprite sprite, int w, int h, long ahead)> jobs = new(new LargestFirst());
    private readonly ConcurrentQueue<RasterImage> done = new();
    // Set each time a result is queued, for a frame waiting on its art.
    private readonly ManualResetEventSlim arrival = new(false);
    private readonly ConcurrentDictionary<Sprite, Lazy<SKPicture?>> pictures = new();
    // Parsed ahead of their sprites; taken (and then owned through the sprite) on first use.
    private readonly ConcurrentDictionary<string, Lazy<(byte[] svg, SKPicture? picture)>> ahead = new();
    // Jobs not yet taken, by sprite, and sprites whose picture goes once theirs are (guarded by inFlight).
    // Sized for a level's worth of sprites at once: growing in play would allocate.
    private readonly Dictionary<Sprite, int> inFlight = new(256, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> forgetting = new(64, ReferenceEqualityComparer.Instance);
    private readonly Thread[] workers;
    private readonly ILog log;
    private int pending;
    private bool disposed;

    private static readonly Sprite WarmUpSprite = new("warm-up.svg", System.Text.Encoding.UTF8.GetBytes(
        "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><circle cx='4' cy='4' r='3' fill='#FF8A5B' stroke='#3B2C35'/></svg>"), 8, 8);

    private static readonly Lazy<Task> Warm = new(() => Task.Run(() =>
    {
        try
        {
            // Loads the native library and JITs the parse and draw paths once per process.
            using var picture = SvgPicture.Parse(WarmUpSprite.Svg, WarmUpSprite.Path, null);
            if (picture != null)
            {
                var image = new RasterImage(WarmUpSprite, 8, 8);
                Draw(picture, WarmUpSprite, 8, 8, image.Pixels);
                image.Free();
            }
        }
        catch (Exception)
        {
            // A broken Skia shows itself on the first real sprite, with its path in the message.
        }
    }));

    /// <summary>Starts the process's Skia warm-up in the background, if it has not started yet.</summary>
    public static Task WarmUp() => Warm.Value;

    public SvgRasterizer(ILog log, int workerCount = 0)
    {
        this.log = log;
        if (workerCount <= 0) workerCount = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        workers = new Thread[workerCount];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "svg-raster-" + i };
            workers[i].Start();
        }
        // The first Skia call in a process pays for JIT; pay it here, not in the first frame.
        Interlocked.Increment(ref pending);
        WarmUp().ContinueWith(_ => Interlocked.Decrement(ref pending), TaskScheduler.Default);
    }

    /// <summary>
    /// Parses these SVG files into pictures on a background thread, so the sprites that load them later
    /// only need drawing at their size. Files that cannot be read are left for the sprite to report.
    /// </summary>
    // A continuation rather than an awaiting task: the await's builder is a generic the precompiled
    // image lacks, compiled at start-up whenever the warm-up was still running.
    public Task ParseAhead(IContentSource content, IEnumerable<string> paths) => WarmUp().ContinueWith(warm =>
    {
        foreach (var path in paths)
        {
            if (Volatile.Read(ref disposed)) return;
            try
            {
                if (!content.Exists(path)) continue;
                var svg = content.ReadBytes(path, Sprite.MaxFileBytes);
                _ = ahead.GetOrAdd(path, p => new Lazy<(byte[], SKPicture?)>(() => (svg, SvgPicture.Parse(svg, p, log)))).Value;
            }
            catch (Exception)
            {
                // The sprite itself reports a file it cannot read.
            }
        }
    }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>Lets go of pictures parsed ahead that no sprite has taken (a level that was not played next).</summary>
    public void DropUntakenAhead()
    {
        foreach (var (path, early) in ahead)
            if (early.IsValueCreated && ahead.TryRemove(path, out var dropped)) dropped.Value.picture?.Dispose();
    }

    /// <summary>
    /// Lets go of a sprite's picture (its textures are all gone): it rests within
    /// <see cref="RestingBudget"/>, and is parsed again if drawn again after it went.
    /// True when it went now; with a job of the sprite still queued, drawing or not yet taken, it goes
    /// once the last is taken, unless the sprite is asked for again meanwhile.
    /// </summary>
    public bool Forget(Sprite sprite)
    {
        lock (inFlight)
        {
            if (inFlight.ContainsKey(sprite))
            {
                forgetting.Add(sprite);
                return false;
            }
        }
        return Release(sprite);
    }

    private bool Release(Sprite sprite)
    {
        if (!pictures.TryRemove(sprite, out var p)) return false;
        if (p.IsValueCreated && p.Value is { } picture) Rest(sprite, picture);
        return true;
    }

    // ---- pictures at rest ----
    // A sprite whose textures have all gone keeps its picture a while, the oldest going first past a
    // budget: a level played again (a replay, a skip back, a player trying levels in any order) then
    // only draws its art at the switch, without reading its SVG again.

    /// <summary>Bytes of pictures kept for sprites no longer drawn (Skia's estimate).</summary>
    public long RestingBudget { get; init; } = 2L << 20;

    // By sprite, with the order each came to rest in. Sized for all of a game's art: coming to rest
    // happens in play (a texture released), where nothing should allocate.
    private readonly Dictionary<Sprite, (SKPicture picture, long bytes, long order)> resting = new(1024, ReferenceEqualityComparer.Instance);
    private long restingBytes;
    private long restOrder;

    /// <summary>Bytes of the pictures kept at rest now.</summary>
    public long RestingBytes
    {
        get
        {
            lock (resting) return restingBytes;
        }
    }

    private void Rest(Sprite sprite, SKPicture picture)
    {
        var bytes = Math.Max(1, picture.ApproximateBytesUsed);
        lock (resting)
        {
            if (Volatile.Read(ref disposed) || bytes > RestingBudget)
            {
                picture.Dispose();
                return;
            }
            if (resting.Remove(sprite, out var old))
            {
                restingBytes -= old.bytes;
                old.picture.Dispose();
            }
            resting[sprite] = (picture, bytes, restOrder++);
            restingBytes += bytes;
            // Past the budget the oldest go; with the game's own art that is rare, so a search will do.
            while (restingBytes > RestingBudget)
            {
                Sprite? oldest = null;
                var first = long.MaxValue;
                foreach (var (s, r) in resting)
                    if (r.order < first) (oldest, first) = (s, r.order);
                if (oldest == null || !resting.Remove(oldest, out var gone)) break;
                restingBytes -= gone.bytes;
                gone.picture.Dispose();
            }
        }
    }

    // The sprite's picture if it is at rest, taken back into use.
    private SKPicture? Wake(Sprite sprite)
    {
        lock (resting)
        {
            if (!resting.Remove(sprite, out var r)) return null;
            restingBytes -= r.bytes;
            return r.picture;
        }
    }

    /// <summary>Whether the sprite's picture is kept at rest (its textures gone).</summary>
    internal bool RestsPicture(Sprite sprite)
    {
        lock (resting) return resting.ContainsKey(sprite);
    }

    /// <summary>Whether the sprite's picture is held (parsed, or being parsed).</summary>
    internal bool HoldsPicture(Sprite sprite) => pictures.ContainsKey(sprite);

    /// <summary>Results waiting to be taken.</summary>
    internal int Finished => done.Count;

    /// <summary>Jobs queued or running, and results not yet taken.</summary>
    public int Pending => Volatile.Read(ref pending);

    public void Request(Sprite sprite, int width, int height) => Add(sprite, width, height, 0);

    /// <summary>
    /// Like <see cref="Request"/>, for art that may be wanted soon (the next level): dropped, if not
    /// started yet, by <see cref="DropQueuedAhead"/>.
    /// </summary>
    public void RequestAhead(Sprite sprite, int width, int height) => Add(sprite, width, height, Volatile.Read(ref aheadGeneration));

    /// <summary>Whether the image was made ahead for art since dropped (<see cref="DropQueuedAhead"/>): wanted only if something asks for its size.</summary>
    public bool IsStale(RasterImage image) => image.Ahead != 0 && image.Ahead != Volatile.Read(ref aheadGeneration);

    /// <summary>Jobs asked for ahead and not started yet are dropped: a switch to other art than was prepared needs the workers now.</summary>
    public void DropQueuedAhead() => Interlocked.Increment(ref aheadGeneration);

    // Jobs asked for ahead carry the generation they were asked in; a job from an older one is dropped.
    private long aheadGeneration = 1;

    private void Add(Sprite sprite, int width, int height, long ahead)
    {
        Interlocked.Increment(ref pending);
        lock (inFlight)
        {
            CollectionsMarshal.GetValueRefOrAddDefault(inFlight, sprite, out _)++;
            forgetting.Remove(sprite);
        }
        jobs.Add((sprite, width, height, ahead));
    }

    private void Done(Sprite sprite)
    {
        lock (inFlight)
        {
            ref var n = ref CollectionsMarshal.GetValueRefOrNullRef(inFlight, sprite);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref n) || --n > 0) return;
            inFlight.Remove(sprite);
            if (forgetting.Remove(sprite)) Release(sprite);
        }
    }

    /// <summary>Forgets earlier arrivals; reset before taking, so one queued after is not missed.</summary>
    public void ResetArrival() => arrival.Reset();

    /// <summary>Waits until a result is queued after the last <see cref="ResetArrival"/>, at most the timeout.</summary>
    public bool WaitArrival(TimeSpan timeout) => arrival.Wait(timeout);

    public bool TryTake(out RasterImage image)
    {
        if (!done.TryDequeue(out image!)) return false;
        Interlocked.Decrement(ref pending);
        Done(image.Sprite);
        return true;
    }

    /// <summary>Rasterises on the calling thread (premultiplied RGBA), or null when the SVG cannot be read.</summary>
    public unsafe byte[]? Rasterise(Sprite sprite, int width, int height)
    {
        var picture = PictureOf(sprite);
        if (picture == null) return null;
        var pixels = new byte[width * height * 4];
        fixed (byte* p = pixels)
            return Draw(picture, sprite, width, height, (IntPtr)p) ? pixels : null;
    }

    /// <summary>
    /// Rasterises on the calling thread into pixels outside the managed heap (premultiplied RGBA), or
    /// null when the SVG cannot be read. Free the image when done with it.
    /// </summary>
    public RasterImage? RasteriseOutside(Sprite sprite, int width, int height)
    {
        var picture = PictureOf(sprite);
        if (picture == null) return null;
        var image = new RasterImage(sprite, width, height);
        if (Draw(picture, sprite, width, height, image.Pixels)) return image;
        image.Free();
        return null;
    }

    private SKPicture? PictureOf(Sprite sprite) => pictures.GetOrAdd(sprite, s => new Lazy<SKPicture?>(() => Wake(s) ?? Parse(s))).Value;

    // A full-screen background is most of a boot frame's wait; its bands draw on several cores.
    private const int BandPixels = 48 * 1024;
    private static readonly int MaxBands = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private static bool Draw(SKPicture picture, Sprite sprite, int width, int height, IntPtr pixels)
    {
        var bands = Math.Clamp(width * height / BandPixels, 1, MaxBands);
        if (bands == 1) return DrawBand(picture, sprite, width, height, pixels, 0, height);
        var ok = true;
        var rows = (height + bands - 1) / bands;
        Parallel.For(0, bands, b =>
        {
            var y0 = b * rows;
            var y1 = Math.Min(height, y0 + rows);
            if (y1 > y0 && !DrawBand(picture, sprite, width, height, pixels, y0, y1)) ok = false;
        });
        return ok;
    }

    private static bool DrawBand(SKPicture picture, Sprite sprite, int width, int height, IntPtr pixels, int y0, int y1)
    {
        // Every band sees the whole image through a clip: the same device coordinates give the same
        // coverage at the seams as one piece would, and nothing is written outside the band.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        {
            using var surface = SKSurface.Create(info, pixels, width * 4);
            if (surface == null) return false;
            var canvas = surface.Canvas;
            canvas.ClipRect(new SKRect(0, y0, width, y1));
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / sprite.WidthPx, height / sprite.HeightPx);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return true;
    }

    private SKPicture? Parse(Sprite sprite)
    {
        if (ahead.TryRemove(sprite.Path, out var early))
        {
            var (svg, picture) = early.Value;
            // The same bytes give the same answer, a refusal included (already logged once).
            if (svg.AsSpan().SequenceEqual(sprite.Svg)) return picture;
            picture?.Dispose();
        }
        return SvgPicture.Parse(sprite.Svg, sprite.Path, log);
    }

    private unsafe void Work()
    {
        // Not the consuming enumerable: its iterator over these tuples is compiled at start-up.
        while (jobs.TryTake(out var job, Timeout.Infinite))
        {
            var (sprite, w, h, ahead) = job;
            if (ahead != 0 && ahead != Volatile.Read(ref aheadGeneration))
            {
                // Dropped: nobody waits for it, and no result comes.
                Interlocked.Decrement(ref pending);
                Done(sprite);
                continue;
            }
            // A failed picture still completes, as an empty image, so nobody waits for it forever.
            var image = new RasterImage(sprite, w, h) { Ahead = ahead };
            try
            {
                if (PictureOf(sprite) is { } picture && !Draw(picture, sprite, w, h, image.Pixels))
                    new Span<byte>((void*)image.Pixels, w * h * 4).Clear();
            }
            catch (Exception e) { log.Error($"SVG '{sprite.Path}' at {w}×{h} failed: {e.Message}"); }
            done.Enqueue(image);
            arrival.Set();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        Volatile.Write(ref disposed, true);
        jobs.CompleteAdding();
        foreach (var t in workers) t.Join(TimeSpan.FromSeconds(2));
        foreach (var p in pictures.Values)
            if (p.IsValueCreated) p.Value?.Dispose();
        foreach (var p in ahead.Values)
            if (p.IsValueCreated) p.Value.picture?.Dispose();
        pictures.Clear();
        ahead.Clear();
        lock (resting)
        {
            foreach (var r in resting.Values) r.picture.Dispose();
            resting.Clear();
            restingBytes = 0;
        }
        while (done.TryDequeue(out var left)) left.Free();
        jobs.Dispose();
        // The arrival event is left to the collector: a worker that outlived its join may still set it.
    }
}

/// <summary>Raster jobs by size, the largest taken first (ties in the order they came).</summary>
internal sealed class LargestFirst : IProducerConsumerCollection<(Sprite sprite, int w, int h, long ahead)>
{
    private readonly PriorityQueue<(Sprite sprite, int w, int h, long ahead), (long area, long order)> queue = new(256, Order.Instance);
    private long added;

    public int Count
    {
        get { lock (queue) return queue.Count; }
    }

    public bool TryAdd((Sprite sprite, int w, int h, long ahead) item)
    {
        lock (queue) queue.Enqueue(item, (-(long)item.w * item.h, added++));
        return true;
    }

    public bool TryTake(out (Sprite sprite, int w, int h, long ahead) item)
    {
        lock (queue) return queue.TryDequeue(out item, out _);
    }

    public (Sprite sprite, int w, int h, long ahead)[] ToArray()
    {
        lock (queue) return queue.UnorderedItems.Select(x => x.Element).ToArray();
    }

    public void CopyTo((Sprite sprite, int w, int h, long ahead)[] array, int index) => ToArray().CopyTo(array, index);
    public void CopyTo(Array array, int index) => ToArray().CopyTo(array, index);
    public IEnumerator<(Sprite sprite, int w, int h, long ahead)> GetEnumerator() => ((IEnumerable<(Sprite, int, int, long)>)ToArray()).GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    public bool IsSynchronized => false;
    public object SyncRoot => queue;

    // As the tuple's own order; named so that it is precompiled rather than made at first use.
    private sealed class Order : IComparer<(long area, long order)>
    {
        public static readonly Order Instance = new();
        public int Compare((long area, long order) x, (long area, long order) y) =>
            x.area != y.area ? x.area.CompareTo(y.area) : x.order.CompareTo(y.order);
    }
}
