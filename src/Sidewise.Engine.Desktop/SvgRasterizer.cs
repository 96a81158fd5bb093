using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Sidewise.Engine.Desktop;

/// <summary>Pixels of a sprite rasterised at one size: premultiplied RGBA, top row first.</summary>
public sealed record RasterImage(Sprite Sprite, int Width, int Height, byte[] Pixels);

/// <summary>
/// Rasterises SVG sprites with Svg.Skia on worker threads. Each SVG is parsed once into a picture and
/// replayed at any size. Results queue up until the main thread takes them for upload, since GL
/// belongs to the thread that opened the window.
/// </summary>
public sealed class SvgRasterizer : IDisposable
{
    private readonly BlockingCollection<(Sprite sprite, int w, int h)> jobs = new();
    private readonly ConcurrentQueue<RasterImage> done = new();
    private readonly ConcurrentDictionary<Sprite, Lazy<SKPicture?>> pictures = new();
    private readonly Thread[] workers;
    private readonly ILog log;
    private int pending;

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
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { Rasterise(WarmUpSprite, 8, 8); }
            catch (Exception e) { log.Warn("SVG warm-up failed: " + e.Message); }
            finally { Interlocked.Decrement(ref pending); }
        });
    }

    /// <summary>Jobs queued or running, and results not yet taken.</summary>
    public int Pending => Volatile.Read(ref pending);

    public void Request(Sprite sprite, int width, int height)
    {
        Interlocked.Increment(ref pending);
        jobs.Add((sprite, width, height));
    }

    public bool TryTake(out RasterImage image)
    {
        if (!done.TryDequeue(out image!)) return false;
        Interlocked.Decrement(ref pending);
        return true;
    }

    /// <summary>Rasterises on the calling thread (premultiplied RGBA), or null when the SVG cannot be read.</summary>
    public byte[]? Rasterise(Sprite sprite, int width, int height)
    {
        var picture = pictures.GetOrAdd(sprite, s => new Lazy<SKPicture?>(() => Parse(s))).Value;
        if (picture == null) return null;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[width * height * 4];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, width * 4);
                if (surface == null) return null;
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / sprite.WidthPx, height / sprite.HeightPx);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        return pixels;
    }

    private SKPicture? Parse(Sprite sprite)
    {
        try
        {
            using var stream = new MemoryStream(sprite.Svg, writable: false);
            var svg = new SKSvg();
            var picture = svg.Load(stream);
            if (picture == null) log.Error($"SVG '{sprite.Path}' could not be read");
            return picture;
        }
        catch (Exception e)
        {
            log.Error($"SVG '{sprite.Path}' could not be read: {e.Message}");
            return null;
        }
    }

    private void Work()
    {
        foreach (var (sprite, w, h) in jobs.GetConsumingEnumerable())
        {
            byte[]? pixels = null;
            try { pixels = Rasterise(sprite, w, h); }
            catch (Exception e) { log.Error($"SVG '{sprite.Path}' at {w}×{h} failed: {e.Message}"); }
            // A failed picture still completes, as an empty image, so nobody waits for it forever.
            done.Enqueue(new RasterImage(sprite, w, h, pixels ?? new byte[w * h * 4]));
        }
    }

    public void Dispose()
    {
        jobs.CompleteAdding();
        foreach (var t in workers) t.Join(TimeSpan.FromSeconds(2));
        foreach (var p in pictures.Values)
            if (p.IsValueCreated) p.Value?.Dispose();
        jobs.Dispose();
    }

    private static readonly Sprite WarmUpSprite = new("warm-up.svg", System.Text.Encoding.UTF8.GetBytes(
        "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><circle cx='4' cy='4' r='3' fill='#FF8A5B' stroke='#3B2C35'/></svg>"), 8, 8);
}
