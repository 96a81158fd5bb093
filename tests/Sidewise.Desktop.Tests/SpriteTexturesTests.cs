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

    [Fact]
    public void ASpriteComingToRestOnASizeItHadChangesTextureWithNothingArrivingAndThatPlaceIsDrawnAgain()
    {
        var gpu = new FakeGpu();
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        using var textures = new SpriteTextures(rasterizer, gpu);
        var sprite = Square("squash.svg");
        long frame = 0;
        // At rest at 109 px: its own size is on the GPU.
        for (var i = 0; i < 14; i++) Draw(textures, rasterizer, sprite, 109, ++frame, waitForIt: true);
        var own = Draw(textures, rasterizer, sprite, 109, ++frame)!.Value;
        Assert.Equal(SpriteTextures.Bucket(109), own.Width);

        // Pressed and let go: squashed to 80 px and back, in motion, drawn from coarse sizes.
        for (var side = 108; side >= 80; side--) Draw(textures, rasterizer, sprite, side, ++frame, waitForIt: true);
        for (var side = 81; side <= 109; side++) Draw(textures, rasterizer, sprite, side, ++frame, waitForIt: true);
        Settle(textures, rasterizer, frame);

        // Held at 109 px again, the same command frame after frame: once at rest its own size, still on
        // the GPU, is drawn again, and no texture arrives to say so.
        var loaded = gpu.Loaded.Count;
        var drawn = new List<uint>();
        for (var i = 0; i < 14; i++) drawn.Add(Draw(textures, rasterizer, sprite, 109, ++frame)!.Value.Id);
        Assert.Equal(loaded, gpu.Loaded.Count);
        Assert.Equal(own.Id, drawn[^1]);
        var switchAt = drawn.FindIndex(id => id == own.Id);
        Assert.True(switchAt > 0, $"textures drawn while held: {string.Join(' ', drawn)}");

        // The frame before the switch and the frame of it: the list is the same, the pixels are not.
        var list = new DrawList();
        ref var c = ref list.Add(DrawKind.Sprite);
        DrawList.SetQuad(ref c, Matrix3x2.CreateScale(20) * Matrix3x2.CreateTranslation(10, 30));
        c.Sprite = sprite;
        ref var other = ref list.Add(DrawKind.Sprite);
        DrawList.SetQuad(ref other, Matrix3x2.CreateScale(10) * Matrix3x2.CreateTranslation(40, 70));
        other.Sprite = Square("still.svg");
        var box = Letterbox.Fit(54, 96);
        var signature = new FrameSignature();
        signature.Record(list, box, [drawn[switchAt - 1], 7]);
        var damage = new DamageRegion();
        Assert.True(signature.Diff(list, box, damage, [drawn[switchAt], 7]));
        Assert.Equal([new PixelRect(8, 28, 32, 52)], damage.Rects);
        Assert.False(signature.Matches(list, box, [drawn[switchAt], 7]));

        // The next frame, drawn from the same textures, has nothing to draw.
        signature.Record(list, box, [drawn[switchAt], 7]);
        Assert.True(signature.Diff(list, box, damage, [drawn[switchAt], 7]));
        Assert.True(damage.IsEmpty);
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

    // Two copies of one picture at two sizes whose places in the list swap every frame, and a copy
    // that flips between two pictures of one size beside a smaller copy of one of them: each copy
    // keeps its own size from frame to frame, so nothing is rasterised beyond the three or two
    // sizes on screen, and each copy is drawn from its own.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CopiesAreFollowedByWhoDrawsThemNotByTheirOrderOrTheirPicture(bool swapPictures)
    {
        var gpu = new FakeGpu();
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        using var textures = new SpriteTextures(rasterizer, gpu);
        var cone = Square("cone.svg");
        var cup = Square("cup.svg");
        object big = new(), small = new();
        long frame = 0;
        for (var i = 0; i < 90; i++)
        {
            textures.Upload(++frame);
            Settle(textures, rasterizer, frame);
            var bigPicture = swapPictures && i / 5 % 2 == 1 ? cup : cone;
            var bigFirst = swapPictures || i % 2 == 0;
            for (var k = 0; k < 2; k++)
            {
                var drawBig = (k == 0) == bigFirst;
                var t = drawBig
                    ? textures.Get(bigPicture, new Vector2(100, 100), frame, big, 0)
                    : textures.Get(cone, new Vector2(60, 60), frame, small, 0);
                if (i > 20) Assert.Equal(SpriteTextures.Bucket(drawBig ? 100 : 60), t!.Value.Width);
            }
        }
        Assert.Equal(swapPictures ? 3 : 2, gpu.Loaded.Count);
    }

    // One component drawing the same picture twice (a skeleton's two hands) is told apart by slot.
    [Fact]
    public void TwoSlotsOfOneOwnerAreTwoCopies()
    {
        var gpu = new FakeGpu();
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        using var textures = new SpriteTextures(rasterizer, gpu);
        var hand = Square("hand.svg");
        var skeleton = new object();
        long frame = 0;
        for (var i = 0; i < 60; i++)
        {
            textures.Upload(++frame);
            Settle(textures, rasterizer, frame);
            // The hands pass each other in draw order every frame.
            var (first, second) = i % 2 == 0 ? (0, 1) : (1, 0);
            textures.Get(hand, new Vector2(first == 0 ? 40 : 80, first == 0 ? 40 : 80), frame, skeleton, first);
            textures.Get(hand, new Vector2(second == 0 ? 40 : 80, second == 0 ? 40 : 80), frame, skeleton, second);
        }
        Assert.Equal(2, gpu.Loaded.Count);
    }

    // The same through a scene: two renderers of one picture at two scales trade places in the draw
    // order every frame, and the draw list names each as the owner of its copy.
    [Fact]
    public void RenderersTradingPlacesInTheDrawOrderKeepTheirTextures()
    {
        var host = new HeadlessHost();
        host.World.ScreenSize = new Vector2(540, 960);
        host.World.CreateObject("Main Camera").AddComponent<Camera>().orthographicSize = 4.8f;
        var picture = Square("leaf.svg");
        SpriteRenderer Leaf(float scale)
        {
            var o = host.World.CreateObject("leaf");
            o.Transform.LocalScale = new Vector3(scale, scale, 1);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = picture;
            return r;
        }
        var (a, b) = (Leaf(1), Leaf(2.5f));
        var gpu = new FakeGpu();
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        using var textures = new SpriteTextures(rasterizer, gpu);
        long frame = 0;
        for (var i = 0; i < 60; i++)
        {
            (a.sortingOrder, b.sortingOrder) = i % 2 == 0 ? (0, 1) : (1, 0);
            host.Step();
            textures.Upload(++frame);
            Settle(textures, rasterizer, frame);
            var owners = new List<object?>();
            foreach (ref readonly var c in host.World.Rendering.DrawList.Commands)
            {
                if (c.Kind != DrawKind.Sprite) continue;
                owners.Add(c.Owner);
                textures.Get(c.Sprite!, c.PixelSize, frame, c.Owner, c.Slot);
            }
            Assert.Equal(i % 2 == 0 ? [a, b] : [b, a], owners);
        }
        Assert.Equal(2, gpu.Loaded.Count);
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
