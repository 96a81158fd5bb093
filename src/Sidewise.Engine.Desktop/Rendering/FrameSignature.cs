using System.Numerics;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// What the last drawn frame was made of: its commands, background, game area, the versions of the
/// glyph pages it used and the texture each sprite was drawn with. A draw list that matches would put
/// the same pixels on screen, as long as no sprite texture arrived in between (the renderer checks
/// that itself); one that does not tells where it differs, so only those parts need drawing again.
/// </summary>
internal sealed class FrameSignature
{
    private DrawCommand[] commands = [];
    private int[] pageVersions = [];
    // The texture each command was drawn with (0: none). A sprite that comes to rest, or stops
    // standing in, changes texture with its command unchanged.
    private uint[] textureIds = [];
    private int count;
    private Color background;
    private Letterbox box;
    private bool valid;

    public bool IsValid => valid;

    public void Invalidate() => valid = false;

    public bool Matches(DrawList list, Letterbox area, ReadOnlySpan<uint> textures = default)
    {
        if (!valid || list.Count != count || area != box || list.Background != background) return false;
        var now = list.Commands;
        for (var i = 0; i < now.Length; i++)
            if (!SameAt(i, now, i, textures)) return false;
        return true;
    }

    /// <summary>
    /// The parts of the game area where <paramref name="list"/> would put other pixels than the frame
    /// recorded: the old and new bounds of every command that differs. False when that cannot be told
    /// piecemeal (nothing recorded, another layout or background, a clip opened or closed elsewhere),
    /// and the whole area must be drawn. <paramref name="textures"/> holds the texture each command
    /// would be drawn with, as <see cref="Record"/> was given them; a command drawn with another
    /// texture than before differs too.
    /// </summary>
    /// <remarks>
    /// Commands are compared at the same place in the list, after an unchanged start and end are set
    /// aside, so an object that moves damages where it was and where it is, and a command added or
    /// taken away in the middle damages only the middle. A pixel outside every damaged rectangle is
    /// reached by the same commands in the same order, under the same clips, so it comes out the same.
    /// </remarks>
    public bool Diff(DrawList list, Letterbox area, DamageRegion damage, ReadOnlySpan<uint> textures = default)
    {
        damage.Reset(area.Width, area.Height);
        if (!valid || area != box || list.Background != background) return false;
        var now = list.Commands;
        int n0 = count, n1 = now.Length;
        var head = 0;
        while (head < n0 && head < n1 && SameAt(head, now, head, textures)) head++;
        var tail = 0;
        while (tail < n0 - head && tail < n1 - head && SameAt(n0 - 1 - tail, now, n1 - 1 - tail, textures)) tail++;
        int m0 = n0 - head - tail, m1 = n1 - head - tail;
        if (m0 == m1)
        {
            for (var k = head; k < head + m0; k++)
            {
                if (SameAt(k, now, k, textures)) continue;
                ref readonly var a = ref commands[k];
                ref readonly var b = ref now[k];
                // A clip that only moves keeps the nesting: what it holds is drawn within its old
                // or its new rectangle, both damaged. A clip turned into something else is not.
                if ((IsClip(a.Kind) || IsClip(b.Kind)) && !(a.Kind == DrawKind.PushClip && b.Kind == DrawKind.PushClip)) return false;
                damage.Add(Bounds(in a), Pad);
                damage.Add(Bounds(in b), Pad);
                if (damage.Full) return true;
            }
        }
        else
        {
            for (var k = head; k < n0 - tail; k++)
            {
                if (IsClip(commands[k].Kind)) return false;
                damage.Add(Bounds(in commands[k]), Pad);
            }
            for (var k = head; k < n1 - tail; k++)
            {
                if (IsClip(now[k].Kind)) return false;
                damage.Add(Bounds(in now[k]), Pad);
            }
        }
        damage.Finish();
        return true;
    }

    // Filtering, the shapes' feathered edges and rounding to pixels reach at most this far out.
    private const int Pad = 2;

