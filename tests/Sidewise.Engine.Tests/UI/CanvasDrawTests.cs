/*
 * Checks the list of draw commands that a canvas tree produces: order, opacity, shape geometry,
 * sprites and clipping. Each test builds elements on a UiRig, calls Step to run a frame and reads
 * rig.Commands, where a lower index is drawn earlier and so lies underneath. Canvas units are
 * based on a 1080 × 1920 layout, so a rig of 540 × 960 halves sizes on screen. Canvas positions
 * grow upwards while screen positions grow downwards.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class CanvasDrawTests
{
    /// <summary>
    /// The red channel carries the number, so a panel can be found again among the commands by its
    /// colour alone. This works while the panels use different numbers and no group or tint changes
    /// the colour.
    /// </summary>
    private static Color C(int i) => new(i / 10f, 0.5f, 0.25f, 1f);

    /// <summary>
    /// Gives -1 when no command has the colour, which the tests use to show that something wasn't
    /// drawn.
    /// </summary>
    private static int IndexOf(DrawCommand[] cmds, Color c) => Array.FindIndex(cmds, x => x.Color == c);

    [Fact]
    public void ACanvasDrawsInSiblingOrderAndCanvasesBySortingOrder()
    {
        var rig = new UiRig();
        // The canvas with the highest order is made before the lowest, so creation order can't
        // produce the expected result by accident.
        var top = rig.MakeCanvas("top", 5);
        var bottom = rig.MakeCanvas("bottom", -1);
        UiRig.Panel("t", top.Transform, new Vector2(10, 10), color: C(1));
        var a = UiRig.Panel("a", rig.Canvas.Transform, new Vector2(10, 10), color: C(2));
        var b = UiRig.Panel("b", rig.Canvas.Transform, new Vector2(10, 10), color: C(3));
        UiRig.Panel("b1", b.Transform, new Vector2(10, 10), color: C(4));
        UiRig.Panel("c", rig.Canvas.Transform, new Vector2(10, 10), color: C(5));
        UiRig.Panel("z", bottom.Transform, new Vector2(10, 10), color: C(6));
        var hidden = UiRig.Panel("hidden", rig.Canvas.Transform, new Vector2(10, 10), color: C(7));
        hidden.SceneObject.SetActive(false);
        var off = UiRig.Panel("off", rig.Canvas.Transform, new Vector2(10, 10), color: C(8));
        off.Enabled = false;
        rig.Step();

        var cmds = rig.Commands();
        // Expected from back to front: 6 on the canvas at -1, then 2, 3, 4 and 5 on the rig's
        // canvas, then 1 on the canvas at 5. Number 4 is a child of 3, so it comes after its
        // parent but before the parent's next sibling, 5.
        var order = new[] { 6, 2, 3, 4, 5, 1 }.Select(i => IndexOf(cmds, C(i))).ToArray();
        Assert.DoesNotContain(-1, order);
        // Sorting the indices must leave them unchanged, which means the panels were drawn in the
        // listed order. Missing panels are ruled out first, since a leading -1 would pass this
        // check.
        Assert.Equal(order.OrderBy(i => i), order);
        Assert.Equal(-1, IndexOf(cmds, C(7)));
        Assert.Equal(-1, IndexOf(cmds, C(8)));

        // Moving a sibling last draws it above the others (how a dialog comes to the front).
        a.Transform.SetAsLastSibling();
        rig.Step();
        cmds = rig.Commands();
        Assert.True(IndexOf(cmds, C(2)) > IndexOf(cmds, C(5)));
        // Being last among siblings counts only within the canvas; the one with the higher sorting
        // order still covers it.
        Assert.True(IndexOf(cmds, C(2)) < IndexOf(cmds, C(1)));
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        var rig = new UiRig();
        var outer = UiRig.Element("outer", rig.Canvas.Transform, new Vector2(500, 500));
        outer.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiRig.Element("inner", outer.Transform, new Vector2(400, 400));
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var img = UiRig.Panel("img", inner.Transform, new Vector2(100, 100), color: new Color(1, 0, 0, 0.8f));
        var sibling = UiRig.Panel("sib", outer.Transform, new Vector2(100, 100), color: new Color(0, 1, 0, 1));
        rig.Step();
        var cmds = rig.Commands();
        // The image's own alpha times both groups: 0.8 × 0.5 × 0.5 = 0.2. The sibling is only
        // under the outer group and gets 1 × 0.5.
        Assert.Equal(0.2f, Array.Find(cmds, c => c.Color.r == 1).Color.a, 5);
        Assert.Equal(0.5f, Array.Find(cmds, c => c.Color.g == 1).Color.a, 5);

        // A disabled group drops out of the product, leaving 0.8 × 0.5 = 0.4.
        innerGroup.Enabled = false;
        rig.Step();
        Assert.Equal(0.4f, Array.Find(rig.Commands(), c => c.Color.r == 1).Color.a, 5);

        outer.GetComponent<CanvasGroup>()!.alpha = 0f;
        rig.Step();
        // At zero alpha the subtree yields no commands at all, rather than invisible ones.
        Assert.Empty(rig.Commands());
        Assert.NotNull(img);
        Assert.NotNull(sibling);
    }

    [Fact]
    public void ShapesCarryRadiusOutlineAndShadowInScreenPixels()
    {
        var rig = new UiRig(540, 960);
        var img = UiRig.Panel("btn", rig.Canvas.Transform, new Vector2(300, 100), color: Color.FromHex("#FF8A5B"));
        img.shape = ImageShape.RoundedRect;
        img.cornerRadius = 80; // more than half the height: a pill
        img.shadowColor = new Color(0, 0, 0, 0.3f);
        img.shadowSoftness = 0;
        img.shadowOffset = new Vector2(0, -10);
        rig.Step();
        var cmds = rig.Commands();
        Assert.Equal(2, cmds.Length);
        var (shadow, body) = (cmds[0], cmds[1]);
        Assert.Equal(DrawKind.Rect, body.Kind);
        // 300 × 100 units become 150 × 50 px around the screen centre (270, 480), so the corner is
        // at (195, 455).
        UiRig.Near(new Rect(195, 455, 150, 50), UiRig.ScreenRectOf(body));
        // The radius is held to half the shorter side: 80 units are cut to 50, which is 25 px.
        Assert.Equal(25f, body.Radius, 3);
        Assert.Equal(2f, body.OutlineWidth, 3);
        Assert.Equal(Color.Black, body.OutlineColor);
        // The shadow sits 10 units (5 px) lower, under the body.
        UiRig.Near(new Rect(195, 460, 150, 50), UiRig.ScreenRectOf(shadow));
        Assert.Equal(0.3f, shadow.Color.a, 4);

        // A soft shadow is several fainter layers that add up to about the same darkness.
        img.shadowSoftness = 12;
        rig.Step();
        // The body has full red, so this filter keeps the black shadow layers only.
        var layers = rig.Commands().Where(c => c.Color.r == 0 && c.Color.g == 0).ToArray();
        Assert.True(layers.Length > 1);
        // Stacked layers let through the product of (1 - alpha), and the coverage is what remains.
        // Two layers of about 0.163 would give 1 - 0.837² ≈ 0.3.
        var coverage = 1 - layers.Aggregate(1f, (acc, l) => acc * (1 - l.Color.a));
        Assert.Equal(0.3f, coverage, 3);
    }

    [Fact]
    public void AnIconOnARoundButtonDrawsInsideTheCircleAtItsOwnAspect()
    {
        var rig = new UiRig();
        var img = UiRig.Panel("round", rig.Canvas.Transform, new Vector2(200, 200));
        img.shape = ImageShape.Circle;
        // Both sprites have the same size, so only the identity check below tells which was drawn;
        // the override must win over the plain sprite.
        img.sprite = new Sprite("icon.svg", Array.Empty<byte>(), 100, 50);
        img.overrideSprite = new Sprite("override.svg", Array.Empty<byte>(), 100, 50);
        img.preserveAspect = true;
        img.spritePadding = 20;
        rig.Step();
        var cmds = rig.Commands();
        Assert.Equal(new[] { DrawKind.Ellipse, DrawKind.Sprite }, cmds.Select(c => c.Kind));
        Assert.Same(img.overrideSprite, cmds[1].Sprite);
        // 160 × 160 inside the padding; a 2:1 icon fits as 160 × 80, centred.
        UiRig.Near(new Rect(460, 920, 160, 80), UiRig.ScreenRectOf(cmds[1]));
    }

    [Fact]
    public void AMaskClipsItsChildrenAndNestedMasksIntersect()
    {
        var rig = new UiRig(540, 960);
        var mask = UiRig.Panel("mask", rig.Canvas.Transform, new Vector2(400, 400), color: C(1));
        mask.SceneObject.AddComponent<RectMask>();
        // The inner mask is moved half its width to the right, so only its left half lies inside
        // the outer one.
        var inner = UiRig.Element("inner", mask.Transform, new Vector2(400, 400), new Vector2(200, 0));
        inner.SceneObject.AddComponent<RectMask>();
        UiRig.Panel("content", inner.Transform, new Vector2(100, 100), color: C(2));
        rig.Step();
        var cmds = rig.Commands();
        // The mask's own panel is drawn before its clip is pushed, so the clip applies to children
        // only. The inner element has no image and adds just a clip, and each push is matched by a
        // pop after the content.
        Assert.Equal(new[] { DrawKind.Rect, DrawKind.PushClip, DrawKind.PushClip, DrawKind.Rect, DrawKind.PopClip, DrawKind.PopClip },
            cmds.Select(c => c.Kind));
        UiRig.Near(new Rect(170, 380, 200, 200), cmds[1].ClipRect);
        // The second clip is already the intersection: the inner mask spans x 270 to 470 and the
        // outer ends at 370, which leaves 100 px.
        UiRig.Near(new Rect(270, 380, 100, 200), cmds[2].ClipRect);
    }
}
