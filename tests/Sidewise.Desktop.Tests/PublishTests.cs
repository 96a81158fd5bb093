/*
 * Publishes the game once, then checks what a player would receive: the files in the folder, the
 * drawn icons, and the script that adds and removes a desktop entry. xUnit builds PublishedBuild a
 * single time and hands it to the constructor of PublishTests, which runs again before each test.
 * The tests only read the published folder; the script writes to a temporary data folder instead.
 * Tree lists that folder before and after, so that removal can be compared with the starting
 * state.
 */
using System.Diagnostics;

namespace Sidewise.Desktop.Tests;

/// <summary>
/// The player's build as "dotnet publish" makes it, published once for these tests: what its folder
/// holds, and the desktop entry its script installs and takes away again.
/// </summary>
public sealed class PublishedBuild
{
    /// <summary>
    /// A non-zero exit is recorded rather than thrown, so that each test can fail with the build's
    /// log. Only a publish still running after ten minutes throws here.
    /// </summary>
    public PublishedBuild()
    {
        Folder = Programs.TempFolder();
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Programs.RepositoryRoot,
        };
        foreach (var a in new[] { "publish", "src/Sidewise", "-c", "Release", "-o", Folder, "-nologo" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Read alongside the running build, whose output could otherwise fill a pipe and stall it.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish did not finish");
        }
        Log = output.Result + errors.Result;
        ExitCode = p.ExitCode;
    }

    public string Folder { get; }
    public string Log { get; }
    public int ExitCode { get; }
}

public sealed class PublishTests : IClassFixture<PublishedBuild>
{
    /// <summary>
    /// Shared by the icon test and the desktop entry test: a size added here needs both a published
    /// PNG and an installed copy in its own hicolor folder.
    /// </summary>
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private readonly PublishedBuild build;

    public PublishTests(PublishedBuild build)
    {
        this.build = build;
        // Stops every test at once when the publish failed, showing the log instead of a puzzling
        // missing file.
        Assert.True(build.ExitCode == 0, build.Log);
    }

    [Fact]
    public void The_players_folder_has_no_debug_symbols_or_api_docs_and_the_licences_come_along()
    {
        // Looks at the top folder only, not at subfolders such as content.
        var stray = Directory.GetFiles(build.Folder).Where(f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".xml", StringComparison.Ordinal)).ToList();
        Assert.True(stray.Count == 0, string.Join("\n", stray));
        Assert.True(File.Exists(Path.Combine(build.Folder, "LICENSE")));
        Assert.True(File.Exists(Path.Combine(build.Folder, "content", "fonts", "OFL.txt")));
    }

    [Fact]
    public void The_icon_is_drawn_whole_at_every_size()
    {
        foreach (var n in Sizes)
        {
            var png = Picture.Load(Path.Combine(build.Folder, "icons", $"sidewise-{n}.png"));
            Assert.Equal((n, n), (png.Width, png.Height));
            // The rounded square fills the middle and leaves the corners clear: the whole icon, not a piece of it.
            Assert.Equal(0, png.At(0, 0).a);
            Assert.Equal(0, png.At(n - 1, n - 1).a);
            Assert.Equal(255, png.At(n / 2, n / 2).a);
            // A point near the left edge, (3, 8) at size 16 and (102, 256) at 512. An icon cut off
            // or shifted to the right could still pass at the centre but not here.
            Assert.Equal(255, png.At(n / 5, n / 2).a);
        }
    }

    private static RunResult Script(string script, string dataHome, params string[] args)
    {
        var start = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Passed to sh as an argument, so the script runs without needing its executable mode.
        start.ArgumentList.Add(script);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Sends the script to the test's folder in place of the user's own data directory.
        start.Environment["XDG_DATA_HOME"] = dataHome;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return new RunResult(p.ExitCode, output, errors);
    }

    /// <summary>
    /// Relative paths in ordinal order, so two listings can be compared directly. A missing root
    /// counts as empty, which the run without an existing desktop starts from. Names are compared,
    /// not file contents.
    /// </summary>
    private static string[] Tree(string root) =>
        Directory.Exists(root)
            ? Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(root, p)).Order(StringComparer.Ordinal).ToArray()
            : [];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_desktop_entry_validates_and_remove_takes_away_all_it_made(bool desktopAlreadyThere)
    {
        if (!OperatingSystem.IsLinux()) return;
        var script = Path.Combine(build.Folder, "install-desktop-entry.sh");
        // The share folder is not created here: without other applications the script has to make
        // it itself.
        var home = Path.Combine(Programs.TempFolder(), "share");
        if (desktopAlreadyThere)
        {
            // Another application's entry and an icon cache that were there first.
            Directory.CreateDirectory(Path.Combine(home, "applications"));
            File.WriteAllText(Path.Combine(home, "applications", "other.desktop"), "[Desktop Entry]\nType=Application\nName=Other\nExec=true\n");
            Directory.CreateDirectory(Path.Combine(home, "icons", "hicolor", "48x48", "apps"));
            File.WriteAllText(Path.Combine(home, "icons", "hicolor", "48x48", "apps", "other.png"), "");
        }
        // Taken after the other application's files are laid down and before the script runs, so
        // it is exactly the state removal must return to.
        var before = Tree(home);

        var installed = Script(script, home);
        Assert.True(installed.ExitCode == 0, installed.Output + installed.Errors);
        var entry = Path.Combine(home, "applications", "sidewise.desktop");
        Assert.Contains("Version=1.4", File.ReadAllLines(entry));
        foreach (var n in Sizes) Assert.True(File.Exists(Path.Combine(home, "icons", "hicolor", $"{n}x{n}", "apps", "sidewise.png")), $"{n}x{n}");
        Assert.True(File.Exists(Path.Combine(home, "icons", "hicolor", "scalable", "apps", "sidewise.svg")));
        // The validator is optional: where it is not on the path, this check is skipped and the
        // rest still runs.
        if (WindowFactAttribute.FindOnPath("desktop-file-validate") is { } validate)
        {
            var check = new ProcessStartInfo(validate) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            check.ArgumentList.Add(entry);
            using var p = Process.Start(check)!;
            var said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            // Any text fails the test, so a warning given with exit code 0 counts too.
            Assert.True(p.ExitCode == 0 && said.Trim().Length == 0, said);
        }

        // The same data folder must be given as for the install, or there would be nothing to take
        // away.
        var removed = Script(script, home, "--remove");
        Assert.True(removed.ExitCode == 0, removed.Output + removed.Errors);
        // Everything it made is gone, the caches the system's tools made for the entry too; what was
        // there before stays.
        Assert.Equal(before, Tree(home));
    }
}
