/*
 * Feeds the rasteriser SVG text that points outside itself, to local files, a web address or an
 * external entity, and checks that nothing is drawn and that the log says why. Each test passes
 * its own log to Rasterise and then examines the pixels and the entries together. A further test
 * makes sure that references within the same file still draw, and the last inspects the backend's
 * assembly references.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;

namespace Sidewise.Desktop.Tests;

/// <summary>Art reaches nothing outside its own file: no other file, no network.</summary>
public sealed class SvgReferenceTests
{
    private static byte[] Rasterise(string svg, RecordingLog log)
    {
        var sprite = Sprite.FromSvg("sprites/test/probe.svg", Encoding.UTF8.GetBytes(svg));
        using var rasterizer = new SvgRasterizer(log, workerCount: 1);
        // A null result becomes an all-zero picture, so Blank can't tell a rejected document from
        // one that drew nothing. The tests check the log as well for that reason.
        return rasterizer.Rasterise(sprite, 64, 64) ?? new byte[64 * 64 * 4];
    }

    private static bool Blank(byte[] pixels) => pixels.All(b => b == 0);

    [Fact]
    public void A_file_image_outside_the_content_is_refused_logged_and_not_drawn()
    {
        string png = Path.Combine(Path.GetTempPath(), $"sidewise-outside-{Guid.NewGuid():N}.svg");
        // Despite the variable's name this is an SVG, filled with a solid colour so that loading
        // it through either image element would leave visible pixels.
        File.WriteAllText(png, "<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64'><rect width='64' height='64' fill='#E5546B'/></svg>");
        try
        {
            var log = new RecordingLog();
            var pixels = Rasterise($"""
                <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="64" height="64">
                  <image href="file://{png}" width="64" height="64"/>
                  <image xlink:href="{png}" width="64" height="64"/>
                  <use href="file://{png}#x"/>
                </svg>
                """, log);

            Assert.True(Blank(pixels));
            // One entry for each reference: the image with a file address, the image with a bare
            // path, and the use element.
            Assert.Equal(3, log.Entries.Count(e => e.Text.Contains("refused", StringComparison.Ordinal)));
        }
        finally
        {
            File.Delete(png);
        }
    }

    [Fact]
    public void Web_references_in_images_uses_paints_and_gradients_are_never_fetched()
    {
        // Port 0 lets the system choose a free port. A real listener is needed to notice a
        // connection attempt, which blank pixels alone would not reveal.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        string url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/art.svg";
        var log = new RecordingLog();

        var pixels = Rasterise($"""
            <svg xmlns="http://www.w3.org/2000/svg" width="64" height="64">
              <defs><linearGradient id="g" href="{url}#h"/></defs>
              <image href="{url}" width="64" height="64"/>
              <use href="{url}#part"/>
              <rect width="64" height="64" fill="url({url}#paint)"/>
              <rect width="64" height="64" fill="url(#g)" clip-path="url({url}#clip)"/>
            </svg>
            """, log);
        // Gives a connection begun in the background time to arrive before Pending is asked.
        Thread.Sleep(200);

        Assert.False(listener.Pending(), "the rasteriser connected to the web address");
        // Both rectangles must stay unpainted too: one has only an external paint, the other a
        // local gradient with no stops of its own.
        Assert.True(Blank(pixels));
        // The document holds five outside references: gradient, image, use, fill and clip path.
        Assert.True(log.Entries.Count(e => e.Text.Contains("refused", StringComparison.Ordinal)) >= 4);
    }

    [Fact]
    public void An_external_entity_is_not_read()
    {
        var log = new RecordingLog();
        // The rectangle has no fill attribute and would be drawn black, so blank pixels show that
        // the whole document was rejected, not just the text holding the entity.
        var pixels = Rasterise("""
            <?xml version="1.0"?>
            <!DOCTYPE svg [ <!ENTITY secret SYSTEM "file:///etc/passwd"> ]>
            <svg xmlns="http://www.w3.org/2000/svg" width="64" height="64"><text>&secret;</text><rect width="64" height="64"/></svg>
            """, log);

        Assert.True(Blank(pixels));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("probe.svg", StringComparison.Ordinal));
    }

    [Fact]
    public void Same_file_references_still_draw()
    {
        var log = new RecordingLog();
        var pixels = Rasterise("""
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="64" height="64">
              <defs><rect id="r" width="32" height="64" fill="#5BC0BE"/></defs>
              <use xlink:href="#r"/><use href="#r" x="32"/>
            </svg>
            """, log);

        Assert.Empty(log.Entries);
        // The shape is 32 wide, so the two uses cover the left and right halves. Full alpha
        // everywhere proves that both xlink:href and plain href were followed.
        Assert.All(Enumerable.Range(0, 64 * 64), i => Assert.Equal(255, pixels[i * 4 + 3]));
    }

    [Fact]
    public void The_desktop_backend_has_no_web_client_and_no_general_svg_library()
    {
        // Lists only what the backend's assembly references directly, not what those libraries
        // reference in turn.
        var referenced = typeof(SvgRasterizer).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.DoesNotContain(referenced, n => n.StartsWith("Svg", StringComparison.Ordinal) || n == "System.Net.Http");
    }
}
