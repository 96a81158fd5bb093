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

    // A rounded card's inside is laid as broad triangles about its corners: they must tile the
    // ring exactly, none turned over (a gap or an overlap shows as a seam or a darker streak).
    [Theory]
    [InlineData(100f, 60f, 0f, 0f)]     // sharp corners
    [InlineData(100f, 60f, 20f, 0f)]
    [InlineData(100f, 60f, 30f, 0f)]    // a pill: the corner centres meet
    [InlineData(100f, 60f, 20f, 8f)]    // a thick outline
    [InlineData(100f, 60f, 4f, 8f)]     // an outline thicker than the corner is round
    [InlineData(3f, 2f, 1f, 0f)]
    public void ARoundedRectanglesFillTilesItsOutlineWithoutOverlap(float w, float h, float radius, float outline)
    {
        var mesh = new ShapeMesh();
        var rot = Matrix3x2.CreateRotation(0.7f, new Vector2(10, 10));
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), rot);
        mesh.Add(false, P(0, 0), P(w, 0), P(0, h), radius, outline, Color.White, Color.Black);
        // The fill comes first: every triangle until the first with another colour.
        var tris = mesh.Triangles;
        double signedSum = 0, absSum = 0;
        var sign = 0;
        for (var i = 0; i + 2 < tris.Count && tris[i].Color == Color.White && tris[i + 1].Color == Color.White && tris[i + 2].Color == Color.White; i += 3)
        {
            var (a, b, c) = (tris[i].Position, tris[i + 1].Position, tris[i + 2].Position);
            var area = ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2.0;
            if (Math.Abs(area) > 1e-4) Assert.True(sign == 0 || Math.Sign(area) == sign, $"triangle {i / 3} is turned over");
            if (sign == 0 && Math.Abs(area) > 1e-4) sign = Math.Sign(area);
            signedSum += area;
            absSum += Math.Abs(area);
        }
        Assert.Equal(absSum, Math.Abs(signedSum), 3);
        // The fill stops half a pixel short of the outline (or the edge), where the feather takes
        // over; its corners are polygons a little inside their arcs.
        var inset = outline + 0.5f;
        var (fw, fh) = (w - 2 * inset, h - 2 * inset);
        var fr = Math.Max(Math.Min(radius, Math.Min(w, h) / 2) - inset, 0);
        var expected = fw * fh - (4 - Math.PI) * fr * fr;
        Assert.InRange(absSum, expected - 0.15 * fr * fr - 1e-3, expected + 1e-3);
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
