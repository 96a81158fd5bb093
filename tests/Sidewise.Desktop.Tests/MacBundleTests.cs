using System.Diagnostics;
using System.Xml.Linq;
using Sidewise.Engine;

namespace Sidewise.Desktop.Tests;

/// <summary>
/// The macOS player's build, published here for Apple silicon: an application bundle a Mac can open.
/// No Mac runs it here, so this checks what macOS reads: the layout, Info.plist, the icon, the native
/// libraries for the right processor, and that the game finds its content inside the bundle.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MacBundleTests
{
    [Fact]
    public void ThePublishedBundleHoldsProgramLibrariesContentAndIconWhereMacOSLooks()
    {
        var publish = Directory.CreateTempSubdirectory("sidewise-mac-").FullName;
        try
        {
            Publish("osx-arm64", publish);
            var contents = Path.Combine(publish, "Sidewise.app", "Contents");
            // Everything lives inside the bundle.
            Assert.Equal(["Sidewise.app"], Directory.EnumerateFileSystemEntries(publish).Select(Path.GetFileName));

            var plist = XDocument.Load(Path.Combine(contents, "Info.plist")).Root!.Element("dict")!.Elements().ToList();
            string Value(string key) => (string)plist[plist.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
            Assert.Equal(("APPL", "Sidewise"), (Value("CFBundlePackageType"), Value("CFBundleExecutable")));
            Assert.Matches(@"^\d+\.\d+\.\d+$", Value("CFBundleShortVersionString"));

            var program = Path.Combine(contents, "MacOS", Value("CFBundleExecutable"));
            // The executable mode travels in the archive; a Windows file system has none to check.
            if (!OperatingSystem.IsWindows())
                Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the program is not executable");
            foreach (var binary in new[] { program, "libraylib.dylib", "libSkiaSharp.dylib", "libcoreclr.dylib" }.Select(f => Path.Combine(contents, "MacOS", f)))
                Assert.True(IsArm64MachO(binary), $"{Path.GetFileName(binary)} is not an arm64 Mach-O file");

            var icon = File.ReadAllBytes(Path.Combine(contents, "Resources", Value("CFBundleIconFile")));
            Assert.Equal("icns"u8.ToArray(), icon[..4]);

            var content = ContentRoot.Locate(_ => null, Path.Combine(contents, "MacOS"));
            Assert.Equal(Path.Combine(contents, "Resources", "content"), content.RootDirectory);
            Assert.True(content.Exists("Scenes/Boot.json"));
            Assert.False(Directory.Exists(Path.Combine(contents, "MacOS", "content")), "the content is also beside the program");
        }
        finally
        {
            Directory.Delete(publish, recursive: true);
        }
    }

    // A thin arm64 Mach-O, or a universal file with an arm64 slice.
    private static bool IsArm64MachO(string path)
    {
        var head = File.ReadAllBytes(path).AsSpan(0, 8);
        var magic = BitConverter.ToUInt32(head[..4]);
        var cpu = BitConverter.ToUInt32(head[4..8]);
        const uint arm64 = 0x0100000C;
        if (magic == 0xFEEDFACF) return cpu == arm64;
        if (magic == 0xBEBAFECA)
        {
            var all = File.ReadAllBytes(path);
            var count = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(all.AsSpan(4));
            for (var i = 0; i < count; i++)
                if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(all.AsSpan(8 + i * 20)) == arm64) return true;
        }
        return false;
    }

    private static void Publish(string runtime, string folder)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Programs.RepositoryRoot,
        };
        foreach (var a in new[] { "publish", "src/Sidewise", "-c", "Release", "-r", runtime, "-o", folder, "-nologo" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish did not finish");
        }
        Assert.True(p.ExitCode == 0, $"dotnet publish -r {runtime} failed:\n{output.Result}\n{errors.Result}");
    }
}
