/*
 * Exercises SvgRasterizer on real artwork and on small inline shapes, comparing pixels and
 * following the life of parsed pictures. Rasterise draws at once and returns bytes; Request and
 * RequestAhead queue jobs whose images are collected by polling TryTake, and each image is given
 * back with Free. Forget lets go of a picture, or returns false while a job still needs it, and a
 * forgotten picture may rest within a byte budget for reuse. Each rasterizer has a single worker,
 * so queued jobs do not run side by side.
 */
using Sidewise.Engine;
using Sidewise.Engine.Desktop;
using SkiaSharp;

namespace Sidewise.Desktop.Tests;

public sealed class RasterizerTests
{
    [Fact]
    public void ABigSpriteDrawnInBandsLooksAsDrawnInOnePiece()
    {
        var content = new ContentRoot(Path.Combine(Programs.RepositoryRoot, "content"));
        const string path = "sprites/ui/splash_bg.svg";
        var sprite = Sprite.FromSvg(path, content.ReadBytes(path));
        // 559 by 981 pixels at four bytes make 2,193,516 bytes, so the limit at the end allows
        // fewer than 2,193 of them to differ, and none by more than 2.
        const int w = 559, h = 981;
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        var banded = rasterizer.Rasterise(sprite, w, h);

        using var picture = SvgPicture.Parse(sprite.Svg, path, null)!;
        using var whole = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(whole))
        {
            canvas.Clear(SKColors.Transparent);
            // Stretches the sprite's own size to the full bitmap, each axis by its own factor, so
            // both drawings cover the same pixels.
            canvas.Scale(w / sprite.WidthPx, h / sprite.HeightPx);
            canvas.DrawPicture(picture);
        }

