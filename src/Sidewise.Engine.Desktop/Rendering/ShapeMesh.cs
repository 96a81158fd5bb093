using System.Numerics;

namespace Sidewise.Engine.Desktop;

/// <summary>A vertex of a shape mesh: a game-area point and a premultiplied colour.</summary>
public readonly record struct ShapeVertex(Vector2 Position, Color Color);

/// <summary>
/// Triangles for rectangles (rounded or not) and ellipses placed by four corners, with the outline
/// inside the shape's bounds and a one-pixel feathered rim, because render textures have no
/// multisampling and hard polygon edges would show stairs on every rounded button.
/// </summary>
public sealed class ShapeMesh
{
    private const float Feather = 0.5f;
    private readonly List<Vector2> ring = new();
    private readonly List<Vector2> inner = new();

    public List<ShapeVertex> Triangles { get; } = new();

    /// <summary>Premultiplies a straight colour (the blend the renderer uses expects it).</summary>
    public static Color Premultiply(Color c) => new(c.r * c.a, c.g * c.a, c.b * c.a, c.a);

    public void Clear() => Triangles.Clear();

    /// <summary>Adds a shape whose corners are top-left, top-right, bottom-right, bottom-left.</summary>
    public void Add(bool ellipse, Vector2 p0, Vector2 p1, Vector2 p3, float radius, float outlineWidth, Color fill, Color outline)
    {
        var w = Vector2.Distance(p0, p1);
        var h = Vector2.Distance(p0, p3);
        if (w < 0.01f || h < 0.01f) return;
        var ux = (p1 - p0) / w;
        var uy = (p3 - p0) / h;
        // A struct, not a captured local function: a delegate would be allocated for every shape drawn.
        var map = new Basis(p0, ux, uy);

        var segments = ellipse ? EllipseSegments(w, h) : CornerSegments(Math.Min(radius, Math.Min(w, h) / 2));
        var fillP = Premultiply(fill);
        var lineP = Premultiply(outline);
        var ow = Math.Clamp(outlineWidth, 0, Math.Min(w, h) / 2);
        var hasOutline = ow > 0.01f && outline.a > 0;
        var centre = map.Map(new Vector2(w / 2, h / 2));

        // Rings at offsets from the edge (negative is inside) with the colour they carry.
        var edgeColour = hasOutline ? lineP : fillP;
        var fillEdge = hasOutline ? -ow : 0f;
        var fillOffset = Math.Max(fillEdge - Feather, -Math.Min(w, h) / 2);
        Contour(ellipse, w, h, radius, fillOffset, segments, ring, in map);
        if (fillP.a > 0 || hasOutline)
        {
            if (ellipse) Fan(centre, ring, fillP);
            else Fill(w, h, radius, fillOffset, segments, ring, fillP, in map);
        }
        if (hasOutline)
        {
            Contour(ellipse, w, h, radius, fillEdge + Feather, segments, inner, in map);
            Strip(ring, fillP, inner, lineP);
            Swap();
            Contour(ellipse, w, h, radius, -Feather, segments, inner, in map);
            Strip(ring, lineP, inner, lineP);
            Swap();
        }
        Contour(ellipse, w, h, radius, Feather, segments, inner, in map);
        Strip(ring, edgeColour, inner, Color.Clear);
    }

    private readonly struct Basis(Vector2 origin, Vector2 x, Vector2 y)
    {
        public Vector2 Map(Vector2 local) => origin + x * local.X + y * local.Y;
    }

    private void Swap()
    {
        ring.Clear();
        ring.AddRange(inner);
    }

