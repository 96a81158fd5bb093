namespace Sidewise.Engine.Desktop;

/// <summary>A rectangle of whole game-area pixels, y down, from (X0, Y0) up to but not including (X1, Y1).</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public bool Intersects(PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public PixelRect Intersect(PixelRect o)
    {
        var r = new PixelRect(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        return r.IsEmpty ? default : r;
    }

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>The pixels a rectangle of fractional pixels touches.</summary>
    public static PixelRect Covering(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1), (int)MathF.Ceiling(y1));
}

/// <summary>
/// The parts of the game area a frame has to draw again: a few disjoint rectangles, or all of it.
/// Rectangles that touch are merged as they come, so the text of a changed caption ends as one
/// rectangle a line, not one a glyph; too many pieces or too much of the area and the whole is redrawn,
/// which then costs less than the pieces.
/// </summary>
internal sealed class DamageRegion
{
    // Beyond this many pieces, or this share of the area, one full redraw is cheaper.
    private const int MaxRects = 12;
    private const double FullShare = 0.6;

    private readonly List<PixelRect> rects = new(MaxRects * 2);
    private PixelRect area;

    /// <summary>The whole game area is to be drawn.</summary>
    public bool Full { get; private set; }

    /// <summary>The pieces to draw when not <see cref="Full"/>; disjoint.</summary>
    public List<PixelRect> Rects => rects;

    public bool IsEmpty => !Full && rects.Count == 0;

    public PixelRect Area => area;

    public long PixelCount
    {
        get
        {
            if (Full) return area.Area;
            long n = 0;
            foreach (var r in rects) n += r.Area;
            return n;
        }
    }

    /// <summary>Starts over, empty, for a game area of this size.</summary>
    public void Reset(int width, int height)
    {
        area = new PixelRect(0, 0, width, height);
        rects.Clear();
        Full = false;
    }

    public void SetFull()
    {
        Full = true;
        rects.Clear();
    }

    /// <summary>Adds a rectangle, grown by <paramref name="pad"/> pixels on every side and cut to the game area.</summary>
    public void Add(PixelRect r, int pad = 0)
    {
        if (Full || r.IsEmpty) return;
        if (pad != 0) r = new PixelRect(r.X0 - pad, r.Y0 - pad, r.X1 + pad, r.Y1 + pad);
        r = r.Intersect(area);
        if (r.IsEmpty) return;
        // Swallow every piece it touches, and go on until the grown piece touches none.
        for (var i = rects.Count - 1; i >= 0; i--)
        {
            if (!Touches(rects[i], r)) continue;
            r = r.Union(rects[i]);
            rects.RemoveAt(i);
            i = rects.Count;
        }
        rects.Add(r);
        if (rects.Count > MaxRects * 2) Coarsen();
        if (PixelCount > area.Area * FullShare) SetFull();
    }

    /// <summary>Adds everything of another region (of the same area).</summary>
    public void Add(DamageRegion other)
    {
        if (Full) return;
        if (other.Full)
        {
            SetFull();
            return;
        }
        foreach (var r in other.rects) Add(r);
    }

    public void CopyFrom(DamageRegion other)
    {
        area = other.area;
        Full = other.Full;
        rects.Clear();
        rects.AddRange(other.rects);
    }

    /// <summary>Brings the pieces down to a handful, merging the pairs that cost the least extra area.</summary>
    public void Finish()
    {
        if (Full) return;
        while (rects.Count > MaxRects) MergeCheapestPair();
        if (PixelCount > area.Area * FullShare) SetFull();
    }

    private void Coarsen()
    {
        while (rects.Count > MaxRects) MergeCheapestPair();
    }

    private void MergeCheapestPair()
    {
        var best = long.MaxValue;
        int bi = 0, bj = 1;
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var extra = rects[i].Union(rects[j]).Area - rects[i].Area - rects[j].Area;
                if (extra >= best) continue;
                best = extra;
                (bi, bj) = (i, j);
            }
        var merged = rects[bi].Union(rects[bj]);
        rects.RemoveAt(bj);
        rects.RemoveAt(bi);
        // The merged piece may now overlap others: add it the usual way.
        Add(merged);
    }

    // Sharing an edge counts: two halves of one glyph run become one piece.
    private static bool Touches(PixelRect a, PixelRect b) => a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1;
}
