/*
 * Turns skeleton JSON into a SkeletonData, stopping at the first problem. Read parses the text and
 * gives the root to a new reader, whose lists and dictionaries serve that one document. ReadRoot
 * fixes the order of work: bones, slot headers, attachments, finished slots, then animations,
 * since each stage looks up names recorded by an earlier one. The order of the sections in the
 * document therefore does not matter. The methods for single elements lean on the small helpers at
 * the end, which check type, presence and range and report through Fail.
 */
using System.Globalization;
using System.Text.Json;

namespace Sidewise.Engine;

/// <summary>Reads the skeleton JSON format; every failure names the source, the element path and what was expected.</summary>
internal sealed class SkeletonReader
{
    /// <summary>
    /// JsonDocument refuses comments and trailing commas by default; both are accepted here.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// These lists name the fields CheckFields lets through, compared with exact case. A field
    /// added to the format must be added here too, or documents that use it are refused.
    /// ReadAnimation also relies on the two timeline lists, because its last branch takes whichever
    /// name is left.
    /// </summary>
    private static readonly string[] RootFields = ["bones", "slots", "attachments", "animations"];
    private static readonly string[] BoneFields = ["name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length"];
    private static readonly string[] SlotFields = ["name", "bone", "attachment", "color"];
    private static readonly string[] AttachmentFields = ["sprite", "x", "y", "rotation", "scaleX", "scaleY", "width", "height"];
    private static readonly string[] AnimationFields = ["duration", "bones", "slots"];
    private static readonly string[] BoneTimelineFields = ["rotate", "translate", "scale"];
    private static readonly string[] SlotTimelineFields = ["color", "attachment"];
    private static readonly string[] RotateKeyFields = ["time", "value", "curve"];
    private static readonly string[] PairKeyFields = ["time", "x", "y", "curve"];
    private static readonly string[] ColorKeyFields = ["time", "color", "curve"];
    private static readonly string[] AttachmentKeyFields = ["time", "name"];

    private readonly string _source;
    /// <summary>
    /// A bone's position in this list equals its Index, which the constructor of Skeleton uses to
    /// find parents.
    /// </summary>
    private readonly List<BoneData> _bones = [];
    private readonly Dictionary<string, BoneData> _bonesByName = new(StringComparer.Ordinal);
    private readonly List<SlotData> _slots = [];
    private readonly Dictionary<string, SlotData> _slotsByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds what is known of a slot before its attachments are read. Positions match the values in
    /// _slotIndexByName and become the slots' indices.
    /// </summary>
    private readonly List<(string Name, BoneData Bone, Color Color)> _slotHeaders = [];
    private readonly Dictionary<string, int> _slotIndexByName = new(StringComparer.Ordinal);

    private SkeletonReader(string source) => _source = source;