    private static int CornerSegments(float r) => r <= 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(r / 3f), 3, 24);

    private static int EllipseSegments(float w, float h) => Math.Clamp((int)MathF.Ceiling((w + h) * MathF.PI / 2 / 4f), 16, 160);

    private static void Contour(bool ellipse, float w, float h, float radius, float offset, int segments, List<Vector2> into, in Basis map)
    {
        into.Clear();
        if (ellipse)
        {
            var rx = Math.Max(w / 2 + offset, 0);
            var ry = Math.Max(h / 2 + offset, 0);
            for (var i = 0; i < segments; i++)
            {
                var a = i * MathF.Tau / segments;
                into.Add(map.Map(new Vector2(w / 2 + rx * MathF.Cos(a), h / 2 + ry * MathF.Sin(a))));
            }
            return;
        }
        var r = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        // An inset deeper than the radius leaves sharp corners: the corner centres move inwards
        // instead, so every ring keeps the same number of points.
        var cr = r + offset;
        var shift = cr < 0 ? -cr : 0;
        cr = Math.Max(cr, 0);
        Span<Vector2> inward = [new(1, 1), new(-1, 1), new(-1, -1), new(1, -1)];
        Span<Vector2> centres = [new(r, r), new(w - r, r), new(w - r, h - r), new(r, h - r)];
        Span<float> starts = [MathF.PI, 1.5f * MathF.PI, 0, 0.5f * MathF.PI];
        for (var c = 0; c < 4; c++)
        {
            var centre = centres[c] + inward[c] * shift;
            if (segments == 0)
            {
                into.Add(map.Map(centre - inward[c] * cr));
                continue;
            }
            for (var i = 0; i <= segments; i++)
            {
                var a = starts[c] + i * (MathF.PI / 2) / segments;
                into.Add(map.Map(centre + cr * new Vector2(MathF.Cos(a), MathF.Sin(a))));
            }
        }
    }

    // The inside of a rounded rectangle's ring: a fan about each corner's centre, a quad along each
    // side and one between the four centres. It covers the pixels a fan from the middle covers (the
    // same ring, the same colour), in a few broad triangles instead of many thin ones meeting in the
    // middle, which a software rasteriser shades in far fewer partly covered blocks.
    private void Fill(float w, float h, float radius, float offset, int segments, List<Vector2> outer, Color c, in Basis map)
    {
        var r = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        var shift = r + offset < 0 ? -(r + offset) : 0;
        Span<Vector2> centres = [
            map.Map(new Vector2(r + shift, r + shift)), map.Map(new Vector2(w - r - shift, r + shift)),
            map.Map(new Vector2(w - r - shift, h - r - shift)), map.Map(new Vector2(r + shift, h - r - shift))];
        var perCorner = segments == 0 ? 1 : segments + 1;
        for (var k = 0; k < 4; k++)
        {
            var first = k * perCorner;
            var last = first + perCorner - 1;
            for (var i = first; i < last; i++) Triangle(centres[k], outer[i], outer[i + 1], c);
            var next = (last + 1) % outer.Count;
            Triangle(centres[k], outer[last], outer[next], c);
            Triangle(centres[k], outer[next], centres[(k + 1) % 4], c);
        }
        Triangle(centres[0], centres[1], centres[2], c);
        Triangle(centres[0], centres[2], centres[3], c);
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 d, Color c)
    {
        Triangles.Add(new ShapeVertex(a, c));
        Triangles.Add(new ShapeVertex(b, c));
        Triangles.Add(new ShapeVertex(d, c));
    }

    private void Fan(Vector2 centre, List<Vector2> outer, Color c)
    {
        for (var i = 0; i < outer.Count; i++)
        {
            Triangles.Add(new ShapeVertex(centre, c));
            Triangles.Add(new ShapeVertex(outer[i], c));
            Triangles.Add(new ShapeVertex(outer[(i + 1) % outer.Count], c));
        }
    }

    private void Strip(List<Vector2> a, Color ca, List<Vector2> b, Color cb)
    {
        for (var i = 0; i < a.Count; i++)
        {
            var j = (i + 1) % a.Count;
            Triangles.Add(new ShapeVertex(a[i], ca));
            Triangles.Add(new ShapeVertex(b[i], cb));
            Triangles.Add(new ShapeVertex(b[j], cb));
            Triangles.Add(new ShapeVertex(a[i], ca));
            Triangles.Add(new ShapeVertex(b[j], cb));
            Triangles.Add(new ShapeVertex(a[j], ca));
        }
    }
}
