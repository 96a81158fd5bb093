/*
 * Checks text labels from layout through to the glyph commands in the draw list, once as a world
 * object seen by a camera and once inside a canvas. Each test builds its own world with the
 * located content, sets the label's text and size, steps a frame and then reads the commands.
 * Expected positions are worked out in screen pixels, where y grows downwards.
 */
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class LabelTests
{
    [Fact]
    public void WorldLabelLaysOutWithTheDefaultFontAndDrawsGlyphsOverItsObject()
    {
        var world = new World(new WorldServices { Content = ContentRoot.Locate() });
        world.ScreenSize = new Vector2(1080, 1920);
        world.CreateObject("cam").AddComponent<Camera>();
        var o = world.CreateObject("question");
        o.Transform.LocalPosition = new Vector3(0, 3, 0);
        var label = o.AddComponent<Label>();
        label.text = "Feed the hungry cat";
        label.fontSize = 0.6f;
        label.width = 4f;

        Assert.Equal(new[] { "Feed", "the", "hungry", "cat" }, label.Words.Select(w => w.Text));
        Assert.True(label.Layout.LineCount >= 2); // 4 units is too narrow for one line at this size

        world.Step(1 / 60.0);
        var glyphs = world.Rendering.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Glyph).ToArray();
        // Spaces yield no glyph command, so the count is 4 + 3 + 6 + 3 = 16.
        Assert.Equal("Feedthehungrycat".Length, glyphs.Length);
        Assert.All(glyphs, g => Assert.Same(world.Text.Atlas, g.Atlas));
        // Everything sits within the label's 4-unit width around the object (300 px per side at 150 px/unit).
        Assert.All(glyphs, g => Assert.InRange(g.P0.X, 540 - 300 - 1, 540 + 300 + 1));
        var top = world.Rendering.DrawList.Commands.ToArray().Min(c => c.P0.Y);
        // The object sits 3 units above the centre, at y = 960 - 450 = 510, and the highest glyph
        // may start at most 150 px above that.
        Assert.InRange(top, 960 - 3 * 150 - 150, 960 - 3 * 150);

        // A second identical frame gives identical glyph placement.
        var first = glyphs.Select(g => g.P0).ToArray();
        world.Step(1 / 60.0);
        var again = world.Rendering.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Glyph).Select(g => g.P0).ToArray();
        Assert.Equal(first, again);
    }

    [Fact]
    public void UILabelTakesItsBoxFromTheRectAndFadesWithItsGroup()
    {
        var world = new World(new WorldServices { Content = ContentRoot.Locate() });
        world.ScreenSize = new Vector2(540, 960);
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = world.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 200);
        var group = panel.AddComponent<CanvasGroup>();
        // White text has alpha 1, so the parent's group alone brings the glyph alpha down to 0.5.
        group.alpha = 0.5f;
        var o = world.CreateObject("Text", panel.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        var label = o.AddComponent<Label>();
        label.text = "Tiếp tục nào";
        label.fontSize = 60;
        label.color = Color.White;

        world.Step(1 / 60.0);
        var glyphs = world.Rendering.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Glyph).ToArray();
        Assert.Equal("Tiếptụcnào".Length, glyphs.Length);
        // The 600 × 200 box is centred on the 540-wide screen at half scale: x from 120 to 420.
        Assert.All(glyphs, g => Assert.InRange(g.P0.X, 120, 420));
        // The box height of 200 halves to 100 px, which is 50 px on either side of the centre at
        // 480.
        Assert.All(glyphs, g => Assert.InRange(g.P0.Y, 480 - 50, 480 + 50));
        Assert.All(glyphs, g => Assert.Equal(0.5f, g.Color.a, 3));
        // Layout stays in canvas units: the stretched rect gives 600 here, although the box covers
        // 300 px on screen.
        Assert.Equal(600f, label.Layout.Width);
    }
}