    public static SkeletonData Read(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new SkeletonFormatException(source, "",
                $"not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", e);
        }
        // Elements are views into the document and cannot be read after it is disposed, so
        // ReadRoot must copy out what it needs before returning.
        using (document)
            return new SkeletonReader(source).ReadRoot(document.RootElement);
    }

    private SkeletonData ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw Fail("", "expected an object at the top level");
        CheckFields(root, "", RootFields);

        if (!root.TryGetProperty("bones", out var bones) || bones.ValueKind != JsonValueKind.Array)
            throw Fail("", "expected an array for 'bones'");
        if (bones.GetArrayLength() == 0)
            throw Fail("bones", "expected at least one bone");
        var i = 0;
        foreach (var bone in bones.EnumerateArray())
            ReadBone(bone, $"bones[{i++}]");

        // Slots first, attachments next, then each slot's default attachment: the slot entry names it before
        // the attachments are known.
        var defaults = new List<(string Path, string? Name)>();
        // Without this section there are no slots, and any slot name under 'attachments' or in an
        // animation is then unknown.
        if (root.TryGetProperty("slots", out var slots))
        {
            if (slots.ValueKind != JsonValueKind.Array)
                throw Fail("", "expected an array for 'slots'");
            i = 0;
            foreach (var slot in slots.EnumerateArray())
                defaults.Add(ReadSlotHeader(slot, $"slots[{i++}]"));
        }

        // A slot without attachments gets an empty dictionary too, so index s means the same slot
        // here, in _slotHeaders and in defaults.
        var attachments = new Dictionary<string, AttachmentData>[_slotHeaders.Count];
        for (var s = 0; s < attachments.Length; s++)
            attachments[s] = new Dictionary<string, AttachmentData>(StringComparer.Ordinal);
        if (root.TryGetProperty("attachments", out var attachmentRoot))
            ReadAttachments(attachmentRoot, attachments);

        for (var s = 0; s < _slotHeaders.Count; s++)
        {
            var (name, bone, color) = _slotHeaders[s];
            AttachmentData? initial = null;
            // An absent or null default leaves initial null. The path saved with the header makes
            // the error point at the slot entry that named the attachment, not at the attachments
            // section.
            if (defaults[s].Name is { } wanted && !attachments[s].TryGetValue(wanted, out initial))
                throw Fail(defaults[s].Path, $"slot '{name}' has no attachment '{wanted}' for 'attachment'{Known(attachments[s].Keys)}");
            var data = new SlotData(s, name, bone, color, attachments[s], initial);
            _slots.Add(data);
            _slotsByName.Add(name, data);
        }

        var animations = new Dictionary<string, Animation>(StringComparer.Ordinal);
        if (root.TryGetProperty("animations", out var animationRoot))
        {
            if (animationRoot.ValueKind != JsonValueKind.Object)
                throw Fail("", "expected an object for 'animations'");
            foreach (var property in animationRoot.EnumerateObject())
            {
                var path = $"animations.{property.Name}";
                if (property.Name.Length == 0)
                    throw Fail("animations", "expected a non-empty animation name");
                animations.Add(property.Name, ReadAnimation(property.Name, property.Value, path));
            }
        }

        // The constructor also sets each animation's Skeleton to the new data, which
        // AnimationState compares before it plays an animation.
        return new SkeletonData(_source, [.. _bones], [.. _slots], animations);
    }

    private void ReadBone(JsonElement bone, string path)
    {
        RequireObject(bone, path);
        CheckFields(bone, path, BoneFields);
        var name = RequireName(bone, path, "name");
        if (_bonesByName.ContainsKey(name))
            throw Fail(path, $"duplicate bone name '{name}'");
        BoneData? parent = null;
        // Only bones read so far can be found, and this one is not yet registered. That gives the
        // parents-first order which world transforms depend on, and rules out cycles and a bone
        // that is its own parent. A bone with no parent, or a null one, is a root, and there may
        // be several.
        if (OptionalString(bone, path, "parent") is { } parentName && !_bonesByName.TryGetValue(parentName, out parent))
            throw Fail(path, $"unknown bone '{parentName}' for 'parent' (a parent must come before its children)");
        var length = Number(bone, path, "length", 0f);
        if (length < 0)
            throw Fail(path, "expected a number >= 0 for 'length'");
        // Scale falls back to 1 and the rest to 0, so a bone with only a name and a parent
        // coincides with that parent.
        var data = new BoneData(_bones.Count, name, parent,
            Number(bone, path, "x", 0f), Number(bone, path, "y", 0f), Number(bone, path, "rotation", 0f),
            Number(bone, path, "scaleX", 1f), Number(bone, path, "scaleY", 1f), length);
        _bones.Add(data);
        _bonesByName.Add(name, data);
    }

    /// <summary>
    /// Records the slot and returns its default attachment's name unchecked, with the path for a
    /// later error; ReadRoot resolves it once the attachments are read.
    /// </summary>
    private (string Path, string? Name) ReadSlotHeader(JsonElement slot, string path)
    {
        RequireObject(slot, path);
        CheckFields(slot, path, SlotFields);
        var name = RequireName(slot, path, "name");
        if (_slotIndexByName.ContainsKey(name))
            throw Fail(path, $"duplicate slot name '{name}'");
        var boneName = RequireName(slot, path, "bone");
        if (!_bonesByName.TryGetValue(boneName, out var bone))
            throw Fail(path, $"unknown bone '{boneName}' for 'bone'");
        var color = OptionalColor(slot, path, "color") ?? Color.White;
        // The count before the Add below is the new header's index, so these two lines must keep
        // their order.
        _slotIndexByName.Add(name, _slotHeaders.Count);
        _slotHeaders.Add((name, bone, color));
        return (path, OptionalString(slot, path, "attachment"));
    }

    private void ReadAttachments(JsonElement root, Dictionary<string, AttachmentData>[] bySlot)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw Fail("", "expected an object for 'attachments'");
        // The keys are slot names and not a fixed set of fields, so only uniqueness is checked
        // here; the lookup below refuses unknown names.
        CheckUnique(root, "attachments");
        foreach (var slotProperty in root.EnumerateObject())
        {
            var slotPath = $"attachments.{slotProperty.Name}";
            if (!_slotIndexByName.TryGetValue(slotProperty.Name, out var slotIndex))
                throw Fail("attachments", $"unknown slot '{slotProperty.Name}'");
            RequireObject(slotProperty.Value, slotPath);
            CheckUnique(slotProperty.Value, slotPath);
            foreach (var property in slotProperty.Value.EnumerateObject())
            {
                var path = $"{slotPath}.{property.Name}";
                if (property.Name.Length == 0)
                    throw Fail(slotPath, "expected a non-empty attachment name");
                var a = property.Value;
                RequireObject(a, path);
                CheckFields(a, path, AttachmentFields);
                var sprite = RequireName(a, path, "sprite");
                // CheckUnique has already ruled out a repeated name, on which Add would throw an
                // exception without a path. Names are separate for each slot, so two slots may
                // both have an attachment called "open".
                bySlot[slotIndex].Add(property.Name, new AttachmentData(property.Name, sprite,
                    Number(a, path, "x", 0f), Number(a, path, "y", 0f), Number(a, path, "rotation", 0f),
                    Number(a, path, "scaleX", 1f), Number(a, path, "scaleY", 1f),
                    OptionalSize(a, path, "width"), OptionalSize(a, path, "height")));
            }
        }
    }

    /// <summary>
    /// Resolves bone, slot and attachment names while reading, so a misspelt name fails at load
    /// time and not during playback. Timelines are handed the index of their bone or slot, which is
    /// the same in every Skeleton made from the data.
    /// </summary>
    private Animation ReadAnimation(string name, JsonElement animation, string path)
    {
        RequireObject(animation, path);
        CheckFields(animation, path, AnimationFields);
        var timelines = new List<Timeline>();

        if (animation.TryGetProperty("bones", out var bones))
        {
            var bonesPath = $"{path}.bones";
            RequireObject(bones, bonesPath, "bones");
            CheckUnique(bones, bonesPath);
            foreach (var boneProperty in bones.EnumerateObject())
            {
                if (!_bonesByName.TryGetValue(boneProperty.Name, out var bone))
                    throw Fail(bonesPath, $"unknown bone '{boneProperty.Name}'");
                var bonePath = $"{bonesPath}.{boneProperty.Name}";
                RequireObject(boneProperty.Value, bonePath);
                CheckFields(boneProperty.Value, bonePath, BoneTimelineFields);
                foreach (var timeline in boneProperty.Value.EnumerateObject())
                {
                    var keysPath = $"{bonePath}.{timeline.Name}";
                    // CheckFields has let through only rotate, translate and scale, so the last
                    // arm means scale. A name added to BoneTimelineFields without an arm of its
                    // own would be read as scale.
                    timelines.Add(timeline.Name switch
                    {
                        "rotate" => ReadRotate(bone.Index, timeline.Value, keysPath),
                        "translate" => ReadPairs(timeline.Value, keysPath, 0f, (t, s, v) => new TranslateTimeline(bone.Index, t, s, v)),
                        _ => ReadPairs(timeline.Value, keysPath, 1f, (t, s, v) => new ScaleTimeline(bone.Index, t, s, v)),
                    });
                }
            }
        }

        if (animation.TryGetProperty("slots", out var slots))
        {
            var slotsPath = $"{path}.slots";
            RequireObject(slots, slotsPath, "slots");
            CheckUnique(slots, slotsPath);
            foreach (var slotProperty in slots.EnumerateObject())
            {
                if (!_slotsByName.TryGetValue(slotProperty.Name, out var slot))
                    throw Fail(slotsPath, $"unknown slot '{slotProperty.Name}'");
                var slotPath = $"{slotsPath}.{slotProperty.Name}";
                RequireObject(slotProperty.Value, slotPath);
                CheckFields(slotProperty.Value, slotPath, SlotTimelineFields);
                foreach (var timeline in slotProperty.Value.EnumerateObject())
                {
                    var keysPath = $"{slotPath}.{timeline.Name}";
                    // Only 'color' and 'attachment' get past CheckFields, so the other branch is
                    // 'attachment'.
                    timelines.Add(timeline.Name == "color"
                        ? ReadColors(slot.Index, timeline.Value, keysPath)
                        : ReadAttachmentKeys(slot, timeline.Value, keysPath));
                }
            }
        }

        // The default duration is the latest key time over the timelines: with last keys at 0.5
        // and 1.2 it is 1.2, and with no timelines it is 0.
        var lastKey = 0f;
        foreach (var timeline in timelines)
            lastKey = Math.Max(lastKey, timeline.LastTime);
        var duration = lastKey;
        // Presence is tested apart from the value, because an explicit 0 is valid and differs from
        // a missing field. A given duration replaces the computed one whether it is longer or
        // shorter than the last key.
        if (animation.TryGetProperty("duration", out _))
        {
            duration = Number(animation, path, "duration", 0f);
            if (duration < 0)
                throw Fail(path, "expected a number >= 0 for 'duration'");
        }
        return new Animation(name, duration, [.. timelines]);
    }

    /// <summary>
    /// Fills parallel arrays in which index k of times, curves and values describes one key; the
    /// other key readers use the same layout.
    /// </summary>
    private RotateTimeline ReadRotate(int bone, JsonElement keys, string path)
    {
        var count = KeyCount(keys, path);
        var times = new float[count];
        var curves = new Curve[count];
        var values = new float[count];
        var k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var keyPath = $"{path}[{k}]";
            ReadKeyHeader(key, keyPath, RotateKeyFields, times, k, out curves[k]);
            values[k] = RequireNumber(key, keyPath, "value");
            k++;
        }
        return new RotateTimeline(bone, times, curves, values);
    }

    /// <summary>
    /// Serves both translate and scale: make builds the right timeline, and fallback fills in a
    /// component that a key leaves out. A key with only x = 5 becomes (5, 0) for translate and (5,
    /// 1) for scale.
    /// </summary>
    private Timeline ReadPairs(JsonElement keys, string path, float fallback, Func<float[], Curve[], float[], Timeline> make)
    {
        var count = KeyCount(keys, path);
        var times = new float[count];
        var curves = new Curve[count];
        var values = new float[count * 2];
        var k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var keyPath = $"{path}[{k}]";
            ReadKeyHeader(key, keyPath, PairKeyFields, times, k, out curves[k]);
            // A key with neither component would consist of fallbacks alone, so it is refused.
            // This tests presence only; Number checks the types below.
            if (!key.TryGetProperty("x", out _) && !key.TryGetProperty("y", out _))
                throw Fail(keyPath, "expected a number for 'x' or 'y'");
            // Pairs are interleaved, so key 3 takes values[6] and values[7]; hence the array of
            // twice the count.
            values[k * 2] = Number(key, keyPath, "x", fallback);
            values[k * 2 + 1] = Number(key, keyPath, "y", fallback);
            k++;
        }
        return make(times, curves, values);
    }

    private ColorTimeline ReadColors(int slot, JsonElement keys, string path)
    {
        var count = KeyCount(keys, path);
        var times = new float[count];
        var curves = new Curve[count];
        var colors = new Color[count];
        var k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var keyPath = $"{path}[{k}]";
            ReadKeyHeader(key, keyPath, ColorKeyFields, times, k, out curves[k]);
            // OptionalColor returns null only when the field is absent, as a malformed colour has
            // already thrown. Here the colour is required, so absence fails with the same message.
            colors[k] = OptionalColor(key, keyPath, "color") ?? throw Fail(keyPath, ColorExpected("color"));
            k++;
        }
        return new ColorTimeline(slot, times, curves, colors);
    }

    private AttachmentTimeline ReadAttachmentKeys(SlotData slot, JsonElement keys, string path)
    {
        var count = KeyCount(keys, path);
        var times = new float[count];
        var attachments = new AttachmentData?[count];
        var k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var keyPath = $"{path}[{k}]";
            // The curve can be dropped because AttachmentKeyFields does not list 'curve': a key
            // that has one is refused, and the value here is the linear default.
            ReadKeyHeader(key, keyPath, AttachmentKeyFields, times, k, out _);
            // Showing no attachment has to be said with an explicit null; a key that merely omits
            // 'name' is an error.
            if (!key.TryGetProperty("name", out var nameElement)
                || nameElement.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                throw Fail(keyPath, "expected a string or null for 'name'");
            // GetString gives null for a JSON null, which leaves attachments[k] null. An empty
            // string is not null and fails the lookup, since attachment names cannot be empty.
            if (nameElement.GetString() is { } name)
                attachments[k] = slot.FindAttachment(name)
                    ?? throw Fail(keyPath, $"slot '{slot.Name}' has no attachment '{name}' for 'name'{Known(slot.Attachments.Keys)}");
            k++;
        }
        return new AttachmentTimeline(slot.Index, times, attachments);
    }

    /// <summary>
    /// Callers size their arrays by this count, and refusing an empty array means no timeline is
    /// built without a key.
    /// </summary>
    private int KeyCount(JsonElement keys, string path)
    {
        if (keys.ValueKind != JsonValueKind.Array)
            throw Fail(path, "expected an array of keys");
        var count = keys.GetArrayLength();
        if (count == 0)
            throw Fail(path, "expected at least one key");
        return count;
    }

    private const string CurveExpected = "expected \"linear\", \"stepped\", \"easeIn\", \"easeOut\" or \"easeInOut\" for 'curve'";

    /// <summary>
    /// Checks the part that the kinds of key share and stores the time. Callers must pass k rising
    /// by one from 0, because the order check reads the time stored for the key before.
    /// </summary>
    private void ReadKeyHeader(JsonElement key, string path, string[] fields, float[] times, int k, out Curve curve)
    {
        RequireObject(key, path);
        CheckFields(key, path, fields);
        var time = RequireNumber(key, path, "time");
        if (time < 0)
            throw Fail(path, "expected a number >= 0 for 'time'");
        // Equal times pass: 0.5 followed by 0.5 is accepted, 0.5 followed by 0.4 is not.
        if (k > 0 && time < times[k - 1])
            throw Fail(path, $"keys must be in time order: 'time' {Format(time)} comes after {Format(times[k - 1])}");
        times[k] = time;
        curve = Curve.Linear;
        if (!key.TryGetProperty("curve", out var name))
            return;
        // An explicit null is not a string, so it is refused; only leaving the field out selects
        // linear.
        curve = name.ValueKind == JsonValueKind.String ? name.GetString() switch
        {
            "linear" => Curve.Linear,
            "stepped" => Curve.Stepped,
            "easeIn" => Curve.EaseIn,
            "easeOut" => Curve.EaseOut,
            "easeInOut" => Curve.EaseInOut,
            _ => throw Fail(path, CurveExpected),
        } : throw Fail(path, CurveExpected);
    }

    /// <summary>
    /// When field is given, path must end in a dot and that field, which are cut off so that the
    /// error names the parent. For "animations.walk.bones" and "bones", six characters go and
    /// "animations.walk" remains.
    /// </summary>
    private void RequireObject(JsonElement element, string path, string? field = null)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw field is null ? Fail(path, "expected an object") : Fail(path[..^(field.Length + 1)], $"expected an object for '{field}'");
    }

    /// <summary>Unknown fields are refused: in a hand-written document they are almost always typos.</summary>
    private void CheckFields(JsonElement obj, string path, string[] allowed)
    {
        // Callers that use CheckFields need no separate uniqueness check. The element must already
        // be known to be an object, or enumerating it throws an InvalidOperationException.
        CheckUnique(obj, path);
        foreach (var property in obj.EnumerateObject())
            if (Array.IndexOf(allowed, property.Name) < 0)
                throw Fail(path, $"unknown field '{property.Name}' (expected one of: {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// JsonDocument accepts repeated keys and TryGetProperty returns the last, so without this
    /// check an earlier value would be lost unnoticed.
    /// </summary>
    private void CheckUnique(JsonElement obj, string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
            if (!seen.Add(property.Name))
                throw Fail(path, $"duplicate key '{property.Name}'");
    }

    private float RequireNumber(JsonElement obj, string path, string field)
    {
        if (!obj.TryGetProperty(field, out _))
            throw Fail(path, $"expected a number for '{field}'");
        // The field is known to exist, so the fallback of 0 is never returned.
        return Number(obj, path, field, 0f);
    }

    private float Number(JsonElement obj, string path, string field, float fallback)
    {
        // The fallback is for an absent field only; an explicit null is not a number and fails
        // below.
        if (!obj.TryGetProperty(field, out var value))
            return fallback;
        if (value.ValueKind != JsonValueKind.Number)
            throw Fail(path, $"expected a number for '{field}'");
        // Reading as double first lets the cast turn a value too large for float, such as 1e39,
        // into infinity, which the next check refuses.
        var number = (float)value.GetDouble();
        if (!float.IsFinite(number))
            throw Fail(path, $"number out of range for '{field}'");
        return number;
    }

    /// <summary>
    /// Null means no size was given, and drawing then uses the sprite's own. Zero is refused and
    /// does not count as unset.
    /// </summary>
    private float? OptionalSize(JsonElement obj, string path, string field)
    {
        if (!obj.TryGetProperty(field, out _))
            return null;
        var size = Number(obj, path, field, 0f);
        if (size <= 0)
            throw Fail(path, $"expected a number > 0 for '{field}'");
        return size;
    }

    /// <summary>
    /// Absent, null and empty give one message; a value of another type fails inside OptionalString
    /// with its own.
    /// </summary>
    private string RequireName(JsonElement obj, string path, string field) =>
        OptionalString(obj, path, field) is { Length: > 0 } text ? text : throw Fail(path, $"expected a non-empty string for '{field}'");

    /// <summary>
    /// Treats an explicit null like an absent field, but returns an empty string as it is, so
    /// callers that need text go through RequireName.
    /// </summary>
    private string? OptionalString(JsonElement obj, string path, string field)
    {
        if (!obj.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.String)
            throw Fail(path, $"expected a string for '{field}'");
        return value.GetString();
    }

    /// <summary>
    /// Unlike OptionalString, this refuses an explicit null. The caller decides what absence means:
    /// white for a slot, an error for a colour key.
    /// </summary>
    private Color? OptionalColor(JsonElement obj, string path, string field)
    {
        if (!obj.TryGetProperty(field, out var value))
            return null;
        if (value.ValueKind != JsonValueKind.String || !Color.TryParseHex(value.GetString(), out var color))
            throw Fail(path, ColorExpected(field));
        return color;
    }

    private static string ColorExpected(string field) => $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\" for '{field}'";

    /// <summary>
    /// Makes a suffix with its own leading space, to be appended straight to a message: the names
    /// "open" and "shut" give " (it has: open, shut)".
    /// </summary>
    private static string Known(IEnumerable<string> names)
    {
        var list = string.Join(", ", names);
        return list.Length == 0 ? " (it has none)" : $" (it has: {list})";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point as JSON writes it; under some cultures 0.5
    /// would appear as 0,5.
    /// </summary>
    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so the compiler sees that the
    /// branch ends there and the call also fits in expressions, after ?? or in a switch arm.
    /// </summary>
    private SkeletonFormatException Fail(string path, string problem) => new(_source, path, problem);
}
