/*
 * Records an SVG held in memory as an SKPicture, or gives null when the document is refused or
 * unreadable. Parse checks the byte length, streams through the XML to bound its depth and element
 * count, loads it as a tree, settles the size and viewBox mapping, then hands the root to a
 * Drawing. Drawing walks the tree recursively, handing the inherited Style down and finding
 * gradients, clip paths and copies through its id table. That table and the drawing budget belong
 * to a single picture, so every parse makes a new Drawing. The static helpers turn text into
 * numbers, colours and matrices, and answer unreadable text without throwing.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using SkiaSharp;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// Turns our sprites' SVG into a Skia picture: shapes, paths, groups, transforms, fills and strokes,
/// linear and radial gradients, clip paths and same-file <c>&lt;use&gt;</c>. Art is self-contained:
/// any reference that leaves the file (an image, a link to another file or a web address, a style
/// sheet, an external entity) is refused and logged, and nothing is ever opened or fetched for it.
/// Reading no file and no network is also why this is ours and not a general SVG library.
/// </summary>
public static class SvgPicture
{
    // Our art nests 7 deep, has under 300 elements and under 5,000 characters of path data; these
    // leave room for much richer art, and a picture past them is refused rather than drawn for seconds.
    private const int MaxDepth = 64;
    /// <summary>
    /// Counts elements as written in the file, before any &lt;use&gt; is followed; the drawn limits
    /// below cover what copying adds.
    /// </summary>
    private const int MaxElements = 2_000;
    // What one picture may draw, counting every <use> copy: elements visited, and path and point data
    // parsed (stroking 64 KB of arcs at 512 px already takes a worker 150 ms).
    private const int MaxDrawnElements = 4_000;
    /// <summary>
    /// 65,536 characters in total for the picture; the comparison in Spend is strict, so exactly
    /// that many still pass.
    /// </summary>
    private const long MaxDrawnPathCharacters = 64 * 1024;

    /// <summary>
    /// Shared by the scan and the load, so both passes accept the same documents. A DTD makes the
    /// reader throw XmlException, which Parse catches and reports as unreadable.
    /// </summary>
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = Sprite.MaxFileBytes,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>The picture of an SVG, or null (with the reason logged) when it cannot be read.</summary>
    public static SKPicture? Parse(byte[] svg, string path, ILog? log)
    {
        if (svg.Length > Sprite.MaxFileBytes)
        {
            log?.Error($"SVG '{path}' refused: it is {svg.Length} bytes, more than the {Sprite.MaxFileBytes} art may have");
            return null;
        }

        XDocument doc;
        try
        {
            // Streamed first: a bomb of nesting or elements is refused after reading a little of it,
            // before any tree is built.
            if (Scan(svg) is { } problem)
            {
                log?.Error($"SVG '{path}' refused: {problem}");
                return null;
            }
            // A fresh reader over the same bytes, since Scan has used up its own. The tree built
            // here is already bounded by Scan's limits.
            using var reader = XmlReader.Create(new MemoryStream(svg, writable: false), ReaderSettings);
            doc = XDocument.Load(reader);
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or ArgumentException)
        {
            log?.Error($"SVG '{path}' could not be read: {e.Message}");
            return null;
        }

        // The local name is compared, so an <svg> root passes with or without the SVG namespace.
        var root = doc.Root;
        if (root == null || root.Name.LocalName != "svg")
        {
            log?.Error($"SVG '{path}' could not be read: the root element is not <svg>");
            return null;
        }

        var drawing = new Drawing(path, log, root);
        // A missing size, or one in a unit Number does not read, such as "100%", becomes 0 and is
        // then taken from the viewBox.
        var width = drawing.Length(root, "width") ?? 0;
        var height = drawing.Length(root, "height") ?? 0;
        // Numbers drops what it cannot parse, so the checks for exactly four values also reject a
        // viewBox with an unreadable part.
        var viewBox = Numbers(Attr(root, "viewBox"));
        if (viewBox.Count == 4 && viewBox[2] > 0 && viewBox[3] > 0)
        {
            // Width and height are filled in separately: width="64" with viewBox "0 0 32 16" gives
            // a picture of 64 by 16.
            if (width <= 0) width = viewBox[2];
            if (height <= 0) height = viewBox[3];
        }
        if (width <= 0 || height <= 0)
        {
            log?.Error($"SVG '{path}' could not be read: it has no size");
            return null;
        }

        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, width, height));
        if (viewBox.Count == 4 && viewBox[2] > 0 && viewBox[3] > 0)
        {
            // preserveAspectRatio xMidYMid meet, the default.
            var scale = Math.Min(width / viewBox[2], height / viewBox[3]);
            // Calls made later act on points first: the viewBox origin moves to zero, then comes
            // the scale, then the centring. With size 100 by 50 and viewBox "0 0 20 20" the scale
            // is min(5, 2.5) = 2.5, and the 50-wide drawing moves right by (100 - 50) / 2 = 25.
            canvas.Translate((width - viewBox[2] * scale) / 2, (height - viewBox[3] * scale) / 2);
            canvas.Scale(scale);
            canvas.Translate(-viewBox[0], -viewBox[1]);
        }
        try
        {
            // The root counts as depth 0, as it does for the reader in Scan, so both depth checks
            // measure the same way.
            drawing.Children(canvas, root, Style.Initial, 0);
        }
        catch (OverBudgetException e)
        {
            // Caught apart from the errors below so that the log tells a picture that is too
            // costly from one that is malformed. What was recorded so far is dropped.
            log?.Error($"SVG '{path}' refused: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            log?.Error($"SVG '{path}' could not be drawn: {e.Message}");
            return null;
        }
        // Nothing here keeps the picture, so it is the caller's to dispose.
        return recorder.EndRecording();
    }

    /// <summary>What makes the document too big to read, or null.</summary>
    private static string? Scan(byte[] svg)
    {
        // Reads node by node and stops at the first limit passed. Depth is 0 at the root, so 64 is
        // accepted and 65 refused. Malformed XML throws from Read, inside Parse's try.
        using var reader = XmlReader.Create(new MemoryStream(svg, writable: false), ReaderSettings);
        var elements = 0;
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.Depth > MaxDepth) return $"its elements nest more than {MaxDepth} deep";
            if (++elements > MaxElements) return $"it has more than {MaxElements} elements";
        }
        return null;
    }

    /// <summary>A picture that would draw more than any art needs.</summary>
    private sealed class OverBudgetException(string message) : Exception(message);

    private static string? Attr(XElement e, string name) => e.Attribute(name)?.Value;

    private static List<float> Numbers(string? text)
    {
        // Splits on spaces, commas, tabs and line breaks. Parts that are not finite numbers are
        // left out, so callers test the count before indexing; null or blank text gives an empty
        // list.
        var list = new List<float>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        foreach (var part in text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
            if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) list.Add(f);
        return list;
    }

    /// <summary>The inherited presentation state of an element.</summary>
    private sealed record Style(string Fill, string Stroke, float StrokeWidth, float FillOpacity, float StrokeOpacity,
                                SKStrokeCap Cap, SKStrokeJoin Join, float Miter, SKPathFillType FillRule)
    {
        /// <summary>
        /// What the root's children inherit: black fill, no stroke, and a stroke width of 1 that
        /// takes effect once a stroke colour is set.
        /// </summary>
        public static readonly Style Initial = new("#000000", "none", 1, 1, 1, SKStrokeCap.Butt, SKStrokeJoin.Miter, 4, SKPathFillType.Winding);
    }

    private sealed class Drawing
    {
        private readonly string path;
        private readonly ILog? log;
        /// <summary>
        /// Filled once in the constructor and then only read. Keys are case-sensitive and hold the
        /// id without its "#".
        /// </summary>
        private readonly Dictionary<string, XElement> ids = new(StringComparer.Ordinal);
        /// <summary>
        /// The &lt;use&gt; targets being drawn at this moment, from the outermost copy to the
        /// innermost; it stops an element from copying itself without end.
        /// </summary>
        private readonly HashSet<XElement> using_ = new();
        /// <summary>
        /// This and the character count below only grow while the picture is drawn, so the limits
        /// hold for the whole picture and not for a branch of it.
        /// </summary>
        private int drawnElements;
        private long drawnPathCharacters;

        /// <summary>
        /// Indexes the whole tree before anything is drawn, so a reference may point to an element
        /// further down the file. When two elements share an id, the first in document order keeps
        /// it.
        /// </summary>
        public Drawing(string path, ILog? log, XElement root)
        {
            this.path = path;
            this.log = log;
            foreach (var e in root.DescendantsAndSelf())
                if (Attr(e, "id") is { Length: > 0 } id) ids.TryAdd(id, e);
        }

        private void Refuse(XElement e, string what) =>
            log?.Warn($"SVG '{path}': <{e.Name.LocalName}> {what} refused: art may only refer to its own file");

        /// <summary>
        /// Takes the parent's own depth and adds the level itself, so callers pass their depth
        /// unchanged.
        /// </summary>
        public void Children(SKCanvas canvas, XElement parent, Style style, int depth)
        {
            foreach (var child in parent.Elements()) Element(canvas, child, style, depth + 1);
        }

        private void Element(SKCanvas canvas, XElement e, Style inherited, int depth)
        {
            // Scan has bounded the nesting as written, but <use> copies can nest deeper than the
            // file does. Parse turns this exception into a logged null.
            if (depth > MaxDepth) throw new FormatException("elements nest too deeply");
            // Counted before the kind is looked at, so elements that draw nothing still cost one,
            // while the content of a skipped <defs> costs nothing.
            if (++drawnElements > MaxDrawnElements)
                throw new OverBudgetException($"it draws more than {MaxDrawnElements} elements (counting every <use>)");
            var name = e.Name.LocalName;
            switch (name)
            {
                // These draw nothing where they stand. Gradients, clip paths and symbols take
                // effect when another element names their id.
                case "defs" or "linearGradient" or "radialGradient" or "clipPath" or "title" or "desc" or "metadata" or "symbol" or "mask" or "pattern":
                    return;
                case "style":
                    log?.Warn($"SVG '{path}': <style> sheets are not read; use attributes");
                    return;
                case "image" or "script" or "foreignObject" or "feImage" or "iframe" or "video" or "audio":
                    Refuse(e, Href(e) is { } h ? $"'{Short(h)}'" : "element");
                    return;
            }

            var props = Properties(e);
            // Returns before the children are visited, so a hidden group hides all it holds.
            if (props.GetValueOrDefault("display") == "none" || props.GetValueOrDefault("visibility") == "hidden") return;
            var style = Inherit(inherited, props);
            // Kept out of Style because it applies to the element as a whole: passing it down
            // would apply it again at each level. Missing or unreadable means 1.
            var opacity = Math.Clamp(Number(props.GetValueOrDefault("opacity")) ?? 1, 0, 1);
            if (opacity <= 0) return;

            // The count to go back to. The finally block undoes the transform, the clip and any
            // layer together, also after an early return or an exception, so siblings start from
            // the parent's state.
            var save = canvas.Save();
            try
            {
                // Comes before the clip, so the clip path is placed in the element's own
                // transformed coordinates.
                if (Attr(e, "transform") is { } t) canvas.Concat(Transform(t));
                if (props.GetValueOrDefault("clip-path") is { } clip && clip != "none")
                {
                    // A clip that cannot be resolved leaves the element undrawn rather than drawn
                    // without its clip.
                    if (ClipPath(clip, e) is { } clipPath)
                    {
                        using (clipPath) canvas.ClipPath(clipPath, antialias: true);
                    }
                    else return;
                }
                if (opacity < 1)
                {
                    // Draws the element into a layer and blends that once, so overlapping shapes
                    // in a half-transparent group do not show through each other. Opacity 0.5
                    // gives alpha 128.
                    using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)MathF.Round(opacity * 255)) };
                    canvas.SaveLayer(layer);
                }

                switch (name)
                {
                    case "g" or "svg" or "a" or "switch":
                        Children(canvas, e, style, depth);
                        break;
                    case "use":
                        Use(canvas, e, style, depth);
                        break;
                    default:
                        // Shape gives null for an element it does not know or one with no area to
                        // draw, and then nothing is painted.
                        using (var shape = Shape(e))
                            if (shape != null) Paint(canvas, e, shape, style);
                        break;
                }
            }
            finally
            {
                canvas.RestoreToCount(save);
            }
        }

        /// <summary>
        /// Draws the target again at this place. The copy inherits its style from the &lt;use&gt;,
        /// not from the target's own parent, and the move by x and y is undone when Element
        /// restores the canvas.
        /// </summary>
        private void Use(SKCanvas canvas, XElement e, Style style, int depth)
        {
            var href = Href(e);
            if (href == null) return;
            if (!href.StartsWith('#'))
            {
                Refuse(e, $"'{Short(href)}'");
                return;
            }
            // An unknown id draws nothing, and so does a target already being copied. If <g
            // id="a"> holds a <use> of "#a", the group is drawn once in place and once as a copy;
            // the <use> inside that copy stops here.
            if (!ids.TryGetValue(href[1..], out var target) || !using_.Add(target)) return;
            try
            {
                canvas.Translate(Length(e, "x") ?? 0, Length(e, "y") ?? 0);
                // The copy sits one level below the <use>, so a chain of references runs into the depth limit.
                if (target.Name.LocalName == "symbol") Children(canvas, target, style, depth);
                else Element(canvas, target, style, depth + 1);
            }
            finally
            {
                // Frees the target once its copy is done, so a later sibling may use the same one.
                // The set blocks cycles, not repeats.
                using_.Remove(target);
            }
        }

        /// <summary>
        /// A plain href wins; otherwise an href in any namespace is taken, which covers the older
        /// xlink:href.
        /// </summary>
        private static string? Href(XElement e) =>
            (e.Attribute("href") ?? e.Attributes().FirstOrDefault(a => a.Name.LocalName == "href"))?.Value.Trim();

        /// <summary>
        /// Keeps a long reference, such as embedded image data, from filling the log.
        /// </summary>
        private static string Short(string s) => s.Length > 80 ? s[..80] + "…" : s;

        /// <summary>Attributes, then the style attribute's declarations over them.</summary>
        private static Dictionary<string, string> Properties(XElement e)
        {
            var props = new Dictionary<string, string>(StringComparer.Ordinal);
            // Attributes with a namespace are skipped, so a prefixed name cannot overwrite a plain
            // one.
            foreach (var a in e.Attributes())
                if (a.Name.NamespaceName.Length == 0) props[a.Name.LocalName] = a.Value.Trim();
            if (props.TryGetValue("style", out var css))
                foreach (var decl in css.Split(';', StringSplitOptions.RemoveEmptyEntries))
                {
                    // Splits at the first colon, so a value may hold more of them. A declaration
                    // without a colon or a name is ignored.
                    var colon = decl.IndexOf(':', StringComparison.Ordinal);
                    if (colon > 0) props[decl[..colon].Trim()] = decl[(colon + 1)..].Trim();
                }
            return props;
        }

        private static Style Inherit(Style s, Dictionary<string, string> p)
        {
            // A missing property and the word "inherit" both give the fallback. The numeric and
            // keyword lines pass a blank one, which does not parse or match, so the parent's value
            // stays; an unreadable value ends the same way.
            string Get(string k, string d) => p.TryGetValue(k, out var v) && v != "inherit" ? v : d;
            return new Style(
                Get("fill", s.Fill),
                Get("stroke", s.Stroke),
                Number(Get("stroke-width", "")) ?? s.StrokeWidth,
                Math.Clamp(Number(Get("fill-opacity", "")) ?? s.FillOpacity, 0, 1),
                Math.Clamp(Number(Get("stroke-opacity", "")) ?? s.StrokeOpacity, 0, 1),
                Get("stroke-linecap", "") switch { "round" => SKStrokeCap.Round, "square" => SKStrokeCap.Square, "butt" => SKStrokeCap.Butt, _ => s.Cap },
                Get("stroke-linejoin", "") switch { "round" => SKStrokeJoin.Round, "bevel" => SKStrokeJoin.Bevel, "miter" => SKStrokeJoin.Miter, _ => s.Join },
                Number(Get("stroke-miterlimit", "")) ?? s.Miter,
                Get("fill-rule", "") switch { "evenodd" => SKPathFillType.EvenOdd, "nonzero" => SKPathFillType.Winding, _ => s.FillRule });
        }

        /// <summary>
        /// Builds an element's outline in its own coordinates, for painting and for clipping alike.
        /// Null means there is nothing to draw; the caller disposes the path it gets.
        /// </summary>
        private SKPath? Shape(XElement e)
        {
            switch (e.Name.LocalName)
            {
                case "path":
                    {
                        if (Attr(e, "d") is not { } d) return null;
                        // Charged before parsing, so data past the budget is refused without the
                        // cost of building its path.
                        Spend(d);
                        return SKPath.ParseSvgPathData(d);
                    }
                case "rect":
                    {
                        float x = Length(e, "x") ?? 0, y = Length(e, "y") ?? 0, w = Length(e, "width") ?? 0, h = Length(e, "height") ?? 0;
                        if (w <= 0 || h <= 0) return null;
                        float? rx = Length(e, "rx"), ry = Length(e, "ry");
                        // A radius given alone serves for both axes, and each is then held to half
                        // its side. With rx="10" alone on a 12 by 40 rectangle the corners get 6
                        // across and 10 down. If either radius ends at 0, the corners are square.
                        var rxv = Math.Clamp(rx ?? ry ?? 0, 0, w / 2);
                        var ryv = Math.Clamp(ry ?? rx ?? 0, 0, h / 2);
                        using var p = new SKPathBuilder();
                        if (rxv > 0 && ryv > 0) p.AddRoundRect(new SKRect(x, y, x + w, y + h), rxv, ryv, SKPathDirection.Clockwise);
                        else p.AddRect(new SKRect(x, y, x + w, y + h), SKPathDirection.Clockwise);
                        return p.Detach();
                    }
                case "circle":
                    {
                        var r = Length(e, "r") ?? 0;
                        if (r <= 0) return null;
                        using var p = new SKPathBuilder();
                        p.AddCircle(Length(e, "cx") ?? 0, Length(e, "cy") ?? 0, r, SKPathDirection.Clockwise);
                        return p.Detach();
                    }
                case "ellipse":
                    {
                        float cx = Length(e, "cx") ?? 0, cy = Length(e, "cy") ?? 0, rx = Length(e, "rx") ?? 0, ry = Length(e, "ry") ?? 0;
                        if (rx <= 0 || ry <= 0) return null;
                        using var p = new SKPathBuilder();
                        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
                        return p.Detach();
                    }
                case "line":
                    {
                        // A line encloses no area, so its fill leaves no mark and it shows through
                        // its stroke.
                        using var p = new SKPathBuilder();
                        p.MoveTo(Length(e, "x1") ?? 0, Length(e, "y1") ?? 0);
                        p.LineTo(Length(e, "x2") ?? 0, Length(e, "y2") ?? 0);
                        return p.Detach();
                    }
                case "polyline" or "polygon":
                    {
                        var points = Attr(e, "points");
                        Spend(points);
                        var n = Numbers(points);
                        // Fewer than four numbers do not make two points.
                        if (n.Count < 4) return null;
                        using var p = new SKPathBuilder();
                        p.MoveTo(n[0], n[1]);
                        // Numbers are taken in pairs and an odd one at the end is dropped: five
                        // numbers give two points.
                        for (var i = 2; i + 1 < n.Count; i += 2) p.LineTo(n[i], n[i + 1]);
                        // Closing adds the last edge to the stroke and joins it to the first; a
                        // polyline's stroke stays open.
                        if (e.Name.LocalName == "polygon") p.Close();
                        return p.Detach();
                    }
                default:
                    return null;
            }
        }

        /// <summary>
        /// Charges geometry text to the picture's budget, with null costing nothing. A path of
        /// 20,000 characters drawn four times stands at 60,000 after the third and throws on the
        /// fourth, at 80,000.
        /// </summary>
        private void Spend(string? geometry)
        {
            drawnPathCharacters += geometry?.Length ?? 0;
            if (drawnPathCharacters > MaxDrawnPathCharacters)
                throw new OverBudgetException($"it draws more than {MaxDrawnPathCharacters} characters of path data (counting every <use>)");
        }

        /// <summary>
        /// The fill goes first, so the inner half of the stroke lies over it.
        /// </summary>
        private void Paint(SKCanvas canvas, XElement e, SKPath shape, Style style)
        {
            shape.FillType = style.FillRule;
            // The outline's box without the stroke width. Fill and stroke gradients both use it,
            // so they line up.
            var bounds = shape.Bounds;
            using (var fill = PaintOf(e, style.Fill, style.FillOpacity, bounds))
            {
                if (fill != null)
                {
                    fill.Style = SKPaintStyle.Fill;
                    canvas.DrawPath(shape, fill);
                }
            }
            if (style.StrokeWidth <= 0) return;
            using var stroke = PaintOf(e, style.Stroke, style.StrokeOpacity, bounds);
            if (stroke == null) return;
            stroke.Style = SKPaintStyle.Stroke;
            stroke.StrokeWidth = style.StrokeWidth;
            stroke.StrokeCap = style.Cap;
            stroke.StrokeJoin = style.Join;
            stroke.StrokeMiter = style.Miter;
            canvas.DrawPath(shape, stroke);
        }

        /// <summary>
        /// Makes the paint for a fill or stroke value; null means that part is not drawn. The
        /// caller sets fill or stroke style and disposes the paint.
        /// </summary>
        private SKPaint? PaintOf(XElement e, string paint, float opacity, SKRect bounds)
        {
            paint = paint.Trim();
            if (paint is "none" or "" || opacity <= 0) return null;
            if (paint.StartsWith("url(", StringComparison.Ordinal))
            {
                var id = Reference(paint, e);
                // The fallback colour is for a reference that is refused or finds no element. An
                // element that is found but yields no gradient gives null, without trying the
                // fallback.
                if (id == null || !ids.TryGetValue(id, out var server)) return FallbackPaint(paint, opacity);
                var shader = Gradient(server, bounds, opacity);
                return shader == null ? null : new SKPaint { IsAntialias = true, Shader = shader };
            }
            if (!TryColor(paint, out var color)) return null;
            // Multiplies the colour's own alpha by the opacity: "#ff000080" at 0.5 goes from 128
            // to 64.
            return new SKPaint { IsAntialias = true, Color = color.WithAlpha((byte)MathF.Round(color.Alpha * opacity)) };
        }

        // "url(#id) red": the colour after the reference stands in when the reference finds nothing.
        private static SKPaint? FallbackPaint(string paint, float opacity)
        {
            var close = paint.IndexOf(')', StringComparison.Ordinal);
            if (close < 0 || !TryColor(paint[(close + 1)..].Trim(), out var color)) return null;
            return new SKPaint { IsAntialias = true, Color = color.WithAlpha((byte)MathF.Round(color.Alpha * opacity)) };
        }

        /// <summary>The id of a same-file <c>url(#id)</c>; anything else is refused.</summary>
        private string? Reference(string value, XElement e)
        {
            // Takes the text between the brackets and strips quotes, so url('#a') gives "a".
            // Missing brackets give null without a log line; a target outside the file is logged
            // as refused.
            var open = value.IndexOf('(', StringComparison.Ordinal);
            var close = value.IndexOf(')', StringComparison.Ordinal);
            if (open < 0 || close < open) return null;
            var target = value[(open + 1)..close].Trim().Trim('"', '\'');
            if (target.StartsWith('#')) return target[1..];
            Refuse(e, $"'{Short(target)}'");
            return null;
        }

        /// <summary>
        /// Joins the shapes directly inside a &lt;clipPath&gt; into one path the caller disposes.
        /// Null means the reference did not lead to a &lt;clipPath&gt;, and the element is then not
        /// drawn.
        /// </summary>
        private SKPath? ClipPath(string value, XElement e)
        {
            var id = Reference(value, e);
            if (id == null || !ids.TryGetValue(id, out var clip) || clip.Name.LocalName != "clipPath") return null;
            using var result = new SKPathBuilder();
            foreach (var child in clip.Elements())
            {
                using var shape = Shape(child);
                if (shape == null) continue;
                var m = Attr(child, "transform") is { } t ? Transform(t) : SKMatrix.Identity;
                result.AddPath(shape, in m, SKPathAddMode.Append);
            }
            // With no usable shapes the path is empty but not null, so it clips everything away.
            var path = result.Detach();
            if (Attr(clip, "transform") is { } ct)
            {
                var m = Transform(ct);
                // Applied after the children's own transforms, which are already in the path, as
                // an enclosing group's would be.
                path.Transform(in m);
            }
            return path;
        }

        private SKShader? Gradient(XElement server, SKRect bounds, float opacity)
        {
            var kind = server.Name.LocalName;
            if (kind is not ("linearGradient" or "radialGradient")) return null;

            // Stops and settings may come from the gradient it refers to.
            var chain = new List<XElement>();
            // Follows href from gradient to gradient, nearest first. The walk ends at a missing
            // target, at a gradient already in the chain, at a reference out of the file, or after
            // eight.
            for (var g = server; g != null && chain.Count < 8 && !chain.Contains(g);)
            {
                chain.Add(g);
                var href = Href(g);
                if (href == null) break;
                if (!href.StartsWith('#')) { Refuse(g, $"'{Short(href)}'"); break; }
                g = ids.GetValueOrDefault(href[1..]);
            }
            // The nearest gradient that has the attribute wins, so a gradient overrides those it
            // refers to.
            string? Setting(string name) => chain.Select(g => Attr(g, name)).FirstOrDefault(v => v != null);

            // Stops are taken whole from the nearest gradient that has any; lists from two
            // gradients are not merged.
            var stopsOf = chain.FirstOrDefault(g => g.Elements().Any(s => s.Name.LocalName == "stop"));
            var colors = new List<SKColor>();
            var offsets = new List<float>();
            if (stopsOf != null)
                foreach (var stop in stopsOf.Elements().Where(s => s.Name.LocalName == "stop"))
                {
                    var p = Properties(stop);
                    var offset = Math.Clamp(Fraction(p.GetValueOrDefault("offset")) ?? 0, 0, 1);
                    // Keeps offsets from going down: 0, 0.6, 0.4 becomes 0, 0.6, 0.6.
                    if (offsets.Count > 0) offset = Math.Max(offset, offsets[^1]);
                    // The result is not checked because TryColor sets black when it fails, so an
                    // unreadable stop colour counts as black.
                    TryColor(p.GetValueOrDefault("stop-color") ?? "#000000", out var c);
                    // The fill or stroke opacity goes into every stop, since the paint made from
                    // this shader carries no alpha of its own.
                    var a = Math.Clamp(Number(p.GetValueOrDefault("stop-opacity")) ?? 1, 0, 1) * opacity;
                    colors.Add(c.WithAlpha((byte)MathF.Round(c.Alpha * a)));
                    offsets.Add(offset);
                }
            if (colors.Count == 0) return null;
            if (colors.Count == 1) return SKShader.CreateColor(colors[0]);

            var user = Setting("gradientUnits") == "userSpaceOnUse";
            var matrix = SKMatrix.Identity;
            // Without userSpaceOnUse, coordinates are fractions of the shape's box. For a box at x
            // 10 that is 40 wide, 0.5 lands at 0.5 * 40 + 10 = 30.
            if (!user) matrix = SKMatrix.CreateScaleTranslation(bounds.Width, bounds.Height, bounds.Left, bounds.Top);
            // Put in front, so the gradient's own transform acts in gradient coordinates before
            // they are stretched over the box.
            if (Setting("gradientTransform") is { } gt) matrix = matrix.PreConcat(Transform(gt));
            var mode = Setting("spreadMethod") switch { "reflect" => SKShaderTileMode.Mirror, "repeat" => SKShaderTileMode.Repeat, _ => SKShaderTileMode.Clamp };

            float Coord(string name, float fallback) => Fraction(Setting(name)) ?? fallback;
            if (kind == "linearGradient")
            {
                // The defaults run from left to right across the box.
                var from = new SKPoint(Coord("x1", 0), Coord("y1", 0));
                var to = new SKPoint(Coord("x2", 1), Coord("y2", 0));
                return SKShader.CreateLinearGradient(from, to, colors.ToArray(), offsets.ToArray(), mode, matrix);
            }
            var centre = new SKPoint(Coord("cx", 0.5f), Coord("cy", 0.5f));
            var radius = Coord("r", 0.5f);
            // With no radius all of the area lies beyond the last stop, so its colour fills the
            // shape.
            if (radius <= 0) return SKShader.CreateColor(colors[^1]);
            // The focus falls back to the centre, coordinate by coordinate; a plain radial
            // gradient serves when the two agree.
            var focus = new SKPoint(Coord("fx", centre.X), Coord("fy", centre.Y));
            return focus == centre
                ? SKShader.CreateRadialGradient(centre, radius, colors.ToArray(), offsets.ToArray(), mode, matrix)
                : SKShader.CreateTwoPointConicalGradient(focus, 0, centre, radius, colors.ToArray(), offsets.ToArray(), mode, matrix);
        }

        /// <summary>
        /// Reads the attribute itself and not the style declarations. Callers supply the default
        /// for null with ??.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "read beside the other attribute readers of this context")]
        public float? Length(XElement e, string name) => Number(Attr(e, name));
    }

    /// <summary>
    /// Reads one finite number, with or without "px": "12px" gives 12 and "5em" gives null. The
    /// invariant culture keeps the point as decimal sign whatever the machine's settings.
    /// </summary>
    private static float? Number(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null;
    }

    // Gradient coordinates and stop offsets: a number, or a percentage of one.
    private static float? Fraction(string? text)
    {
        // "25%" gives 0.25. An unreadable percentage stays null through the division, so the
        // caller's default still applies.
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        if (text.EndsWith('%')) return Number(text[..^1]) / 100f;
        return Number(text);
    }

    /// <summary>
    /// Matched without regard to case. A name not listed here makes TryColor fail, so a fill or
    /// stroke using it draws nothing.
    /// </summary>
    private static readonly Dictionary<string, SKColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = SKColors.Black,
        ["white"] = SKColors.White,
        ["red"] = SKColors.Red,
        ["green"] = new SKColor(0, 128, 0),
        ["blue"] = SKColors.Blue,
        ["yellow"] = SKColors.Yellow,
        ["orange"] = SKColors.Orange,
        ["gray"] = SKColors.Gray,
        ["grey"] = SKColors.Gray,
        ["transparent"] = SKColors.Transparent,
        ["pink"] = SKColors.Pink,
        ["purple"] = SKColors.Purple,
        ["brown"] = SKColors.Brown,
    };

    // "#abc" is "#aabbcc". By hand: LINQ over a string's characters is compiled at start-up.
    private static string DoubleDigits(string hex)
    {
        var doubled = new char[hex.Length * 2];
        for (var i = 0; i < hex.Length; i++) doubled[2 * i] = doubled[2 * i + 1] = hex[i];
        return new string(doubled);
    }

    /// <summary>
    /// Reads "#" hex, rgb()/rgba() and the names above. On false the colour is opaque black, which
    /// gradient stops rely on.
    /// </summary>
    private static bool TryColor(string text, out SKColor color)
    {
        text = text.Trim();
        if (text.StartsWith('#'))
        {
            // Three and four digits are doubled first, so the rest handles six or eight: "#f008"
            // becomes "ff000088", red with alpha 136.
            var hex = text[1..];
            if (hex.Length is 3 or 4) hex = DoubleDigits(hex);
            if (hex.Length is 6 or 8 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                // In eight digits the alpha comes last, so red is in the top byte. Six digits give
                // an opaque colour.
                color = hex.Length == 6
                    ? new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v)
                    : new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }
        }
        else if (text.StartsWith("rgb", StringComparison.OrdinalIgnoreCase))
        {
            // The "rgb" prefix matches "rgba" too; the number of parts, not the name, decides
            // whether there is an alpha.
            var open = text.IndexOf('(', StringComparison.Ordinal);
            var close = text.IndexOf(')', StringComparison.Ordinal);
            if (open > 0 && close > open)
            {
                var parts = text[(open + 1)..close].Split(',', StringSplitOptions.TrimEntries);
                if (parts.Length >= 3)
                {
                    // A percentage is scaled to 0-255 and the cast cuts off the fraction, so "50%"
                    // gives 127. An unreadable channel counts as 0.
                    byte Channel(string p) => (byte)Math.Clamp(p.EndsWith('%') ? (Number(p[..^1]) ?? 0) * 2.55f : Number(p) ?? 0, 0, 255);
                    // Alpha is written from 0 to 1, so 0.5 gives 127; left out, it is opaque.
                    var a = parts.Length > 3 ? (byte)Math.Clamp((Number(parts[3]) ?? 1) * 255, 0, 255) : (byte)255;
                    color = new SKColor(Channel(parts[0]), Channel(parts[1]), Channel(parts[2]), a);
                    return true;
                }
            }
        }
        else if (Named.TryGetValue(text, out color))
        {
            return true;
        }
        // Malformed hex, malformed rgb and unknown names all end here.
        color = SKColors.Black;
        return false;
    }

    /// <summary>An SVG transform list: matrix, translate, scale, rotate, skewX, skewY.</summary>
    private static SKMatrix Transform(string text)
    {
        var m = SKMatrix.Identity;
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf('(', i);
            // Text without a complete pair of brackets ends the list; the steps read before it are
            // kept.
            if (open < 0) break;
            var close = text.IndexOf(')', open);
            if (close < 0) break;
            // The comma that may separate two steps ends up in front of the next name, so it is
            // trimmed off.
            var name = text[i..open].Trim().TrimStart(',').Trim();
            var a = Numbers(text[(open + 1)..close]);
            // Stands in for arguments left out: scale(2) takes its second factor from the first,
            // and rotate without a centre turns about 0,0.
            float A(int k, float d = 0) => k < a.Count ? a[k] : d;
            // SVG lists a matrix by columns and SKMatrix takes rows, hence the order 0, 2, 4, 1,
            // 3, 5: in matrix(1 0 0 1 5 7), 5 is the move in x and 7 in y. An unknown name, or a
            // matrix without six numbers, changes nothing.
            SKMatrix step = name switch
            {
                "matrix" when a.Count == 6 => new SKMatrix(a[0], a[2], a[4], a[1], a[3], a[5], 0, 0, 1),
                "translate" => SKMatrix.CreateTranslation(A(0), A(1)),
                "scale" => SKMatrix.CreateScale(A(0, 1), A(1, A(0, 1))),
                "rotate" => SKMatrix.CreateRotationDegrees(A(0), A(1), A(2)),
                "skewX" => SKMatrix.CreateSkew(MathF.Tan(A(0) * MathF.PI / 180), 0),
                "skewY" => SKMatrix.CreateSkew(0, MathF.Tan(A(0) * MathF.PI / 180)),
                _ => SKMatrix.Identity,
            };
            // The step written last acts on points first: "translate(10) scale(2)" takes x = 3 to
            // 6 and then to 16.
            m = m.PreConcat(step);
            i = close + 1;
        }
        return m;
    }
}
