using System.Numerics;
using Raylib_cs;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;

namespace Sidewise.Desktop.Tests;

public sealed class SpriteTexturesTests
{
    // Textures without a window: each upload is a numbered stand-in of the image's size.
    private sealed class FakeGpu : ITextureStore
    {
        public readonly List<(int w, int h)> Loaded = new();
        public int Unloaded;

        public Texture2D Load(RasterImage image)
        {
            Loaded.Add((image.Width, image.Height));
            return new Texture2D { Id = (uint)Loaded.Count, Width = image.Width, Height = image.Height };
        }

        public void Unload(Texture2D texture) => Unloaded++;
    }

    private static Sprite Square(string name) => new(name, System.Text.Encoding.UTF8.GetBytes(
        "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='10' height='10' fill='#3B2C35'/></svg>"), 10, 10);

    // One frame: what the workers finished goes up, then the sprite is asked for at its size.
    private static Texture2D? Draw(SpriteTextures textures, SvgRasterizer rasterizer, Sprite sprite, float side, long frame, bool waitForIt = false)
    {
        textures.Upload(frame);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (waitForIt && rasterizer.Pending != 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
            textures.Upload(frame);
        }
        return textures.Get(sprite, new Vector2(side, side), frame);
    }

    private static void Settle(SpriteTextures textures, SvgRasterizer rasterizer, long frame)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (rasterizer.Pending != 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
            textures.Upload(frame);
        }
    }

    [Fact]
    public void ASpriteGrowingFrameAfterFrameIsDrawnFromAFewSizesNearItsOwnAndFromItsOwnSizeOnceItRests()
    {
        var gpu = new FakeGpu();
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        using var textures = new SpriteTextures(rasterizer, gpu);
        var sprite = Square("grow.svg");
        long frame = 0;
        Draw(textures, rasterizer, sprite, 100, ++frame, waitForIt: true);

        // 100 to 200 px, a pixel a frame: sixteen fine sizes, four or five coarse ones.
        var sizes = new HashSet<(int, int)>();
        for (var side = 101; side <= 200; side++)
        {
            var t = Draw(textures, rasterizer, sprite, side, ++frame, waitForIt: true);
            Assert.NotNull(t);
            // Within a quarter octave either way: the GPU scales it by a fifth at most.
            Assert.True(t.Value.Width * 1.19f >= side - 0.5f && t.Value.Width <= side * 1.19f + 0.5f, $"{t.Value.Width} px drawn at {side} px");
            sizes.Add((t.Value.Width, t.Value.Height));
        }
        Assert.InRange(gpu.Loaded.Count, 2, 6);
        Assert.InRange(sizes.Count, 2, 5);

        // Held for a moment (a turning animation holds a size for a frame or two), it keeps what it has;
        // once at rest, its own size comes in and is what is drawn.
        Draw(textures, rasterizer, sprite, 200, ++frame, waitForIt: true);
        Settle(textures, rasterizer, frame);
        var loaded = gpu.Loaded.Count;
        for (var i = 0; i < 3; i++) Draw(textures, rasterizer, sprite, 200, ++frame);
        Settle(textures, rasterizer, frame);
        Assert.Equal(loaded, gpu.Loaded.Count);
        for (var i = 0; i < 12; i++) Draw(textures, rasterizer, sprite, 200, ++frame);
        var rest = Draw(textures, rasterizer, sprite, 200, ++frame, waitForIt: true);
        Assert.Equal(SpriteTextures.Bucket(200), rest!.Value.Width);
        Assert.False(textures.IsStandIn);
    }

    // The same picture standing still beside a copy of it that shrinks (one cone of three melting), and
    // a picture whose size creeps by less than half a pixel a frame: each is in motion, and is drawn from
    // a few coarse sizes rather than from a new texture every few frames.
    [Theory]
    [InlineData(true, 1.0f)]
    [InlineData(false, 0.3f)]
    public void ASizeThatKeepsChangingIsSeenAsMotionBesideAStillCopyAndWhenItCreeps(bool stillCopyFirst, float perFrame)
    {
        var gpu = new FakeGpu();
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        using var textures = new SpriteTextures(rasterizer, gpu);
        var sprite = Square("cone.svg");
        long frame = 0;
        var frames = (int)(60 / perFrame);
        for (var i = 0; i <= frames; i++)
        {
            textures.Upload(++frame);
            Settle(textures, rasterizer, frame);
            if (stillCopyFirst) textures.Get(sprite, new Vector2(100, 100), frame);
            textures.Get(sprite, new Vector2(120 - i * perFrame, 120 - i * perFrame), frame);
        }
        // 120 px down to 60 px is an octave: about four coarse sizes for the moving copy, and one for the still one.
        Assert.InRange(gpu.Loaded.Count, 2, 8);
    }

    [Fact]
    public void ASpriteNoLongerDrawnLosesItsTexturesAndItsPictureWhileAnotherKeepsTheWorkersBusy()
    {
        var gpu = new FakeGpu();
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        using var textures = new SpriteTextures(rasterizer, gpu);
        var old = Square("last-level.svg");
        var busy = Square("this-level.svg");
        long frame = 0;
        Draw(textures, rasterizer, old, 64, ++frame);
        Assert.NotNull(Draw(textures, rasterizer, old, 64, ++frame, waitForIt: true));
        Assert.True(rasterizer.HoldsPicture(old));

        // The new level's sprite keeps asking for sizes; its last one, far from the others, is still in flight.
        for (var i = 0; i < 40; i++) Draw(textures, rasterizer, busy, 50 + 3 * i, ++frame);
        Draw(textures, rasterizer, busy, 400, ++frame);
        Assert.NotEqual(0, rasterizer.Pending);
        textures.Evict(frame, unusedFor: 30);

        Assert.False(rasterizer.HoldsPicture(old));
        Assert.True(gpu.Unloaded >= 1);
        // The busy sprite's art is untouched: what was in flight arrives and is drawn.
        Assert.True(Draw(textures, rasterizer, busy, 400, ++frame, waitForIt: true)!.Value.Width >= 400);
    }

    [Fact]
    public void AFrameWaitingForItsArtIsReadyOnceEachSizeItWantedIsOnTheGpu()
    {
        var gpu = new FakeGpu();
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        using var textures = new SpriteTextures(rasterizer, gpu);
        var kept = Square("kept.svg");
        var fresh = Square("fresh.svg");
        long frame = 0;
        Draw(textures, rasterizer, kept, 64, ++frame, waitForIt: true);
        Settle(textures, rasterizer, frame);

        // The next frame wants the kept sprite bigger (a stand-in is there) and a new one (nothing is).
        textures.Upload(++frame);
        textures.ClearAwaited();
        Assert.NotNull(textures.Get(kept, new Vector2(128, 128), frame));
        Assert.True(textures.IsStandIn);
        textures.AwaitLastWanted();
        Assert.Null(textures.Get(fresh, new Vector2(90, 90), frame));
        textures.AwaitLastWanted();
        Assert.False(textures.AwaitedReady);

        Settle(textures, rasterizer, frame);
        textures.Upload(frame);

        Assert.True(textures.AwaitedReady);
        Assert.Equal(SpriteTextures.Bucket(128), textures.Get(kept, new Vector2(128, 128), frame)!.Value.Width);
        Assert.False(textures.IsStandIn);
        Assert.Equal(SpriteTextures.Bucket(90), textures.Get(fresh, new Vector2(90, 90), frame)!.Value.Width);
    }

    [Fact]
    public void ArtMadeAheadForALevelThatDidNotComeIsNotUploadedButWhatTheNewFrameDrawsIs()
    {
        var gpu = new FakeGpu();
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        using var textures = new SpriteTextures(rasterizer, gpu);
        var shared = Square("shared.svg");
        var other = Square("other-level.svg");
        // Made ahead for the level expected next; finished, not yet taken.
        var side = SpriteTextures.Bucket(80);
        rasterizer.RequestAhead(shared, side, side);
        rasterizer.RequestAhead(other, 120, 120);
        rasterizer.RequestAhead(other, 60, 60);
        Assert.True(SpinWait.SpinUntil(() => rasterizer.Finished == 3, TimeSpan.FromSeconds(30)));

        // Another level opens: what was made ahead is held back, and only what its frame draws goes up.
        rasterizer.DropQueuedAhead();
        textures.HoldBack();
        var t = textures.Get(shared, new Vector2(80, 80), 1);
        Assert.NotNull(t);
        Assert.False(textures.IsStandIn);
        textures.Upload(1);

        Assert.Equal([(side, side)], gpu.Loaded);
        // Nothing was asked for again, and nothing is left over.
        Assert.Equal(0, rasterizer.Pending);
        Assert.Equal(1, textures.TextureCount);
    }
}

