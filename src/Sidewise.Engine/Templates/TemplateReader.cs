/*
 * Turns template JSON into a detached object tree in two steps. ReadNode walks the nodes
 * recursively, creates objects and components, and queues each component's JSON in the pending
 * list; BindAll then converts the queued fields and sets them. The split lets a reference name an
 * object that appears later in the JSON, since ResolveReference searches the finished tree from
 * root. Convert and ConvertCore choose the conversion by the member's declared type and call
 * themselves for elements and nested records. Bad input ends in a TemplateException that names the
 * template, the object and usually the field.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Sidewise.Engine;

/// <summary>
/// Builds the prototype tree of a template from JSON.
/// <code>
/// { "name": "Cat", "tag": "Untagged", "layer": "GamePlay", "active": true,
///   "position": [0, 1.5], "rotation": 30, "scale": 1.2,
///   "template": "Prefabs/Base",                   // optional: start from another template
///   "components": [ { "type": "SpriteRenderer", "sprite": "sprites/cat.svg" },
///                   { "type": "Level_007", "food": { "ref": "Food" } } ],
///   "children": [ ... ] }
/// </code>
/// References are paths of names from the template root ("Panel/Button"; "." is the root), with
/// an optional "component" type name. Scenes use the same nodes under "roots".
/// </summary>
internal sealed class TemplateReader
{
    private readonly AssetStore assets;
    private readonly string templatePath;
    /// <summary>
    /// Components waiting for BindAll, in the order ReadNode met them. The object path is kept only
    /// for error messages.
    /// </summary>
    private readonly List<(SceneObject obj, Component comp, JsonElement json, string objPath)> pending = new();
    /// <summary>
    /// Where reference paths start: the scene container, or else the outermost node. It is set
    /// before any child is read.
    /// </summary>
    private SceneObject root = null!;

    private TemplateReader(AssetStore assets, string templatePath)
    {
        this.assets = assets;
        this.templatePath = templatePath;
    }

    /// <summary>
    /// Each call uses a fresh reader, because pending and root belong to a single document.
    /// </summary>
    public static SceneObject Read(AssetStore assets, string templatePath, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new TemplateException($"{templatePath}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        using (doc)
        {
            var reader = new TemplateReader(assets, templatePath);
            var rootJson = doc.RootElement;
            if (rootJson.ValueKind != JsonValueKind.Object)
                throw new TemplateException($"{templatePath}: the template must be a JSON object");
            SceneObject result;
            if (rootJson.TryGetProperty("roots", out var roots))
            {
                // A scene: a nameless container whose children become the scene's roots.
                result = new SceneObject(rootJson.TryGetProperty("scene", out var sn) ? sn.GetString() ?? "Scene" : "Scene", (World?)null);
                // Must be set before the loop, or ReadNode would take the first scene root as the
                // start of all reference paths.
                reader.root = result;
                if (roots.ValueKind != JsonValueKind.Array) throw new TemplateException($"{templatePath}: 'roots' must be an array");
                foreach (var r in roots.EnumerateArray())
                {
                    // The empty parent path gives a scene root the path "Cat", just as a reference
                    // from the container would spell it.
                    var child = reader.ReadNode(r, "");
                    result.Transform.AttachChildRaw(child.Transform);
                }
            }
            else
            {
                // A null parent path marks the outermost node, whose own path is ".".
                result = reader.ReadNode(rootJson, null);
            }
            // Runs only now, when all nodes are attached, so that references can be found by path.
            reader.BindAll();
            return result;
        }
    }

    /// <summary>
    /// Builds one node and, through recursion, everything below it, but leaves component fields
    /// unset. With the name "Button", a null parentPath gives the path ".", an empty one gives
    /// "Button", and "Panel" gives "Panel/Button".
    /// </summary>
    private SceneObject ReadNode(JsonElement node, string? parentPath)
    {
        if (node.ValueKind != JsonValueKind.Object)
            throw Error(parentPath ?? ".", "each object must be a JSON object");
        var name = node.TryGetProperty("name", out var n) ? n.GetString() ?? "Object" : "Object";
        var objPath = parentPath == null ? "." : parentPath.Length == 0 ? name : parentPath + "/" + name;

        SceneObject obj;
        if (node.TryGetProperty("template", out var baseTemplate))
        {
            var path = baseTemplate.GetString() ?? throw Error(objPath, "'template' must be a resource path");
            Template t;
            try { t = assets.LoadTemplate(path); }
            catch (Exception e) when (e is TemplateException or AssetException)
            {
                // Wraps the inner message, so a failure deep in a chain of templates shows each
                // template on the way to it.
                throw Error(objPath, $"template '{path}' could not be loaded: {e.Message}", e);
            }
            // Works on a clone, so the settings below change this instance and leave the loaded
            // prototype as it was.
            obj = ObjectCloner.Clone(t.Prototype, null);
            obj.Name = node.TryGetProperty("name", out _) ? name : obj.Name;
            // Without a name in the node, the path was built from the default "Object". It is
            // rebuilt from the base template's name, so "Panel/Object" becomes "Panel/Cat" in
            // error messages and in the paths of children.
            if (!node.TryGetProperty("name", out _)) objPath = parentPath == null ? "." : parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
        }
        else
        {
            obj = new SceneObject(name, (World?)null);
        }
        // Takes effect on the first call only. It stands before the children are read, so the
        // outermost node wins and not a leaf.
        root ??= obj;

        // Goes over the properties that are present instead of asking for each known one. What the
        // node leaves out keeps the base template's value, and a misspelt name reaches the default
        // case and is refused.
        foreach (var p in node.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                case "template":
                case "components":
                case "children":
                    // Handled before or after this loop, and listed here so that they do not count
                    // as unknown.
                    break;
                case "tag":
                    obj.Tag = p.Value.GetString() ?? "Untagged";
                    break;
                case "layer":
                    obj.Layer = ReadLayer(p.Value, objPath);
                    break;
                case "active":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(objPath, "'active' must be true or false");
                    obj.SetActiveRaw(p.Value.GetBoolean());
                    break;
                case "position":
                    obj.Transform.LocalPosition = (Vector3)Convert(p.Value, typeof(Vector3), objPath, "position")!;
                    break;
                case "rotation":
                    obj.Transform.LocalRotation = (Quaternion)Convert(p.Value, typeof(Quaternion), objPath, "rotation")!;
                    break;
                case "scale":
                    // A single number scales all three axes: 1.2 gives (1.2, 1.2, 1.2). A pair
                    // gets z = 1, so [2, 3] gives (2, 3, 1); the usual default of 0 would flatten
                    // the object along z.
                    obj.Transform.LocalScale = p.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3(p.Value.GetSingle())
                        : (Vector3)Convert(p.Value, typeof(Vector3), objPath, "scale", defaultZ: 1f)!;
                    break;
                default:
                    throw Error(objPath, $"unknown object property '{p.Name}'");
            }
        }

        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Error(objPath, "'components' must be an array");
            foreach (var c in comps.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                    throw Error(objPath, "each component needs a \"type\"");
                // Type names are looked up in the asset store's component types, so a name that is
                // not found there is an error rather than a skipped component.
                var type = assets.ComponentTypes.Find(typeName.GetString()!)
                           ?? throw Error(objPath, $"unknown component type '{typeName.GetString()}'");
                if (type == typeof(Transform)) throw Error(objPath, "the transform is set by position/rotation/scale, not as a component");
                // A component already on a base template instance is configured, not added twice.
                var comp = node.TryGetProperty("template", out _) ? obj.GetComponent(type) : null;
                // Without a "template" key the search is skipped, so two entries of the same type
                // make two components.
                if (comp == null)
                {
                    comp = (Component)Activator.CreateInstance(type)!;
                    obj.AddComponent(comp, runLifecycle: false);
                }
                // The fields wait for BindAll. Clone makes the element independent of the
                // JsonDocument's lifetime.
                pending.Add((obj, comp, c.Clone(), objPath));
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Error(objPath, "'children' must be an array");
            // The root's "." is dropped from child paths, so its child is "Panel" and not
            // "./Panel", the same form that references use.
            var childParent = objPath == "." ? "" : objPath;
            foreach (var ch in children.EnumerateArray())
            {
                var child = ReadNode(ch, childParent);
                // Children listed here join those that a base template brought along; they do not
                // replace them.
                obj.Transform.AttachChildRaw(child.Transform);
            }
        }
        return obj;
    }

    /// <summary>
    /// Accepts a layer index from 0 to 31 or a known name. A number outside that range, a fraction
    /// or an unknown name falls through to the error at the end.
    /// </summary>
    private int ReadLayer(JsonElement v, string objPath)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i is >= 0 and < 32) return i;
        if (v.ValueKind == JsonValueKind.String)
        {
            var l = assets.Layers.NameToLayer(v.GetString()!);
            if (l >= 0) return l;
        }
        throw Error(objPath, $"'layer' must be a layer name or a number 0–31, got {v.GetRawText()}");
    }

    // A mask is a layer name, a list of names, or the raw number of older templates.
    private LayerMask ReadLayerMask(JsonElement v, string objPath, string where)
    {
        // Here a number is the bit mask itself, not a layer index as in ReadLayer: 5 is binary 101
        // and selects layers 0 and 2.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var raw)) return raw;
        if (v.ValueKind == JsonValueKind.String) return 1 << LayerOfName(v, objPath, where);
        if (v.ValueKind == JsonValueKind.Array)
        {
            // Each name sets one bit, so names for layers 3 and 5 give 8 | 32 = 40. An empty list
            // gives 0, no layer at all.
            var mask = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) throw Error(objPath, $"{where}: expected layer names, got {Short(v)}");
                mask |= 1 << LayerOfName(e, objPath, where);
            }
            return mask;
        }
        throw Error(objPath, $"{where}: expected a layer name, a list of layer names or a number, got {Short(v)}");
    }

    /// <summary>
    /// Callers check first that the element is a string. The result is a layer index, which they
    /// shift into a mask bit.
    /// </summary>
    private int LayerOfName(JsonElement v, string objPath, string where)
    {
        var l = assets.Layers.NameToLayer(v.GetString()!);
        return l >= 0 ? l : throw Error(objPath, $"{where}: no layer is named {v.GetRawText()}");
    }

    /// <summary>
    /// Sets the fields of the components this template lists. Components that came with a base
    /// template already carry their values from its own reading and the clone, so only fields named
    /// in this JSON are overwritten.
    /// </summary>
    private void BindAll()
    {
        foreach (var (obj, comp, json, objPath) in pending)
        {
            var members = TemplateMembers.For(comp.GetType());
            foreach (var p in json.EnumerateObject())
            {
                // Already used by ReadNode to choose the class, so it is not looked up as a field.
                if (p.Name == "type") continue;
                // Names are compared exactly, including case. An unknown one stops the load, so a
                // typing error cannot pass unnoticed.
                var m = Array.Find(members, x => x.JsonName == p.Name)
                        ?? throw Error(objPath, $"component {comp.GetType().Name}: '{p.Name}' is not a template field");
                var where = $"component {comp.GetType().Name}, field '{p.Name}'";
                m.Set(comp, Convert(p.Value, m.Type, objPath, where));
            }
        }
    }

    /// <summary>
    /// Adds the location to errors the JSON reader throws for a value of the wrong kind. A
    /// TemplateException is not in the filter and passes through unchanged, so the innermost and
    /// most exact location survives. defaultZ matters only for a Vector3 given as two numbers;
    /// elements and nested fields are converted with 0.
    /// </summary>
    private object? Convert(JsonElement v, Type type, string objPath, string where, float defaultZ = 0f)
    {
        try
        {
            return ConvertCore(v, type, objPath, where, defaultZ);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
        {
            throw Error(objPath, $"{where}: expected {Describe(type)}, got {Short(v)}", e);
        }
    }

    /// <summary>
    /// The order of the tests is part of the rules. A type with an asset loader is read as a
    /// resource path before arrays, lists and plain records are considered, even if it has template
    /// members of its own.
    /// </summary>
    private object? ConvertCore(JsonElement v, Type type, string objPath, string where, float defaultZ)
    {
        // JSON null gives null for a nullable value type; any other value is read as the
        // underlying type, so int? follows the rules of int.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            type = nullable;
        }

        if (type == typeof(string))
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Null => null,
                _ => throw Mismatch(v, type, objPath, where),
            };
        if (type == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Mismatch(v, type, objPath, where);
        // Nothing is rounded or cut off: 1.5 and 2147483648 are both refused for an int.
        if (type == typeof(int))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Mismatch(v, type, objPath, where);
        if (type == typeof(long))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : throw Mismatch(v, type, objPath, where);
        if (type == typeof(float))
            return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Mismatch(v, type, objPath, where);
        if (type == typeof(double))
            return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw Mismatch(v, type, objPath, where);
        if (type == typeof(LayerMask))
            return ReadLayerMask(v, objPath, where);
        if (type.IsEnum)
        {
            // TryParse also accepts digits in a string, so IsDefined is needed to refuse a text
            // such as "99" when the enum has no such value.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!))
                return e;
            // A plain number is taken without a check against the defined values, which allows
            // combined flags.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var ei)) return Enum.ToObject(type, ei);
            throw Error(objPath, $"{where}: expected one of {string.Join(", ", Enum.GetNames(type))}, got {Short(v)}");
        }
        if (type == typeof(Vector2))
        {
            var f = Floats(v, 2, 2, objPath, where, type);
            return new Vector2(f[0], f[1]);
        }
        if (type == typeof(Vector3))
        {
            var f = Floats(v, 2, 3, objPath, where, type);
            return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : defaultZ);
        }
        if (type == typeof(Vector4))
        {
            var f = Floats(v, 4, 4, objPath, where, type);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Quaternion))
        {
            // A single number is a turn in degrees around the z axis: 30 becomes 30 × π / 180,
            // about 0.524 radians.
            if (v.ValueKind == JsonValueKind.Number)
                return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v.GetSingle() * MathF.PI / 180f);
            var f = Floats(v, 3, 4, objPath, where, type);
            // Four numbers are the quaternion itself, scaled to length 1: [0, 0, 0, 2] becomes [0,
            // 0, 0, 1].
            if (f.Length == 4) return Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
            const float d = MathF.PI / 180f;
            // Three numbers are angles in degrees around x, y and z. The method wants yaw (y),
            // pitch (x) and roll (z), hence the order 1, 0, 2. [0, 0, 30] gives the same rotation
            // as the single number 30.
            return Quaternion.CreateFromYawPitchRoll(f[1] * d, f[0] * d, f[2] * d);
        }
        if (type == typeof(Color))
        {
            // A string that does not parse as a hex colour goes on to the mismatch error below.
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
            if (v.ValueKind == JsonValueKind.Array)
            {
                var f = Floats(v, 3, 4, objPath, where, type);
                // Three numbers give an opaque colour with alpha 1. The values are passed on as
                // written, without scaling from 0–255.
                return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
            }
            throw Mismatch(v, type, objPath, where);
        }
        // Also covers Transform, which is a Component. It relies on the whole tree being built,
        // which holds because component fields are converted from BindAll.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
            return ResolveReference(v, type, objPath, where);
        if (type == typeof(Template))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw Mismatch(v, type, objPath, where);
            // The field receives the loaded Template itself, not an instance of it; a node's
            // "template" key, by contrast, makes a clone.
            try { return assets.LoadTemplate(v.GetString()!); }
            catch (Exception e) when (e is TemplateException or AssetException)
            {
                throw Error(objPath, $"{where}: template '{v.GetString()}' could not be loaded: {e.Message}", e);
            }
        }
        if (assets.HasLoader(type))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw Mismatch(v, type, objPath, where);
            // FormatException is caught here as well, so a damaged asset is reported as a failed
            // load. Otherwise Convert would catch it and blame the JSON value.
            try { return assets.Load(type, v.GetString()!); }
            catch (Exception e) when (e is AssetException or TemplateException or IOException or FormatException)
            {
                throw Error(objPath, $"{where}: {Describe(type)} '{v.GetString()}' could not be loaded: {e.Message}", e);
            }
        }
        if (type.IsArray)
        {
            // Unlike references and assets, an array must be present as a list: JSON null is
            // refused, while [] gives an empty array.
            if (v.ValueKind != JsonValueKind.Array) throw Mismatch(v, type, objPath, where);
            var et = type.GetElementType()!;
            var arr = Array.CreateInstance(et, v.GetArrayLength());
            var k = 0;
            // Elements go back through Convert with their index in the location, so an error in
            // the third one reads "[2]".
            foreach (var e in v.EnumerateArray()) { arr.SetValue(Convert(e, et, objPath, $"{where}[{k}]"), k); k++; }
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Mismatch(v, type, objPath, where);
            var et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            var k = 0;
            foreach (var e in v.EnumerateArray()) list.Add(Convert(e, et, objPath, $"{where}[{k++}]"));
            return list;
        }
        // Plain records: a struct or a class with a parameterless constructor, with at least one
        // template member. Fields the JSON omits keep what the new object starts with.
        if (TemplateMembers.HasMembers(type) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null))
        {
            if (v.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
            if (v.ValueKind != JsonValueKind.Object) throw Mismatch(v, type, objPath, where);
            // Must stay typed as object. A struct is boxed here, and setting members by reflection
            // changes that box; with a variable of the struct type, each Set would change a
            // temporary copy.
            var obj = Activator.CreateInstance(type)!;
            var members = TemplateMembers.For(type);
            foreach (var p in v.EnumerateObject())
            {
                var m = Array.Find(members, x => x.JsonName == p.Name)
                        ?? throw Error(objPath, $"{where}: '{p.Name}' is not a template field of {type.Name}");
                m.Set(obj, Convert(p.Value, m.Type, objPath, $"{where}.{p.Name}"));
            }
            return obj;
        }
        throw Error(objPath, $"{where}: {type.Name} cannot be set from a template");
    }

    /// <summary>
    /// Finds the target of {"ref": "Panel/Button"}. The path starts at the template root, not at
    /// the object that holds the reference, and in a scene it begins with the name of a scene root.
    /// JSON null clears the field; a path that leads nowhere is an error, not null.
    /// </summary>
    private object? ResolveReference(JsonElement v, Type type, string objPath, string where)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var r) || r.ValueKind != JsonValueKind.String)
            throw Error(objPath, $"{where}: expected a reference {{\"ref\": \"path\"}} to {Describe(type)}, got {Short(v)}");
        var path = r.GetString()!;
        var target = path is "." or "" ? root : root.Transform.Find(path)?.SceneObject;
        if (target == null) throw Error(objPath, $"{where}: reference '{path}' does not resolve to an object of the template");
        // An object or its transform is returned directly, so "component" plays no part for these
        // two types.
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        // By default the field's declared type is searched for. A "component" name can ask for a
        // more specific one, which must still fit the field, or setting the member would fail.
        var want = type;
        if (v.TryGetProperty("component", out var cn) && cn.ValueKind == JsonValueKind.String)
        {
            want = assets.ComponentTypes.Find(cn.GetString()!) ?? throw Error(objPath, $"{where}: unknown component type '{cn.GetString()}'");
            if (!type.IsAssignableFrom(want)) throw Error(objPath, $"{where}: {want.Name} is not {Describe(type)}");
        }
        return target.GetComponent(want) ?? throw Error(objPath, $"{where}: '{path}' has no {want.Name} component");
    }

    /// <summary>
    /// Reads a list of min to max numbers, both included. The caller tells the short form from the
    /// long one by the length of the result. Errors show the whole list, not just the bad element.
    /// </summary>
    private float[] Floats(JsonElement v, int min, int max, string objPath, string where, Type type)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Mismatch(v, type, objPath, where);
        var n = v.GetArrayLength();
        if (n < min || n > max) throw Mismatch(v, type, objPath, where);
        var f = new float[n];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) throw Mismatch(v, type, objPath, where);
            f[i++] = e.GetSingle();
        }
        return f;
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write throw inside an expression
    /// and the compiler sees that the path ends there.
    /// </summary>
    private TemplateException Mismatch(JsonElement v, Type type, string objPath, string where) =>
        Error(objPath, $"{where}: expected {Describe(type)}, got {Short(v)}");

    /// <summary>
    /// The common prefix of object errors, as in "Prefabs/Cat: object 'Panel/Button': …".
    /// </summary>
    private TemplateException Error(string objPath, string message, Exception? inner = null) =>
        new($"{templatePath}: object '{objPath}': {message}", inner);

    /// <summary>
    /// Keeps messages readable when the value is a large object: at most 40 characters of raw JSON,
    /// plus an ellipsis if more was cut.
    /// </summary>
    private static string Short(JsonElement v)
    {
        var s = v.GetRawText();
        return s.Length > 40 ? s[..40] + "…" : s;
    }

    /// <summary>
    /// Wording for error messages only, naming the JSON form to write. A new type in ConvertCore
    /// works without an entry here, but its errors then show just the type name.
    /// </summary>
    private static string Describe(Type t) => t switch
    {
        _ when t == typeof(bool) => "true or false",
        _ when t == typeof(int) || t == typeof(long) => "a whole number",
        _ when t == typeof(float) || t == typeof(double) => "a number",
        _ when t == typeof(string) => "a string",
        _ when t == typeof(Vector2) => "[x, y]",
        _ when t == typeof(Vector3) => "[x, y] or [x, y, z]",
        _ when t == typeof(Color) => "a colour \"#RRGGBB\" or [r, g, b, a]",
        _ when t == typeof(Quaternion) => "an angle in degrees or [x, y, z, w]",
        _ => t.Name,
    };

    /// <summary>
    /// Writes a decimal point whatever the system's language, so 1.5 does not turn into "1,5".
    /// </summary>
    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
