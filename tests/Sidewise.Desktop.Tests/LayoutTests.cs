using System.Numerics;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;

namespace Sidewise.Desktop.Tests;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(800, 700, 203, 0, 394, 700)] // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // taller: bars above and below
    [InlineData(271, 481, 0, 0, 271, 481)] // 481.8 rounds down to fit
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void TheGameAreaIsTheLargestCentred9By16Fit(int fw, int fh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(fw, fh);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
        Assert.True(box.X + box.Width <= fw && box.Y + box.Height <= fh);
    }

    [Fact]
    public void APressOnTheBarsIsNoPressUntilReleasedAndPositionsAreClamped()
    {
        var box = Letterbox.Fit(800, 700); // game area x 203..597
        var p = new PointerTracker();

        p.Update(box, new Vector2(100, 300), true); // pressed on the left bar
        Assert.False(p.Down);
        Assert.Equal(new Vector2(0, 300), p.Position);
        p.Update(box, new Vector2(400, 300), true); // dragged in, still the same press
        Assert.False(p.Down);
        p.Update(box, new Vector2(400, 300), false);
        p.Update(box, new Vector2(400, 300), true); // a fresh press inside counts
        Assert.True(p.Down);
        Assert.Equal(new Vector2(197, 300), p.Position);
        p.Update(box, new Vector2(790, 900), true); // held while leaving the window: clamped, still down
        Assert.True(p.Down);
        Assert.Equal(new Vector2(394, 700), p.Position);
    }

    [Fact]
    public void AClickShorterThanAFrameReachesTheGameOnlyInsideTheGameArea()
    {
        var box = Letterbox.Fit(800, 700);
        var p = new PointerTracker();

        p.Update(box, new Vector2(400, 300), false, quickPress: true);
        Assert.True(p.QuickPress);
        p.Update(box, new Vector2(100, 300), false, quickPress: true); // on the bar
        Assert.False(p.QuickPress);
        p.Update(box, new Vector2(400, 300), true, quickPress: true); // the window saw the press itself
        Assert.False(p.QuickPress);
    }

    [Fact]
    public void ScriptedPointsRoundTripThroughTheLetterbox()
    {
        var box = Letterbox.Fit(800, 700);
        var game = new Vector2(123.5f, 456.25f);
        Assert.Equal(game, box.ToGameArea(box.FromGameArea(game)));
    }

    [Fact]
    public void ShapesStayInsideTheirBoundsPlusTheFeather()
    {
        // A turned rounded card with a thick outline: every vertex lies within half a pixel of the card.
        var mesh = new ShapeMesh();
        var rot = Matrix3x2.CreateRotation(0.3f, new Vector2(50, 50));
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), rot);
        mesh.Add(false, P(0, 0), P(100, 0), P(0, 60), 20, 8, Color.White, Color.Black);
        Matrix3x2.Invert(rot, out var back);
        Assert.NotEmpty(mesh.Triangles);
        foreach (var v in mesh.Triangles)
        {
            var l = Vector2.Transform(v.Position, back);
            Assert.InRange(l.X, -0.51f, 100.51f);
            Assert.InRange(l.Y, -0.51f, 60.51f);
            // Nothing is drawn in the rounded-off corner beyond the arc.
            if (l.X < 20 && l.Y < 20 && v.Color.a > 0) Assert.True(Vector2.Distance(l, new Vector2(20, 20)) <= 20.51f);
        }
        // The outline colour reaches the edge, the fill stays inside the outline.
        Assert.Contains(mesh.Triangles, v => v.Color == Color.Black);
        foreach (var v in mesh.Triangles.Where(v => v.Color == Color.White))
        {
            var l = Vector2.Transform(v.Position, back);
            Assert.True(l.X >= 7.4f && l.X <= 92.6f && l.Y >= 7.4f && l.Y <= 52.6f, $"fill vertex at {l}");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(16f)]
    [InlineData(17f)]
    [InlineData(100f)]
    [InlineData(333.3f)]
    [InlineData(1919.5f)]
    public void SpriteSizeBucketsCoverTheSizeWithLittleToSpare(float pixels)
    {
        var b = SpriteTextures.Bucket(pixels);
        Assert.True(b >= pixels, $"{b} < {pixels}");
        Assert.True(b <= Math.Max(pixels * 1.045f, pixels + 1), $"{b} is much larger than {pixels}");
    }
}
