/*
 * Checks how local bone values become world transforms and how slots become draw items. Chain
 * builds a parent and child from JSON fragments for the transform tests, while the drawing tests
 * use the shared cat. A new skeleton already has world transforms for its setup pose; after a
 * local change the tests call UpdateWorldTransforms before they read world positions again.
 * AssertNear compares points with a small tolerance, because sines and cosines leave rounding
 * errors.
 */
using System.Numerics;

namespace Sidewise.Engine.Tests;

public class SkeletonPoseTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Measures the distance between the points rather than each coordinate. A NaN result fails as
    /// well, since comparing it with the tolerance gives false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The arguments are JSON members without their braces, such as "x": 1. With two dollar signs
    /// in front of the string, single braces are plain JSON and double braces insert a value.
    /// </summary>
    private static Skeleton Chain(string parent, string child) => new(SkeletonData.Parse($$"""
        { "bones": [ { "name": "parent", {{parent}} }, { "name": "child", "parent": "parent", {{child}} } ] }
        """, "chain.json"));

    [Fact]
    public void Child_under_rotated_and_scaled_parent()
    {
        var skeleton = Chain("\"x\": 1, \"y\": 2, \"rotation\": 90, \"scaleX\": 2, \"scaleY\": 2", "\"x\": 1, \"rotation\": 45");
        var child = skeleton.FindBone("child")!;

        // (1, 0) in the parent, doubled and turned a quarter, from (1, 2).
        AssertNear(new Vector2(1, 4), child.WorldPosition);
        // The child's own x axis is turned 90 + 45 degrees and keeps the parent's doubling.
        var axis = Vector2.TransformNormal(Vector2.UnitX, child.WorldTransform);
        // TransformNormal leaves out the translation, so this checks turn and stretch alone:
        // length 2 at 135 degrees, about (-1.414, 1.414).
        AssertNear(2 * new Vector2(MathF.Cos(3 * MathF.PI / 4), MathF.Sin(3 * MathF.PI / 4)), axis);
    }

    /// <summary>
    /// Order matters only when the scales differ. Turning first and stretching along the world's x
    /// would give (-3, 1) instead of (-1, 3).
    /// </summary>
    [Fact]
    public void Non_uniform_parent_scale_applies_in_the_parent_frame()
    {
        var skeleton = Chain("\"rotation\": 90, \"scaleX\": 3", "\"x\": 1, \"y\": 1");
        // (1, 1) stretched along the parent's x to (3, 1), then turned a quarter.
        AssertNear(new Vector2(-1, 3), skeleton.FindBone("child")!.WorldPosition);
    }

    [Fact]
    public void World_transforms_follow_local_changes_only_when_updated()
    {
        var skeleton = Chain("\"x\": 0", "\"x\": 1");
        var parent = skeleton.FindBone("parent")!;
        var child = skeleton.FindBone("child")!;

        // Changes the local value only; the next line expects the child still at its old place.
        parent.Rotation = 180;
        AssertNear(new Vector2(1, 0), child.WorldPosition);
        skeleton.UpdateWorldTransforms();
        AssertNear(new Vector2(-1, 0), child.WorldPosition);

        // Resetting restores the local values, so the world transforms are computed again before
        // the child's position is read.
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransforms();
        Assert.Equal(0f, parent.Rotation);
        AssertNear(new Vector2(1, 0), child.WorldPosition);
    }

    [Fact]
    public void Draw_items_come_in_slot_order_with_attachment_placed_on_its_bone()
    {
        var skeleton = new Skeleton(SkeletonFixtures.LoadCat());
        var items = new List<SkeletonDrawItem>();
        foreach (var item in skeleton.DrawItems)
            items.Add(item);

        // The tail slot shows nothing by default and is skipped.
        Assert.Equal(["shadow", "body", "head"], items.Select(i => i.Slot.Name));
        // The sprite comes from each slot's default attachment; the head shows its open picture,
        // not the blink one.
        Assert.Equal(["sprites/chars/shadow.svg", "sprites/chars/cat_body.svg", "sprites/chars/cat_head.svg"],
            items.Select(i => i.Sprite));
        Assert.Equal(Color.FromHex("#00000026"), items[0].Color);
        Assert.Equal((1.2f, 0.3f), (items[0].Width!.Value, items[0].Height!.Value));
        // The body's attachment states no width, and the item passes that on as null instead of a
        // made-up size.
        Assert.Null(items[1].Width);
        // Head sprite: y 0.2 on the head bone (0.8) on the body (1).
        AssertNear(new Vector2(0, 2.0f), items[2].World.Translation);

        // Gives the slot an attachment that it owns but does not show by default, so it must now
        // appear among the items.
        skeleton.FindSlot("tail")!.SetAttachment("tail");
        skeleton.FindBone("body")!.Rotation = 90;
        // Needed before the items are read, since the tail hangs on the body that was just turned.
        skeleton.UpdateWorldTransforms();
        var tail = default(SkeletonDrawItem);
        foreach (var item in skeleton.DrawItems)
            if (item.Slot.Name == "tail") tail = item;
        // Attachment x -0.3 on the tail bone (rotated 30, stretched 1.5 along its x) at (-0.6, 0) of the body,
        // which now stands on its side at (0, 1).
        var inBody = new Vector2(-0.6f, 0) + 1.5f * -0.3f * new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6));
        // A quarter turn takes (x, y) to (-y, x). In the body the point is about (-0.990, -0.225),
        // so it lands near (0.225, -0.990), and adding (0, 1) gives about (0.225, 0.010).
        AssertNear(new Vector2(-inBody.Y, inBody.X) + new Vector2(0, 1), tail.World.Translation);
    }

    [Fact]
    public void Setting_an_unknown_attachment_names_slot_and_attachment()
    {
        var skeleton = new Skeleton(SkeletonFixtures.LoadCat());
        // The cat does have an attachment called tail, but under another slot; names are looked up
        // within the slot alone.
        var error = Assert.Throws<ArgumentException>(() => skeleton.FindSlot("head")!.SetAttachment("tail"));
        Assert.StartsWith("slot 'head' has no attachment 'tail'", error.Message);
    }
}
