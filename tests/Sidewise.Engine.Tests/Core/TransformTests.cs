/*
 * Checks the transform tree: how local placement composes into world placement, what reparenting
 * keeps, and how order and activity among siblings behave. Each test builds a small tree in an
 * empty world, and the expected positions are worked out by hand. Setting a world position goes
 * the opposite way, through the parent, to find the local one.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class TransformTests
{
    /// <summary>
    /// Rotation by sine and cosine leaves rounding errors, so positions are compared by distance
    /// instead of exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacementComposesUpTheTree()
    {
        var world = new World();
        var p = world.CreateObject("p");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalAngle = 90;
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        var c = world.CreateObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale comes first, then rotation, then translation: (1, 0) doubles to (2, 0), turns by
        // 90° to (0, 2) and moves to (10, 2).
        Near(new Vector3(10, 2, 0), c.Transform.Position);
        Assert.Equal(90f, c.Transform.Angle, 3);
        Assert.Equal(new Vector3(2, 2, 1), c.Transform.LossyScale);

        c.Transform.Position = new Vector3(10, 4, 0);
        // The same steps undone: (10, 4) less the parent's (10, 0) is (0, 4), which turns back to
        // (4, 0) and halves to (2, 0).
        Near(new Vector3(2, 0, 0), c.Transform.LocalPosition);
        Near(new Vector3(10, 4, 0), c.Transform.Position);

        // Moving the parent moves the cached child.
        p.Transform.LocalPosition = new Vector3(0, 0, 0);
        // The local (2, 0) is unchanged, so with the parent at the origin the child lands on (0,
        // 4).
        Near(new Vector3(0, 4, 0), c.Transform.Position);
    }

    [Fact]
    public void SetParentKeepsWorldOrLocalPlacementAsAsked()
    {
        var world = new World();
        var anchor = world.CreateObject("anchor");
        anchor.Transform.LocalPosition = new Vector3(0, -3, 0);
        var a = world.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(1, 1, 0);
        // Keeping the world position rewrites the local one: 1 - (-3) = 4 in Y. For b the local
        // (1, 1) is kept instead, so its world Y becomes 1 - 3 = -2.
        a.Transform.SetParent(anchor.Transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), a.Transform.Position);
        Near(new Vector3(1, 4, 0), a.Transform.LocalPosition);

        var b = world.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        b.Transform.SetParent(anchor.Transform, worldPositionStays: false);
        Near(new Vector3(1, -2, 0), b.Transform.Position);
        Assert.Equal(new[] { "anchor" }, world.Roots.Select(r => r.Name));
        // a is already a child of anchor, so this would close a loop in the tree and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => anchor.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void SiblingOrderAndActiveInHierarchy()
    {
        var world = new World();
        var p = world.CreateObject("p");
        var a = world.CreateObject("a", p.Transform);
        var b = world.CreateObject("b", p.Transform);
        var c = world.CreateObject("c", p.Transform);
        c.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, p.Transform.Children.Select(t => t.SceneObject.Name));
        // An index past the end is brought back to the last place: 5 becomes 2 among three
        // children.
        a.Transform.SetSiblingIndex(5);
        Assert.Equal(2, a.Transform.GetSiblingIndex());

        p.SetActive(false);
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        // The tag is set while b is inactive through its parent. The search skips b for now but
        // must find it once the parent is active again, without the tag being set anew.
        b.Tag = "T";
        Assert.Null(world.FindWithTag("T"));
        p.SetActive(true);
        Assert.Same(b, world.FindWithTag("T"));
    }
}