    private static bool IsClip(DrawKind k) => k is DrawKind.PushClip or DrawKind.PopClip;

    private bool SameAt(int recorded, ReadOnlySpan<DrawCommand> now, int index, ReadOnlySpan<uint> textures)
    {
        ref readonly var c = ref now[index];
        return Same(in commands[recorded], in c) && (c.Kind != DrawKind.Glyph || PageVersion(in c) == pageVersions[recorded]) &&
               TextureAt(textures, index) == textureIds[recorded];
    }

    private static uint TextureAt(ReadOnlySpan<uint> textures, int index) => index < textures.Length ? textures[index] : 0;

    /// <summary>The pixels a command can touch, before clipping; for a clip, its rectangle.</summary>
    internal static PixelRect Bounds(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Sprite:
            case DrawKind.Glyph:
                return Covering(c.P0, c.P1, c.P2, c.P3);
            case DrawKind.Rect:
            case DrawKind.Ellipse:
                // Shapes are spanned by three corners; the fourth follows.
                return Covering(c.P0, c.P1, c.P1 + c.P3 - c.P0, c.P3);
            case DrawKind.PushClip:
                var r = c.ClipRect;
                return PixelRect.Covering(r.x, r.y, r.xMax, r.yMax);
            default:
                return default;
        }
    }

    /// <summary>The pixels a command can change on screen, filtering and feathering included.</summary>
    internal static PixelRect DrawnBounds(in DrawCommand c)
    {
        if (c.Kind is DrawKind.PushClip or DrawKind.PopClip) return default;
        var b = Bounds(in c);
        return new PixelRect(b.X0 - Pad, b.Y0 - Pad, b.X1 + Pad, b.Y1 + Pad);
    }

    private static PixelRect Covering(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // Far off screen or not a number: keep it to what an int holds; the area cuts it further.
        const float limit = 1 << 24;
        if (!(x0 > -limit)) x0 = -limit;
        if (!(y0 > -limit)) y0 = -limit;
        if (!(x1 < limit)) x1 = limit;
        if (!(y1 < limit)) y1 = limit;
        return PixelRect.Covering(x0, y0, x1, y1);
    }

    /// <param name="textures">The texture each command was drawn with, by its place in the list (0: none).</param>
    public void Record(DrawList list, Letterbox area, ReadOnlySpan<uint> textures = default)
    {
        var now = list.Commands;
        if (commands.Length < now.Length)
        {
            commands = new DrawCommand[Math.Max(now.Length, commands.Length * 2)];
            pageVersions = new int[commands.Length];
            textureIds = new uint[commands.Length];
        }
        now.CopyTo(commands);
        for (var i = 0; i < now.Length; i++)
        {
            pageVersions[i] = now[i].Kind == DrawKind.Glyph ? PageVersion(in now[i]) : 0;
            textureIds[i] = TextureAt(textures, i);
        }
        // Stale references past the end would keep old sprites and atlases alive.
        if (count > now.Length) Array.Clear(commands, now.Length, count - now.Length);
        count = now.Length;
        background = list.Background;
        box = area;
        valid = true;
    }

    private static int PageVersion(in DrawCommand c) =>
        c.Atlas is IAlphaPages pages && c.Page >= 0 && c.Page < pages.PageCount ? pages.PageVersion(c.Page) : int.MinValue;

    internal static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind &&
        a.P0 == b.P0 && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3 &&
        a.Uv0 == b.Uv0 && a.Uv1 == b.Uv1 &&
        a.Color == b.Color &&
        a.PixelSize == b.PixelSize &&
        ReferenceEquals(a.Sprite, b.Sprite) &&
        ReferenceEquals(a.Atlas, b.Atlas) &&
        a.Page == b.Page &&
        a.Radius == b.Radius &&
        a.OutlineWidth == b.OutlineWidth &&
        a.OutlineColor == b.OutlineColor &&
        a.ClipRect == b.ClipRect;
}