public sealed class DrawnSizesTests
{
    [Fact]
    public void AnObjectTreeDrawsItsActiveSpritesAtTheirScaledSizesAndSkipsHiddenOnes()
    {
        var host = new HeadlessHost();
        var assets = host.World.Assets;
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' width='200' height='100'><rect width='200' height='100'/></svg>";
        var sprite = Sprite.FromSvg("wide.svg", System.Text.Encoding.UTF8.GetBytes(svg));
        assets.RegisterLoader(path => path == "wide.svg" ? sprite : throw new AssetException(path));
        var template = assets.ParseTemplate("tree", """
            { "name": "Level", "scale": [2, 2, 1], "components": [ { "type": "SpriteRenderer", "sprite": "wide.svg" } ],
              "children": [
                { "name": "Half", "scale": [0.5, -0.25, 1], "components": [ { "type": "SpriteRenderer", "sprite": "wide.svg" } ] },
                { "name": "Hidden", "active": false, "components": [ { "type": "SpriteRenderer", "sprite": "wide.svg" } ] },
                { "name": "Clear", "components": [ { "type": "SpriteRenderer", "sprite": "wide.svg", "color": "#FFFFFF00" } ] } ] }
            """);

        // 100 screen pixels to the unit, as a sprite's own pixels are.
        var sizes = SceneArt.DrawnSizes(template.Prototype, new Vector2(100, 100)).Select(x => x.pixels).OrderByDescending(p => p.X).ToList();

        Assert.Equal([new Vector2(400, 200), new Vector2(200, 50)], sizes);
    }
}
