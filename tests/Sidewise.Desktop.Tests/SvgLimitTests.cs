using System.Text;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;

namespace Sidewise.Desktop.Tests;

/// <summary>
/// Hostile art is refused cheaply, with a line naming the file: pictures that fan out through
/// <c>&lt;use&gt;</c>, chain references, nest deeply, or are simply huge.
/// </summary>
public sealed class SvgLimitTests
{
    private const string Path = "sprites/test/hostile.svg";
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"64\" height=\"64\">";

    // Each level draws the one below ten times: 10^9 rectangles from under 2 KB.
    private static string FanOut()
    {
        var s = new StringBuilder(Open).Append("<defs><rect id=\"l0\" width=\"1\" height=\"1\" fill=\"#FF8A5B\"/>");
        for (int level = 1; level <= 9; level++)
        {
            s.Append($"<g id=\"l{level}\">");
            for (int i = 0; i < 10; i++) s.Append($"<use href=\"#l{level - 1}\"/>");
            s.Append("</g>");
        }
        return s.Append("</defs><use href=\"#l9\"/></svg>").ToString();
    }

    // Each <use> draws the next one: no element nests, but the references run as deep as the chain is long.
    private static string Chain(int links)
    {
        var s = new StringBuilder(Open).Append("<defs>");
        for (int i = 0; i < links; i++) s.Append($"<use id=\"u{i}\" href=\"#u{i + 1}\"/>");
        return s.Append($"<rect id=\"u{links}\" width=\"9\" height=\"9\"/></defs><use href=\"#u0\"/></svg>").ToString();
    }

    private static string Nested(int depth) =>
        Open + string.Concat(Enumerable.Repeat("<g>", depth)) + "<rect width=\"9\" height=\"9\"/>" + string.Concat(Enumerable.Repeat("</g>", depth)) + "</svg>";

    private static string Arcs(int bytes)
    {
        var s = new StringBuilder(Open).Append("<path fill=\"#5BC0BE\" d=\"M1 1");
        while (s.Length < bytes) s.Append(" A30 20 17 1 0 63 40 A5 9 0 0 1 2 3");
        return s.Append("\"/></svg>").ToString();
    }

    public static TheoryData<string, Func<string>> Hostile => new()
    {
        { "uses fanning out to a billion copies", FanOut },
        { "a chain of 20,000 references", () => Chain(20_000) },
        { "a chain of 1,500 references", () => Chain(1_500) },
        { "100,000 nested groups", () => Nested(100_000) },
        { "a 7 MB path of arcs", () => Arcs(7 * 1024 * 1024) },
        { "200 KB of arcs in one path", () => Arcs(200 * 1024) },
        { "a 40 KB path drawn fifty times", () => Arcs(40 * 1024).Replace("<path ", "<defs><path id=\"p\" ").Replace("\"/></svg>", "\"/></defs>" + string.Concat(Enumerable.Repeat("<use href=\"#p\"/>", 50)) + "</svg>") },
        { "a polygon of 50,000 points", () => Open + "<polygon points=\"" + string.Concat(Enumerable.Range(0, 50_000).Select(i => $"{i % 64},{i * 7 % 64} ")) + "\"/></svg>" },
        { "3,000 circles", () => Open + string.Concat(Enumerable.Repeat("<circle cx=\"32\" cy=\"32\" r=\"30\"/>", 3_000)) + "</svg>" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_picture_is_refused_with_a_line_naming_the_file(string what, Func<string> make)
    {
        var svg = Encoding.UTF8.GetBytes(make());
        var log = new RecordingLog();

        // On a small stack, as a worker thread might have: a reader that recursed per reference would die here.
        SkiaSharp.SKPicture? picture = null;
        var thread = new Thread(() => picture = SvgPicture.Parse(svg, Path, log), 256 * 1024);
        thread.Start();
        thread.Join();

        Assert.True(picture == null, $"{what} was drawn");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains($"'{Path}'", StringComparison.Ordinal));
    }

    [Fact]
    public void Deep_nesting_is_refused_while_reading_before_any_tree_is_built()
    {
        var svg = Encoding.UTF8.GetBytes(Nested(100_000));
        SvgPicture.Parse(Encoding.UTF8.GetBytes(Nested(2)), Path, null)?.Dispose();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var picture = SvgPicture.Parse(svg, Path, null);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(picture);
        // A tree of 100,000 elements takes tens of megabytes; the reader's buffers take a few kilobytes.
        Assert.True(allocated < 1024 * 1024, $"refusing it allocated {allocated / 1024} KB");
    }

    [Fact]
    public void Art_within_the_limits_still_draws_every_copy()
    {
        // 9 × 9 × 9 copies through three levels of <use>, and nesting 60 deep: rich, but not hostile.
        var s = new StringBuilder(Open).Append("<defs><rect id=\"l0\" width=\"1\" height=\"1\" fill=\"#FF8A5B\"/>");
        for (int level = 1; level <= 3; level++)
        {
            s.Append($"<g id=\"l{level}\">");
            for (int i = 0; i < 9; i++) s.Append($"<use href=\"#l{level - 1}\" x=\"{(level == 1 ? i : 0)}\" y=\"{(level == 2 ? i : 0)}\"/>");
            s.Append("</g>");
        }
        s.Append("</defs><use href=\"#l3\"/>").Append(string.Concat(Enumerable.Repeat("<g>", 60))).Append("<rect x=\"40\" width=\"9\" height=\"9\"/>")
            .Append(string.Concat(Enumerable.Repeat("</g>", 60))).Append("</svg>");
        var log = new RecordingLog();
        var sprite = new Sprite(Path, Encoding.UTF8.GetBytes(s.ToString()), 64, 64);
        using var rasterizer = new SvgRasterizer(log, workerCount: 1);

        var pixels = rasterizer.Rasterise(sprite, 64, 64);

        Assert.NotNull(pixels);
        Assert.Empty(log.Entries);
        Assert.Equal(255, pixels[(8 * 64 + 8) * 4 + 3]);
        Assert.Equal(255, pixels[(4 * 64 + 44) * 4 + 3]);
    }
}
