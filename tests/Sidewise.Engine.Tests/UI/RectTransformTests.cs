/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size into a rect in
 * screen pixels, and how it reacts when code moves, turns, scales, re-parents or copies it. Each
 * test builds a UiRig, hangs elements under its canvas and compares GetScreenRect with numbers
 * worked out by hand. Anchored positions grow upwards while screen rects grow downwards from the
 * top-left, so signs flip between input and expectation. Layout values are in reference units,
 * which the canvas scale factor turns into pixels. Where a change goes through the transform, the
 * rig is stepped before the result is read.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

/// <summary>
/// Expected rects can be checked by hand. The bottom bar stretches over the full width, so its
/// width is 1080 - 40 = 1040 and its left edge 20; its bottom is 40 units above the screen's, at
/// 1880, which puts its top at 1880 - 120 = 1760. On the second screen the bottom is at 2400 - 40 =
/// 2360 units and the top at 2240, which half scale turns into pixel 1120.
/// </summary>
public sealed class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta; screen rect at 1080×1920 and at 540×1200
    // (half scale, so the canvas is 1080 × 2400 reference units).
    public static TheoryData<string, float[], float[], float[]> Cases => new()
    {
        { "point centre", new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100 }, new float[] { 440, 910, 200, 100 }, new float[] { 220, 575, 100, 50 } },
        { "stretch all", new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0 }, new float[] { 0, 0, 1080, 1920 }, new float[] { 0, 0, 540, 1200 } },
        { "top-left corner", new float[] { 0, 1, 0, 1, 0, 1, 20, -30, 100, 50 }, new float[] { 20, 30, 100, 50 }, new float[] { 10, 15, 50, 25 } },
        { "bottom bar", new float[] { 0, 0, 1, 0, .5f, 0, 0, 40, -40, 120 }, new float[] { 20, 1760, 1040, 120 }, new float[] { 10, 1120, 520, 60 } },
        { "stretch, pivot top-right", new float[] { 0, 0, 1, 1, 1, 1, 10, -10, -100, -100 }, new float[] { 110, 10, 980, 1820 }, new float[] { 55, 5, 490, 1150 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ScreenRectFollowsAnchorsPivotAndSize(string name, float[] p, float[] big, float[] small)
    {
        // Both screen sizes run on a new rig, so the colour search further down finds one
        // element's commands and nothing from the previous pass.
        foreach (var (w, h, expected) in new[] { (1080f, 1920f, big), (540f, 1200f, small) })
        {
            var rig = new UiRig(w, h);
            var rt = UiRig.Element(name, rig.Canvas.Transform, default);
            rt.AnchorMin = new Vector2(p[0], p[1]);
            rt.AnchorMax = new Vector2(p[2], p[3]);
            rt.Pivot = new Vector2(p[4], p[5]);
            rt.AnchoredPosition = new Vector2(p[6], p[7]);
            rt.SizeDelta = new Vector2(p[8], p[9]);
            var want = new Rect(expected[0], expected[1], expected[2], expected[3]);
            UiRig.Near(want, rt.GetScreenRect());
            Assert.True(rt.ContainsScreenPoint(want.Center));
            // One pixel beyond the right edge must miss, which catches a hit area larger than the
            // rect.
            Assert.False(rt.ContainsScreenPoint(new Vector2(want.xMax + 1, want.Center.Y)));

            // The drawn image covers the same pixels, and the transform sits on the pivot in screen pixels.
            var img = rt.SceneObject.AddComponent<Image>();
            // The colour serves as a tag: CommandsOf finds the image's draw command by it, and
            // Assert.Single also proves that the image is drawn exactly once.
            img.color = Color.FromHex("#5BC0BE");
            rig.Step();
            UiRig.Near(want, UiRig.ScreenRectOf(Assert.Single(rig.CommandsOf(img.color))));
            // Pivot y counts from the bottom edge but screen y grows downwards, hence yMax minus
            // the share of the height. For the top-left case that gives x = 20 and y = 80 - 50 * 1
            // = 30.
            var pivot = new Vector2(want.x + want.width * p[4], want.yMax - want.height * p[5]);
            var pos = rt.Transform.Position;
            Assert.True(Vector2.Distance(pivot, new Vector2(pos.X, pos.Y)) < 1e-3f, $"pivot {pivot}, transform {pos}");
        }
    }

    /// <summary>
    /// A screen 540 wide gives a scale factor of 0.5, so positions and sizes in reference units
    /// come out halved in pixels. Children take their anchors from the parent's rect and follow the
    /// parent's scale.
    /// </summary>
    [Fact]
    public void ChildrenLayOutInsideTheirParentAndScaleAboutThePivot()
    {
        var rig = new UiRig(540, 1000);
        Assert.Equal(0.5f, rig.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080, 2000), rig.Canvas.Size);
        Assert.Equal(new Vector2(540, 1000), rig.Canvas.ScreenToReference(new Vector2(270, 500)));
        Assert.Equal(new Vector2(270, 500), rig.Canvas.ReferenceToScreen(new Vector2(540, 1000)));
        var panel = UiRig.Element("panel", rig.Canvas.Transform, new Vector2(600, 400), new Vector2(0, 200));
        var child = UiRig.Element("child", panel.Transform, default);
        child.AnchorMin = new Vector2(0, 0);
        // The anchors span the left half of the panel, 300 by 400 units. The size delta takes 20
        // off each, leaving 280 by 380 units, or 140 by 190 pixels with a margin of 5.
        child.AnchorMax = new Vector2(0.5f, 1);
        child.SizeDelta = new Vector2(-20, -20);
        // Canvas 1080×2000 at half scale; the panel's centre is 200 units above the screen centre.
        UiRig.Near(new Rect(120, 300, 300, 200), panel.GetScreenRect());
        UiRig.Near(new Rect(125, 305, 140, 190), child.GetScreenRect());

        // Scaling keeps the panel's pivot at pixel (270, 400), so the left edge moves from 120 to
        // 270 - 300 = -30. The child's margin of 5 pixels doubles with it, from -30 to -20.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        UiRig.Near(new Rect(-30, 200, 600, 400), panel.GetScreenRect());
        UiRig.Near(new Rect(-20, 210, 280, 380), child.GetScreenRect());
    }

    [Fact]
    public void RotationTurnsTheRectAndItsHitArea()
    {
        var rig = new UiRig();
        var bar = UiRig.Element("bar", rig.Canvas.Transform, new Vector2(200, 100));
        bar.Transform.LocalAngle = 90;
        UiRig.Near(new Rect(490, 860, 100, 200), bar.GetScreenRect());
        // Both points lie 90 pixels from the centre (540, 960). Unturned, the bar reaches 100
        // sideways and 50 up or down; after the turn these swap, so the point below now hits and
        // the one to the right misses.
        Assert.True(bar.ContainsScreenPoint(new Vector2(540, 1050)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(630, 960)));
        Span<Vector2> corners = stackalloc Vector2[4];
        bar.GetScreenCorners(corners);
        // Turned a quarter anticlockwise on screen: the element's bottom-left is now at the screen's bottom-right.
        Assert.True(Vector2.Distance(new Vector2(590, 1060), corners[0]) < 1e-3f, $"{corners[0]}");
    }

    /// <summary>
    /// Covers three ways of placing an element: moving its transform, setting its anchored
    /// position, and changing its parent. A step follows each, so the result has to survive a frame
    /// of layout instead of being put back.
    /// </summary>
    [Fact]
    public void MovingTheTransformFromCodeIsKeptAsTheAnchoredPosition()
    {
        var rig = new UiRig(540, 960);
        var holder = UiRig.Element("holder", rig.Canvas.Transform, new Vector2(200, 100));
        rig.Step();
        Assert.Equal(new Vector3(270, 480, 0), holder.Transform.Position);

        // One screen width to the left, in screen pixels: 1080 reference units at half scale.
        holder.Transform.Position -= new Vector3(540, 0, 0);
        rig.Step();
        Assert.Equal(new Vector2(-1080, 0), holder.AnchoredPosition);
        UiRig.Near(new Rect(-320, 455, 100, 50), holder.GetScreenRect());

        // An explicit anchored position set afterwards wins over an earlier transform move.
        holder.Transform.Position += new Vector3(100, 0, 0);
        // The 100 pixel move just above must leave no trace: 40 units at half scale are 20 pixels,
        // so x ends at 270 + 20 = 290.
        holder.AnchoredPosition = new Vector2(40, 0);
        rig.Step();
        Assert.Equal(new Vector3(290, 480, 0), holder.Transform.Position);

        // Re-parenting with the world placement kept keeps the element where it was on screen.
        var other = UiRig.Element("other", rig.Canvas.Transform, new Vector2(400, 400), new Vector2(-200, 300));
        rig.Step();
        var before = holder.GetScreenRect();
        holder.Transform.SetParent(other.Transform, worldPositionStays: true);
        rig.Step();
        UiRig.Near(before, holder.GetScreenRect());
    }

    /// <summary>
    /// A copy moved through LocalPosition before any frame has run must keep that move as its
    /// anchored position, instead of snapping back to the place it was copied from.
    /// </summary>
    [Fact]
    public void CopiesTakeTheirLocalPositionWhenMovedAfterInstantiation()
    {
        var rig = new UiRig();
        var holder = UiRig.Element("holder", rig.Canvas.Transform, new Vector2(1080, 1000));
        var empty = UiRig.Element("empty", holder.Transform, new Vector2(1080, 1000));
        rig.Step();

        var page = rig.World.Assets.Instantiate(empty.SceneObject, holder.Transform);
        // At a screen width of 1080 the scale is 1, so the copy lands exactly one screen width to
        // the right, at x = 1080.
        page.Transform.LocalPosition = new Vector3(1080, 0, 0);
        var copy = page.GetComponent<RectTransform>()!;
        rig.Step();
        Assert.Equal(new Vector2(1080, 0), copy.AnchoredPosition);
        UiRig.Near(new Rect(1080, 460, 1080, 1000), copy.GetScreenRect());
        // The original stays put.
        UiRig.Near(new Rect(0, 460, 1080, 1000), empty.GetScreenRect());
    }
}
