/*
 * Finds the repository and the built programs, runs them as child processes with a controlled
 * environment, and decodes the images they leave. Run puts dotnet in front of a library and
 * PublishedGame makes a release build on first use; both go through RunProgram, which sets the
 * display and data folder, enforces a time limit and returns a RunResult. Picture holds four bytes
 * per pixel, row by row, and its measuring methods all index that one array.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Sidewise.Desktop.Tests;

public sealed record RunResult(int ExitCode, string Output, string Errors);

/// <summary>Starts the built game and tools the way a person would, and reads what they leave behind.</summary>
public static class Programs
{
    /// <summary>
    /// Set when the class is first used, so a missing solution file makes every use of the class
    /// fail.
    /// </summary>
    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>
    /// Taken from the folder above the test's own output: bin/Release/&lt;framework&gt; gives
    /// Release. If that folder is bin itself, there is no configuration level and Debug is assumed.
    /// </summary>
    private static string Configuration =>
        new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name is { } c && c != "bin" ? c : "Debug";

    public static string Game => Built("src/Sidewise", "Sidewise.dll");
    public static string Tour => Built("tools/Sidewise.Tour", "Sidewise.Tour.dll");
    public static string DemoScript => Path.Combine(RepositoryRoot, "tools/Sidewise.Tour/scripts/demo.txt");
    public static string RedrawScript => Path.Combine(RepositoryRoot, "tools/Sidewise.Tour/scripts/redraw.txt");

    private static string Built(string project, string dll)
    {
        // bin/<Configuration>/<framework>/ of the project, as the test's own build left it.
        var framework = new DirectoryInfo(AppContext.BaseDirectory).Name;
        var path = Path.Combine(RepositoryRoot, project, "bin", Configuration, framework, dll);
        // Failing here names the missing path, where dotnet would only report that it could not
        // start something.
        return File.Exists(path) ? path : throw new FileNotFoundException($"{dll} is not built at {path}");
    }

    private static string FindRoot()
    {
        // Climbs from the test's output folder and stops at the nearest folder with the solution
        // file.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Sidewise.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Sidewise.sln not found above " + AppContext.BaseDirectory);
    }

    // The SDK tells test hosts which dotnet runs them; PATH may not have one.
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static RunResult Run(string dll, IEnumerable<string> args, string? display, string dataDir, TimeSpan? timeout = null) =>
        RunProgram(Dotnet, [dll, .. args], display, dataDir, timeout);

    /// <summary>The player's build, published once per test run into a folder of its own.</summary>
    public static string PublishedGame => Published.Value;

    /// <summary>
    /// Lazy lets one thread publish while others wait for its result. It also keeps an exception,
    /// so a failed publish is reported again to each later caller and not retried.
    /// </summary>
    private static readonly Lazy<string> Published = new(() =>
    {
        var folder = TempFolder();
        var r = RunProgram(Dotnet, ["publish", Path.Combine(RepositoryRoot, "src/Sidewise"), "-c", "Release", "-o", folder, "-nologo"],
            display: null, dataDir: TempFolder(), TimeSpan.FromMinutes(10));
        var game = Path.Combine(folder, OperatingSystem.IsWindows() ? "Sidewise.exe" : "Sidewise");
        if (r.ExitCode != 0 || !File.Exists(game))
            throw new InvalidOperationException($"dotnet publish failed ({r.ExitCode}):\n{r.Output}\n{r.Errors}");
        return game;
    });

    /// <summary>Starts an executable as it stands (the published game), not through dotnet.</summary>
    public static RunResult RunProgram(string program, IEnumerable<string> args, string? display, string dataDir, TimeSpan? timeout = null,
                                       IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = RepositoryRoot,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Inherited display settings are cleared, so only the display argument decides what the
        // child sees; null means none at all.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment["SIDEWISE_DATA_DIR"] = dataDir;
        // Applied last, so a caller's entry wins over the display and data folder set above.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var p = Process.Start(start)!;
        // Both streams are read while the child runs. Left unread, a full pipe would block the
        // child and the wait below would end in a timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)(timeout ?? TimeSpan.FromSeconds(120)).TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        // Result waits until each stream has ended, so the text is complete even if the exit came
        // first.
        return new RunResult(p.ExitCode, output.Result, errors.Result);
    }

    public static string TempFolder()
    {
        // A fresh name per call keeps runs from seeing each other's settings or lock.
        var d = Path.Combine(Path.GetTempPath(), "sidewise-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}

/// <summary>A decoded PNG as straight RGBA.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static Picture Load(string path)
    {
        using var decoded = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not an image");
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        // Red, green, blue, alpha is the byte order the methods below count on; the decoder may
        // have chosen another.
        Assert.True(decoded.CopyTo(bmp, SKColorType.Rgba8888));
        return new Picture(bmp.Width, bmp.Height, bmp.Bytes);
    }

    public (int r, int g, int b, int a) At(int x, int y)
    {
        // Four bytes per pixel, rows without padding: in a picture 10 wide, (3, 2) starts at (2 *
        // 10 + 3) * 4 = 92. x must stay below Width, or the index runs on into the next row.
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Variance of luminance over all pixels: near 0 for a blank picture.</summary>
    public double LuminanceVariance()
    {
        double sum = 0, sq = 0;
        var n = Width * Height;
        for (var i = 0; i < n; i++)
        {
            var l = 0.299 * Rgba[4 * i] + 0.587 * Rgba[4 * i + 1] + 0.114 * Rgba[4 * i + 2];
            sum += l;
            sq += l * l;
        }
        var mean = sum / n;
        // Mean of the squares less the square of the mean. One black and one white pixel give
        // 32512.5 - 127.5² = 16256.25. Alpha plays no part, and a picture without pixels gives
        // NaN.
        return sq / n - mean * mean;
    }

    /// <summary>Halves the picture by averaging 2×2 blocks.</summary>
    public Picture Half()
    {
        // An odd last column or row is left out: 5 wide becomes 2.
        var w = Width / 2;
        var h = Height / 2;
        var o = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var k = 0; k < 4; k++)
                {
                    var s = Rgba[((2 * y) * Width + 2 * x) * 4 + k] + Rgba[((2 * y) * Width + 2 * x + 1) * 4 + k] +
                            Rgba[((2 * y + 1) * Width + 2 * x) * 4 + k] + Rgba[((2 * y + 1) * Width + 2 * x + 1) * 4 + k];
                    // Adding 2 rounds to the nearest instead of down: 1, 2, 2, 2 sum to 7, and (7
                    // + 2) / 4 is 2. Four times 255 still gives 255, so the cast cannot overflow.
                    o[(y * w + x) * 4 + k] = (byte)((s + 2) / 4);
                }
        return new Picture(w, h, o);
    }
}
