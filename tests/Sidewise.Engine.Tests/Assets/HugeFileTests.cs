/*
 * Loads an oversized sprite and an oversized font through the real content folder and asset
 * loader, and measures what the refusal allocates. A small figure is the evidence that the file's
 * contents were never pulled into memory.
 */
using System.Text;

namespace Sidewise.Engine.Tests.Assets;

/// <summary>Art and fonts far larger than any real one are refused from their size, before they are read.</summary>
public sealed class HugeFileTests
{
    [Theory]
    [InlineData("sprites/huge.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"64\">")]
    [InlineData("fonts/huge.ttf", "\0\u0001\0\0")]
    public void A_100_MB_file_is_refused_without_being_read(string path, string start)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.GetDirectoryName(folder[path])!);
        using (var file = File.Create(folder[path]))
        {
            file.Write(Encoding.Latin1.GetBytes(start));
            // Stretches the file to 104,857,600 bytes while keeping the start written above, so
            // only the size is extreme.
            file.SetLength(100L * 1024 * 1024);
        }
        var world = new World(new WorldServices { Content = new LayeredContent(new ContentRoot(folder.Path)) });

        // Counts this thread's managed allocations only; reading the file into an array here would
        // pass the 1 MB limit a hundredfold.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.ThrowsAny<Exception>(() => world.Assets.Load(path.EndsWith(".svg", StringComparison.Ordinal) ? typeof(Sprite) : typeof(Font), path));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.IsType<AssetException>(e);
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.True(allocated < 1024 * 1024, $"refusing it allocated {allocated / 1024} KB");
    }
}
