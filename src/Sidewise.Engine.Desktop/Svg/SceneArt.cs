using System.Numerics;
using System.Text.Json;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// The SVG files a scene or object template names, its nested templates included, read straight from
/// the JSON: enough to start parsing a scene's art before the scene (or the window) exists.
/// </summary>
public static class SceneArt
{
    public static List<string> SpritePaths(IContentSource content, string templatePath) => Walk(content, templatePath).Sprites;

    /// <summary>The template itself and every template it nests, outermost first.</summary>
    public static List<string> TemplatePaths(IContentSource content, string templatePath) => Walk(content, templatePath).Templates;

    /// <summary>
    /// One walk of a template and those it nests: the SVG files named, the templates in order, and each
    /// template's bytes as read, so a store can build them without reading them again.
    /// </summary>
    public sealed class Walked
    {
        public List<string> Sprites { get; } = [];
        public List<string> Templates { get; } = [];
        private List<(string path, byte[] bytes)>? files = [];

        internal void Read(string path, byte[] bytes) => files!.Add((path, bytes));

        /// <summary>The templates' bytes, innermost first (so nested ones are built before those that include them); handed over once.</summary>
        public List<(string path, byte[] bytes)> TakeFiles()
        {
            var taken = Interlocked.Exchange(ref files, null) ?? [];
            taken.Reverse();
            return taken;
        }
    }

    public static Walked Walk(IContentSource content, string templatePath)
    {
        var walked = new Walked();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var templates = new Queue<string>();
        templates.Enqueue(templatePath);
        var visited = new HashSet<string>(StringComparer.Ordinal) { templatePath };
        while (templates.Count > 0)
        {
            var path = templates.Dequeue();
            walked.Templates.Add(path);
            JsonDocument doc;
            try
            {
                if (!content.Exists(path)) continue;
                var bytes = content.ReadBytes(path);
                // A byte-order mark, as some editors write, is no part of the JSON.
                var bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
                doc = JsonDocument.Parse(bytes.AsMemory(bom));
                walked.Read(path, bytes);
            }
            catch (Exception e) when (e is JsonException or IOException or AssetException)
            {
                // Loading the scene reports it properly.
                continue;
            }
            using (doc) Visit(doc.RootElement, null);
        }
        return walked;

        void Visit(JsonElement e, string? key)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject()) Visit(p.Value, p.Name);
                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray()) Visit(item, key);
                    break;
                case JsonValueKind.String:
                    var s = e.GetString()!;
                    if (s.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
                    {
                        if (seen.Add(s)) walked.Sprites.Add(s);
                    }
                    else if (key == "template")
                    {
                        var t = s.EndsWith(".json", StringComparison.Ordinal) ? s : s + ".json";
                        if (visited.Add(t)) templates.Enqueue(t);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// The sprites an object tree draws in world space once it is in the world as it stands (active,
    /// placed where its template puts it), each with its on-screen size for a camera of
    /// <paramref name="pixelsPerUnit"/>.
    /// </summary>
    public static IEnumerable<(Sprite sprite, Vector2 pixels)> DrawnSizes(SceneObject root, Vector2 pixelsPerUnit)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.ActiveSelf) continue;
            foreach (var c in o.Components)
            {
                if (c is not SpriteRenderer { Sprite: { } sprite, Enabled: true } r || r.Color.a <= 0f) continue;
                var scale = o.Transform.LossyScale;
                yield return (sprite, sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelsPerUnit);
            }
            foreach (var child in o.Transform.Children) stack.Push(child.SceneObject);
        }
    }
}
