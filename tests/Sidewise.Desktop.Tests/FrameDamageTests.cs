/*
 * Tests how FrameSignature and DamageRegion decide which part of a frame to redraw. A signature
 * records one draw list, then Diff compares the next list with it and either fills a region or
 * returns false, which means the whole frame. The random test builds a list, makes one change and
 * compares the damage with the per-pixel model from Reach. The other tests pin exact rectangles,
 * the cases that need a whole frame, and how a region merges, clips and fills up.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;

namespace Sidewise.Desktop.Tests;

/// <summary>
/// A frame drawn in part is only right if every pixel the new list draws differently lies in the
/// damage. A model of what reaches each pixel (which commands, in which order, under which clips)
/// checks that against random lists and random changes.
/// </summary>
public sealed class FrameDamageTests
{
    // A game area of exactly this size: the window has its shape.
    private const int W = 54, H = 96;
    /// <summary>
    /// Fitted to its own size, so one unit in a draw list is one pixel and the tests can compare
    /// the two directly.
    /// </summary>
    private static readonly Letterbox Box = Letterbox.Fit(W, H);
    private static readonly Sprite[] Sprites = [new("a.svg", [1], 10, 10), new("b.svg", [1], 10, 10), new("c.svg", [1], 10, 10)];

    private static void AddCommand(DrawList list, Random rng)
    {
        // Of ten draws, five give a sprite, two a rectangle, one an ellipse and two a glyph.
        var kind = rng.Next(10) switch { < 5 => DrawKind.Sprite, < 7 => DrawKind.Rect, < 8 => DrawKind.Ellipse, _ => DrawKind.Glyph };
        ref var c = ref list.Add(kind);
        // Starts as low as -8, and sizes up to 23, let quads hang over all four edges of the area.
        var at = new Vector2(rng.Next(-8, W), rng.Next(-8, H));
        var size = new Vector2(rng.Next(1, 24), rng.Next(1, 24));
        var turn = rng.Next(4) == 0 ? rng.NextSingle() : 0f;
        // Applied left to right: the unit square is scaled, turned about its origin corner by less
        // than one radian, then moved into place.
        DrawList.SetQuad(ref c, Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(at));
        c.Sprite = kind == DrawKind.Sprite ? Sprites[rng.Next(Sprites.Length)] : null;
        c.Color = new Color(rng.Next(2), 1, 1, 1);
    }

    private static DrawList RandomList(Random rng)
    {
        var list = new DrawList { Background = new Color(1, 1, 1) };
        // Counts clips still open, so a pop is added only when it has a push to close and the loop
        // at the end closes the rest.
        var open = 0;
        var n = rng.Next(1, 14);
        for (var i = 0; i < n; i++)
        {
            var r = rng.Next(10);
            if (r == 0)
            {
                ref var clip = ref list.Add(DrawKind.PushClip);
                clip.ClipRect = new Rect(rng.Next(0, W), rng.Next(0, H), rng.Next(1, W), rng.Next(1, H));
                open++;
            }
            else if (r == 1 && open > 0)
            {
                list.Add(DrawKind.PopClip);
                open--;
            }
            else AddCommand(list, rng);
        }
        while (open-- > 0) list.Add(DrawKind.PopClip);
        return list;
    }

    /// <summary>
    /// Gives the copy its own commands, so a test can edit one list and still compare it with the
    /// other.
    /// </summary>
    private static DrawList Copy(DrawList from)
    {
        var to = new DrawList { Background = from.Background };
        foreach (ref readonly var c in from.Commands) to.Add(c.Kind) = c;
        return to;
    }

    /// <summary>One random change, of the kinds frames make: a move, a recolour, one command more or fewer or another in its place, a clip moved, opened or closed.</summary>
    private static DrawList Change(DrawList old, Random rng)
    {
        var now = new DrawList { Background = old.Background };
        var cs = old.Commands;
        // May equal the length, so an insertion can also land at the end. Other changes picked
        // there do nothing, and such unchanged lists are valid trials too.
        var at = rng.Next(cs.Length + 1);
        var how = rng.Next(7);
        for (var i = 0; i <= cs.Length; i++)
        {
            if (i == at && how == 2) AddCommand(now, rng);
            // The matching pop goes at the very end. Inside an existing clip, the old pop then
            // closes this new clip and the last pop closes the old one, so later commands stay
            // clipped for longer.
            if (i == at && how == 5)
            {
                ref var clip = ref now.Add(DrawKind.PushClip);
                clip.ClipRect = new Rect(rng.Next(0, W), rng.Next(0, H), rng.Next(1, W), rng.Next(1, H));
            }
            if (i == cs.Length) break;
            // This can drop a push or a pop on its own, so a changed list need not be balanced.
            if (i == at && how == 3) continue;
            if (i == at && how == 6)
            {
                // Another command in its place: one thing gone, another come, the list as long.
                AddCommand(now, rng);
                continue;
            }
            ref var c = ref now.Add(cs[i].Kind);
            c = cs[i];
            if (i != at) continue;
            // Clip commands are placed by their rectangle, not their corners; change 4 moves
            // those.
            if (how == 0 && c.Kind is not (DrawKind.PushClip or DrawKind.PopClip))
            {
                var d = new Vector2(rng.Next(-6, 7), rng.Next(-6, 7));
                (c.P0, c.P1, c.P2, c.P3) = (c.P0 + d, c.P1 + d, c.P2 + d, c.P3 + d);
            }
            if (how == 1) c.Color = new Color(0.5f, 0.25f, 1, 1);
            if (how == 4 && c.Kind == DrawKind.PushClip) c.ClipRect = new Rect(rng.Next(0, W), rng.Next(0, H), rng.Next(1, W), rng.Next(1, H));
        }
        if (how == 5) now.Add(DrawKind.PopClip);
        return now;
    }

    /// <summary>For each pixel, the commands that reach it, in order: what decides its colour.</summary>
    private static List<DrawCommand>[] Reach(DrawList list)
    {
        // One list per pixel, row by row: pixel (x, y) is at y * W + x. Bounds and command
        // equality come from FrameSignature itself, so the model tests which areas are chosen,
        // given those.
        var reach = new List<DrawCommand>[W * H];
        for (var i = 0; i < reach.Length; i++) reach[i] = new();
        var clips = new Stack<PixelRect>();
        var area = new PixelRect(0, 0, W, H);
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind == DrawKind.PushClip)
            {
                var r = PixelRect.Covering(c.ClipRect.x, c.ClipRect.y, c.ClipRect.xMax, c.ClipRect.yMax);
                // Each entry is already cut by the one beneath it, so the top alone is the clip in
                // force: 0 to 20 inside 10 to 30 leaves 10 to 20.
                clips.Push((clips.Count > 0 ? clips.Peek() : area).Intersect(r));
                continue;
            }
            if (c.Kind == DrawKind.PopClip)
            {
                // The stack can be empty here when a change has removed the push.
                if (clips.Count > 0) clips.Pop();
                continue;
            }
            var b = FrameSignature.DrawnBounds(in c).Intersect(clips.Count > 0 ? clips.Peek() : area);
            for (var y = b.Y0; y < b.Y1; y++)
                for (var x = b.X0; x < b.X1; x++)
                    reach[y * W + x].Add(c);
        }
        return reach;
    }

    /// <summary>
    /// Order counts: the same commands stacked differently can give another colour where they
    /// overlap.
    /// </summary>
    private static bool SameReach(List<DrawCommand> a, List<DrawCommand> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
        {
            var (x, y) = (a[i], b[i]);
            if (!FrameSignature.Same(in x, in y)) return false;
        }
        return true;
    }

    [Fact]
    public void EveryPixelDrawnDifferentlyLiesInTheDamage()
    {
        // A fixed seed repeats the same trials, so the trial number in a failure can be found
        // again.
        var rng = new Random(2126);
        var damage = new DamageRegion();
        int inPart = 0, whole = 0;
        for (var trial = 0; trial < 2000; trial++)
        {
            var old = RandomList(rng);
            var now = Change(old, rng);
            var signature = new FrameSignature();
            signature.Record(old, Box);
            // Either answer redraws everything, so no pixel can be missed and there is nothing to
            // check.
            if (!signature.Diff(now, Box, damage) || damage.Full)
            {
                whole++;
                continue;
            }
            inPart++;
            var before = Reach(old);
            var after = Reach(now);
            for (var y = 0; y < H; y++)
                for (var x = 0; x < W; x++)
                {
                    // Checked one way only: damage may cover unchanged pixels, but must not miss a
                    // changed one.
                    if (SameReach(before[y * W + x], after[y * W + x])) continue;
                    Assert.True(damage.Rects.Any(r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1),
                        $"trial {trial}: pixel ({x}, {y}) changes outside the damage");
                }
        }
        // Both ways must really be taken, or the check above proves little.
        Assert.True(inPart > 800 && whole > 100, $"{inPart} drawn in part, {whole} whole");
    }

    [Fact]
    public void AMovedSpriteDamagesWhereItWasAndWhereItIsAndNothingElse()
    {
        var list = new DrawList();
        // The sprites start at x 5, 25 and 45, leaving gaps of 10 pixels, wider than the margin
        // around the damage.
        for (var i = 0; i < 3; i++)
        {
            ref var c = ref list.Add(DrawKind.Sprite);
            DrawList.SetQuad(ref c, Matrix3x2.CreateScale(10) * Matrix3x2.CreateTranslation(5 + 20 * i, 5));
            c.Sprite = Sprites[i];
        }
        Assert.Equal((W, H), (Box.Width, Box.Height));
        var signature = new FrameSignature();
        signature.Record(list, Box);
        var moved = Copy(list);
        var d = new Vector2(0, 20);
        ref var m = ref moved[1];
        (m.P0, m.P1, m.P2, m.P3) = (m.P0 + d, m.P1 + d, m.P2 + d, m.P3 + d);

        var damage = new DamageRegion();
        // The middle sprite covers x 25 to 35, y 5 to 15. With the margin that is 23 to 37 by 3 to
        // 17, and 20 lower 23 to 37 by 23 to 37, too far apart to merge.
        Assert.True(signature.Diff(moved, Box, damage));
        // Two pixels of margin around each place; its neighbours, unchanged, are left alone.
        Assert.Equal([new PixelRect(23, 3, 37, 17), new PixelRect(23, 23, 37, 37)], damage.Rects);

        // The region still holds the last result, so finding it empty shows that Diff clears it
        // first.
        var same = Copy(list);
        Assert.True(signature.Diff(same, Box, damage));
        Assert.True(damage.IsEmpty);
    }

    /// <summary>
    /// Each name must match a case below; one that did not would compare equal lists and fail.
    /// </summary>
    public static TheoryData<string> Whole => new() { "background", "layout", "nothing recorded", "clip taken away" };

    [Theory]
    [MemberData(nameof(Whole))]
    public void WhatCannotBeToldPiecemealIsDrawnWhole(string change)
    {
        var list = new DrawList();
        ref var clip = ref list.Add(DrawKind.PushClip);
        clip.ClipRect = new Rect(0, 0, 20, 20);
        ref var c = ref list.Add(DrawKind.Sprite);
        DrawList.SetQuad(ref c, Matrix3x2.CreateScale(30));
        c.Sprite = Sprites[0];
        list.Add(DrawKind.PopClip);
        var signature = new FrameSignature();
        signature.Record(list, Box);
        var now = Copy(list);
        var box = Box;
        switch (change)
        {
            case "background": now.Background = new Color(0, 0, 0); break;
            // 63 by 112 keeps the 9 to 16 shape, so only the size differs.
            case "layout": box = Letterbox.Fit(W + 9, H + 16); break;
            case "nothing recorded": signature.Invalidate(); break;
            case "clip taken away":
                // Without its clip the sprite reaches pixels neither clip rectangle holds.
                now = new DrawList();
                now.Add(DrawKind.Sprite) = list[1];
                break;
        }
        Assert.False(signature.Diff(now, box, new DamageRegion()));
    }

    [Fact]
    public void PiecesMergeWhenTheyTouchStayFewAndTurnWholeWhenLarge()
    {
        var region = new DamageRegion();
        region.Reset(100, 100);
        region.Add(new PixelRect(0, 0, 10, 10));
        // Right and bottom edges are exclusive, so these two share an edge at x 10 without
        // overlapping.
        region.Add(new PixelRect(10, 0, 20, 10));
        Assert.Equal([new PixelRect(0, 0, 20, 10)], region.Rects);
        // Cut to the area: x -5 to 5 becomes 0 to 5, and y 50 to 200 becomes 50 to 100.
        region.Add(new PixelRect(-5, 50, 5, 200));
        Assert.Equal(new PixelRect(0, 50, 5, 100), region.Rects[^1]);

        // A grid of small far-apart pieces is brought down to a few, all disjoint, covering each.
        region.Reset(100, 100);
        // Fifteen rows of six make 90 pieces of 2 by 2, with gaps of 5. They end at x 37, so even
        // one box around them all leaves most of the area out.
        var added = new List<PixelRect>();
        for (var y = 0; y < 100; y += 7)
            for (var x = 0; x < 40; x += 7)
            {
                var r = new PixelRect(x, y, x + 2, y + 2);
                added.Add(r);
                region.Add(r);
            }
        region.Finish();
        Assert.False(region.Full);
        Assert.InRange(region.Rects.Count, 1, 12);
        for (var i = 0; i < region.Rects.Count; i++)
            for (var j = i + 1; j < region.Rects.Count; j++)
                Assert.False(region.Rects[i].Intersects(region.Rects[j]), $"{region.Rects[i]} overlaps {region.Rects[j]}");
        // Each piece must lie inside a single rectangle, not be shared between two.
        foreach (var r in added) Assert.Contains(region.Rects, p => p.Intersect(r) == r);

        region.Reset(100, 100);
        // 61 of 100 rows is enough to turn the region whole at once, without a call to Finish.
        region.Add(new PixelRect(0, 0, 100, 61));
        Assert.True(region.Full);
    }
}