        Assert.NotNull(banded);
        // Skia antialiases a few edges a level differently under a clip; a band out of place or a
        // seam would differ by far more.
        var one = whole.Bytes;
        int differ = 0, most = 0;
        for (var i = 0; i < one.Length; i++)
        {
            var d = Math.Abs(one[i] - banded[i]);
            if (d > 0) differ++;
            most = Math.Max(most, d);
        }
        Assert.True(most <= 2 && differ < one.Length / 1000, $"{differ} bytes differ, by up to {most}");
    }

    [Fact]
    public async Task ArtParsedAheadIsUsedByTheSpriteOnlyWhenItsBytesMatch()
    {
        var content = new ContentRoot(Path.Combine(Programs.RepositoryRoot, "content"));
        var paths = SceneArt.SpritePaths(content, "Scenes/Boot.json");
        Assert.Contains("sprites/ui/splash_bg.svg", paths);
        Assert.Contains("sprites/ui/logo.svg", paths);

        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        // Waits for the early parse to finish, so it is there to be wrongly picked up below; past
        // 30 seconds the wait throws.
        await rasterizer.ParseAhead(content, ["sprites/ui/logo.svg"]).WaitAsync(TimeSpan.FromSeconds(30));
        var real = Sprite.FromSvg("sprites/ui/logo.svg", content.ReadBytes("sprites/ui/logo.svg"));
        // Same path, other picture: the early parse must not stand in for it.
        var other = Sprite.FromSvg("sprites/ui/logo.svg",
            System.Text.Encoding.UTF8.GetBytes("<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='10' height='10' fill='#FF0000'/></svg>"));
        // Drawn before the real logo, while the early parse with the same path is still unused.
        var red = rasterizer.Rasterise(other, 10, 10)!;
        // Opaque red in red, green, blue, alpha order; with blue first it would read 0, 0, 255,
        // 255.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, red[..4]);
        var logo = rasterizer.Rasterise(real, 64, 64)!;
        // Some byte other than zero is enough: the logo was drawn and the buffer is not blank.
        Assert.Contains(logo, b => b != 0);
    }

    [Fact]
    public void WorkerImagesCarryThePixelsAndAForgottenPictureDrawsTheSameAgain()
    {
        var content = new ContentRoot(Path.Combine(Programs.RepositoryRoot, "content"));
        const string path = "sprites/ui/logo.svg";
        var sprite = Sprite.FromSvg(path, content.ReadBytes(path));
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        // Drawn directly, as the reference for both the worker's image and the later redraw.
        var expected = rasterizer.Rasterise(sprite, 48, 40)!;

        rasterizer.Request(sprite, 48, 40);
        // A job in flight keeps its picture until its image is taken; the picture then goes by itself.
        Assert.False(rasterizer.Forget(sprite));
        RasterImage? image = null;
        // The deadline turns a worker that never delivers into a failed assertion instead of a
        // hang.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!rasterizer.TryTake(out image!) && DateTime.UtcNow < until) Thread.Sleep(1);
        Assert.NotNull(image);
        var pixels = new byte[48 * 40 * 4];
        // The pixels lie in unmanaged memory, so they are copied out, 48 * 40 * 4 = 7,680 bytes,
        // before Free gives that memory up.
        System.Runtime.InteropServices.Marshal.Copy(image.Pixels, pixels, 0, pixels.Length);
        image.Free();
        Assert.Equal(IntPtr.Zero, image.Pixels);
        Assert.Equal(expected, pixels);
        // The Forget that returned false was only put off: taking the image completed it.
        Assert.False(rasterizer.HoldsPicture(sprite));

        // Drawing the sprite again reads it again, to the same pixels.
        Assert.Equal(expected, rasterizer.Rasterise(sprite, 48, 40));
        Assert.True(rasterizer.HoldsPicture(sprite));
        // With no job outstanding, Forget succeeds straight away.
        Assert.True(rasterizer.Forget(sprite));
        Assert.False(rasterizer.HoldsPicture(sprite));
    }

    [Fact]
    public void AForgetThatWaitsIsCalledOffWhenTheSpriteIsAskedForAgain()
    {
        var sprite = new Sprite("square.svg", System.Text.Encoding.UTF8.GetBytes(
            "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='10' height='10' fill='#3B2C35'/></svg>"), 10, 10);
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        rasterizer.Request(sprite, 40, 40);
        // The first job's image has not been taken yet, so the forget has to wait.
        Assert.False(rasterizer.Forget(sprite));
        // This second request is what must cancel the waiting forget; without it the picture would
        // go once the image was taken.
        rasterizer.Request(sprite, 50, 50);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        var taken = 0;
        while (taken < 2 && DateTime.UtcNow < until)
        {
            if (rasterizer.TryTake(out var image)) { image.Free(); taken++; }
            else Thread.Sleep(1);
        }
        // Both images must be in before the next check, since a waiting forget takes effect only
        // when they are taken.
        Assert.Equal(2, taken);
        Assert.True(rasterizer.HoldsPicture(sprite));
    }

    [Fact]
    public void ArtAskedForAheadIsDroppedWhenNotStartedAndWhatWasAskedForNowStillComes()
    {
        // A big job first keeps the only worker busy while the ahead jobs wait behind it.
        var busy = Sprite.FromSvg("busy.svg", System.Text.Encoding.UTF8.GetBytes(
            "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><circle cx='5' cy='5' r='4' fill='#FF8A5B'/></svg>"));
        var next = Sprite.FromSvg("next-level.svg", System.Text.Encoding.UTF8.GetBytes(
            "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='10' height='10' fill='#3B2C35'/></svg>"));
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1);
        // 4096 by 4096 is over 16 million pixels, long enough for the lines below to run before
        // the worker is free.
        rasterizer.Request(busy, 4096, 4096);
        // Ten jobs, sides 20 to 29. None of these widths may turn up in the results.
        for (var side = 20; side < 30; side++) rasterizer.RequestAhead(next, side, side);
        rasterizer.DropQueuedAhead();
        rasterizer.Request(next, 40, 40);
        // Queued after the drop, so it has to survive. The list below expects its 50 ahead of the
        // 40, although the 40 was requested first.
        rasterizer.RequestAhead(next, 50, 50);

        var taken = new List<(string path, int width)>();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // Pending reaches zero only when the remaining jobs have been made and taken, so the loop
        // needs no count of its own.
        while (rasterizer.Pending != 0 && DateTime.UtcNow < until)
        {
            if (rasterizer.TryTake(out var image)) { taken.Add((image.Sprite.Path, image.Width)); image.Free(); }
            else Thread.Sleep(1);
        }

        // Asked for ahead after the drop, the last one is made as usual.
        Assert.Equal([("busy.svg", 4096), ("next-level.svg", 50), ("next-level.svg", 40)], taken);
        Assert.Equal(0, rasterizer.Pending);
        // Nothing of the dropped jobs holds the picture: it can go.
        Assert.True(rasterizer.Forget(next));
    }

    [Fact]
    public void AForgottenPictureRestsUntilDrawnAgainAndTheOldestGoFirstPastTheBudget()
    {
        // The shapes share their markup and differ only in colour, so one picture's cost can stand
        // for all three.
        static Sprite Shape(string name, string colour) => Sprite.FromSvg(name, System.Text.Encoding.UTF8.GetBytes(
            $"<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='8' height='8' fill='{colour}'/></svg>"));
        var (a, b, c) = (Shape("a.svg", "#FF8A5B"), Shape("b.svg", "#3B2C35"), Shape("c.svg", "#7BC47F"));
        // The cost of one resting picture is measured, not assumed. At 1,000 bytes the budget
        // would be 2,500: two fit, three do not.
        long one;
        using (var probe = new SvgRasterizer(new RecordingLog(), workerCount: 1))
        {
            // Drawing makes the rasterizer hold the picture; only then can Forget put it to rest
            // and RestingBytes show its size.
            probe.Rasterise(a, 8, 8);
            probe.Forget(a);
            one = probe.RestingBytes;
        }
        // A cost of zero would make the budget zero too, and the checks on it would mean nothing.
        Assert.True(one > 0);
        // Room for two such pictures, not three.
        using var rasterizer = new SvgRasterizer(new RecordingLog(), workerCount: 1) { RestingBudget = one * 5 / 2 };
        var expected = rasterizer.Rasterise(a, 16, 16);
        rasterizer.Rasterise(b, 16, 16);
        rasterizer.Rasterise(c, 16, 16);

        // The order matters: a comes to rest before b, and only the redraw below makes b the
        // oldest.
        Assert.True(rasterizer.Forget(a));
        Assert.True(rasterizer.Forget(b));
        Assert.True(rasterizer.RestsPicture(a) && rasterizer.RestsPicture(b));
        // Resting and held exclude each other: a forgotten picture no longer counts as held, even
        // while it is kept.
        Assert.False(rasterizer.HoldsPicture(a));

        // Drawn again, a rested picture is back in use, drawing the same pixels.
        Assert.Equal(expected, rasterizer.Rasterise(a, 16, 16));
        Assert.True(rasterizer.HoldsPicture(a));
        Assert.False(rasterizer.RestsPicture(a));

        // b rested first, so c's coming to rest beside a pushes it out.
        Assert.True(rasterizer.Forget(c));
        // With b, c and now a the total would be about three pictures against room for two and a
        // half, so one has to go.
        Assert.True(rasterizer.Forget(a));
        Assert.False(rasterizer.RestsPicture(b));
        Assert.True(rasterizer.RestsPicture(c) && rasterizer.RestsPicture(a));
        // The lower bound of 1 shows that pictures are still kept, not that everything was thrown
        // out to meet the budget.
        Assert.InRange(rasterizer.RestingBytes, 1, rasterizer.RestingBudget);
    }
}
