namespace Sidewise.Engine.Desktop;

/// <summary>
/// What the last drawn frame was made of: its commands, background, game area and the versions of
/// the glyph pages it used. A draw list that matches would put the same pixels on screen, as long as
/// no sprite texture arrived in between (the renderer checks that itself).
/// </summary>
internal sealed class FrameSignature
{
    private DrawCommand[] commands = [];
    private int[] pageVersions = [];
    private int count;
    private Color background;
    private Letterbox box;
    private bool valid;

    public bool IsValid => valid;

    public void Invalidate() => valid = false;

    public bool Matches(DrawList list, Letterbox area)
    {
        if (!valid || list.Count != count || area != box || list.Background != background) return false;
        var now = list.Commands;
        for (var i = 0; i < now.Length; i++)
        {
            ref readonly var c = ref now[i];
            if (!Same(in commands[i], in c)) return false;
            if (c.Kind == DrawKind.Glyph && PageVersion(in c) != pageVersions[i]) return false;
        }
        return true;
    }

    public void Record(DrawList list, Letterbox area)
    {
        var now = list.Commands;
        if (commands.Length < now.Length)
        {
            commands = new DrawCommand[Math.Max(now.Length, commands.Length * 2)];
            pageVersions = new int[commands.Length];
        }
        now.CopyTo(commands);
        for (var i = 0; i < now.Length; i++)
            pageVersions[i] = now[i].Kind == DrawKind.Glyph ? PageVersion(in now[i]) : 0;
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
