using System.Globalization;

namespace Sidewise.Desktop.Tests;

/// <summary>The real game in a real window (on a virtual screen when there is no other).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    private readonly VirtualScreen screen;

    public WindowTests(VirtualScreen screen) => this.screen = screen;

    [WindowFact]
    public void TheGameRunsAFixedNumberOfFramesAndExitsCleanly()
    {
        var r = Programs.Run(Programs.Game, ["--frames", "120"], screen.Display, Programs.TempFolder());

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        var bad = (r.Output + "\n" + r.Errors).Split('\n')
            .Where(l => l.Contains("ERROR", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal))
            .ToList();
        Assert.True(bad.Count == 0, string.Join('\n', bad));
    }

    [WindowFact]
    public void TheWindowComesBackWhereItWasAndAPlaceOffEveryScreenIsCentred()
    {
        var data = Programs.TempFolder();
        var file = Path.Combine(data, "window.txt");
        // As the player left it last time.
        File.WriteAllText(file, "x 40\ny 30\nwidth 600\nheight 900\nfullscreen 0\n");
        var r = Programs.Run(Programs.Game, ["--frames", "40"], screen.Display, data);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.Equal("x 40\ny 30\nwidth 600\nheight 900\nfullscreen 0\n", File.ReadAllText(file));

        // A monitor that is gone: the window opens centred on the screen there is, at its old size.
        File.WriteAllText(file, "x 50000\ny -9000\nwidth 600\nheight 900\nfullscreen 0\n");
        r = Programs.Run(Programs.Game, ["--frames", "40"], screen.Display, data);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        var back = Sidewise.Engine.Desktop.WindowMemory.Parse(File.ReadAllText(file))!.Value;
        Assert.Equal((600, 900, false), (back.Width, back.Height, back.Fullscreen));
        Assert.InRange(back.X, 0, 4000);
        Assert.InRange(back.Y, 0, 4000);

        // The player's terminal stays quiet; the log is in the data folder.
        Assert.Equal("", r.Output.Trim());
        Assert.Contains("SaveData json", File.ReadAllText(Path.Combine(data, "sidewise.log")));
        var verbose = Programs.Run(Programs.Game, ["--frames", "40", "--verbose"], screen.Display, Programs.TempFolder());
        Assert.Contains("SaveData json", verbose.Output);
    }

    [WindowFact]
    public void TheWindowsFirstFrameIsTheWholeStartPrompt()
    {
        // The game boots while the window opens; the first frame shown must already be the start
        // prompt with every sprite at its size, not the boot scene or a frame with art missing.
        var r = Programs.Run(Programs.Game, ["--until-ready"], screen.Display, Programs.TempFolder());

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        var figures = r.Output.Split('\n').Where(l => l.StartsWith('@')).Select(l => l.TrimEnd().Split(' ', 2))
            .GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.Last().ElementAtOrDefault(1) ?? "");
        Assert.Equal("1", figures.GetValueOrDefault("@ready"));
        Assert.Equal("0", figures.GetValueOrDefault("@ready.missing"));
        Assert.False(r.Output.Contains("ERROR", StringComparison.Ordinal) || r.Errors.Contains("Unhandled exception", StringComparison.Ordinal), r.Output + r.Errors);
    }

    [WindowFact]
    public void FramesDrawnInPartAreTheSameFramesDrawnWhole()
    {
        // The tour draws each frame that was drawn in part once more, whole, and stops at the first
        // byte that differs: the ant chase, a character, dialogs, a language change, two resizes.
        var r = Programs.Run(Programs.Tour, [Programs.RedrawScript, Programs.TempFolder()], screen.Display, Programs.TempFolder());
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        var summary = r.Output.Split('\n').Single(l => l.StartsWith("redraw check:", StringComparison.Ordinal));
        var inPart = int.Parse(System.Text.RegularExpressions.Regex.Match(summary, @"(\d+) frames drawn in part").Groups[1].Value, CultureInfo.InvariantCulture);
        // Where the window keeps its back buffer (a virtual screen does), most frames are drawn in part.
        if (!summary.EndsWith("not kept", StringComparison.Ordinal)) Assert.True(inPart >= 300, summary);
    }

    [WindowFact]
    public void TheDemoTourSavesGameAreaShotsAndTheDragLandsOnTheBuddyInAResizedWindow()
    {
        var dir = Programs.TempFolder();
        var r = Programs.Run(Programs.Tour, [Programs.DemoScript, dir, "--scene", "Demo"], screen.Display, Programs.TempFolder());
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");

        // 540×960 fills a portrait window; 800×700 pillarboxes to 394×700 (700 × 9/16, rounded).
        var expected = new (string file, int w, int h)[]
        {
            ("01-start.png", 540, 960), ("02-dropped.png", 540, 960), ("03-wide.png", 394, 700), ("04-back.png", 394, 700),
        };
        foreach (var (file, w, h) in expected)
        {
            var pic = Picture.Load(Path.Combine(dir, file));
            Assert.Equal((w, h), (pic.Width, pic.Height));
            Assert.True(pic.LuminanceVariance() > 200, $"{file} looks blank (variance {pic.LuminanceVariance():0.0})");
        }

        // Where the buddy was before and after each drag, in the 1080×1920 reference space.
        var positions = File.ReadAllLines(Path.Combine(dir, "positions.txt"))
            .Select(l => l.Split(' '))
            .Select(p => (x: float.Parse(p[1], CultureInfo.InvariantCulture), y: float.Parse(p[2], CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Equal(3, positions.Count);
        AssertNear((315, 1305), positions[0], 1);
        AssertNear((795, 1380), positions[1], 3);
        // In the pillarboxed window a game-area pixel is 1080/394 reference units wide.
        AssertNear((300, 1300), positions[2], 6);

        var start = Picture.Load(Path.Combine(dir, "01-start.png"));
        AssertColour(start, 270, 892, (229, 84, 107), 3, "the berry button");
        AssertColour(start, 270, 750, (127, 178, 65), 3, "the green hill");
        // The sun is sun yellow at 60 % over cream: a translucent shape blends once, straight.
        AssertColour(start, 442, 285, (255, 218, 134), 4, "the translucent sun");
        AssertColour(start, 157, 630, (255, 138, 91), 6, "the buddy's coral body");
        // The banner's leaning stripes cross every column within 75 px of height; this column lies
        // left of their clip rectangle, so it must stay plain teal.
        for (var y = 90; y <= 165; y += 5) AssertColour(start, 75, y, (91, 192, 190), 3, "the banner left of the stripes' clip");

        var window = Picture.Load(Path.Combine(dir, "05-window.png"));
        Assert.Equal((800, 700), (window.Width, window.Height));
        // The bars are the scene camera's cream, a shade darker: the colour comes from the game.
        AssertColour(window, 20, 350, (226, 216, 198), 1, "the bar left of the game area");
        AssertColour(window, 780, 350, (226, 216, 198), 1, "the bar right of the game area");
        AssertColour(window, 210, 10, (255, 244, 224), 2, "the game area's cream background");

        // The window draws the game straight into its letterbox and a shot draws it again off screen:
        // the two must agree pixel for pixel, clips, blending and the letterbox offset included.
        var back = Picture.Load(Path.Combine(dir, "04-back.png"));
        var differ = 0;
        for (var y = 0; y < back.Height; y++)
            for (var x = 0; x < back.Width; x++)
            {
                var (sr, sg, sb, _) = back.At(x, y);
                var (wr, wg, wb, _) = window.At(x + 203, y);
                if ((sr, sg, sb) != (wr, wg, wb)) differ++;
            }
        Assert.True(differ == 0, $"{differ} pixels of the shot differ from the window's game area");
    }

    [WindowFact]
    public void TheSameSceneLooksTheSameAt540x960AndAt1080x1920()
    {
        var script = Path.Combine(Programs.TempFolder(), "same.txt");
        File.WriteAllText(script, "wait 0.5\nshot same\n");
        Picture Shot(string size)
        {
            var dir = Programs.TempFolder();
            var r = Programs.Run(Programs.Tour, [script, dir, "--scene", "Demo", "--size", size], screen.Display, Programs.TempFolder());
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
            return Picture.Load(Path.Combine(dir, "01-same.png"));
        }

        var small = Shot("540x960");
        var big = Shot("1080x1920");
        Assert.Equal((1080, 1920), (big.Width, big.Height));
        var half = big.Half();
        Assert.Equal((small.Width, small.Height), (half.Width, half.Height));

        long total = 0;
        var far = 0;
        for (var i = 0; i < small.Rgba.Length; i += 4)
        {
            var d = 0;
            for (var k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(small.Rgba[i + k] - half.Rgba[i + k]));
            total += d;
            if (d > 48) far++;
        }
        var pixels = small.Width * small.Height;
        var mean = total / (double)pixels;
        // Edges differ a little (each size is rasterised for its own pixels); shapes and places must not.
        Assert.True(mean < 2.0, $"mean difference {mean:0.00} per pixel");
        Assert.True(far < pixels / 200, $"{far} of {pixels} pixels differ by more than 48");
    }

    private static void AssertNear((float x, float y) want, (float x, float y) got, float tolerance) =>
        Assert.True(Math.Abs(want.x - got.x) <= tolerance && Math.Abs(want.y - got.y) <= tolerance,
            $"expected about ({want.x}, {want.y}), got ({got.x}, {got.y})");

    private static void AssertColour(Picture p, int x, int y, (int r, int g, int b) want, int tolerance, string what)
    {
        var (r, g, b, a) = p.At(x, y);
        Assert.True(Math.Abs(r - want.r) <= tolerance && Math.Abs(g - want.g) <= tolerance && Math.Abs(b - want.b) <= tolerance && a == 255,
            $"{what} at ({x}, {y}): expected {want}, got ({r}, {g}, {b}, {a})");
    }
}
