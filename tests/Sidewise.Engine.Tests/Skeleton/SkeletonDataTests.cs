/*
 * Checks how SkeletonData.Parse turns JSON text into bones, slots, attachments and animations, and
 * how it refuses bad text. The first test reads the shared cat document and compares values,
 * defaults and links. BrokenDocuments then feeds one theory with faulty documents and the exact
 * message each must cause. The remaining tests cover the separate parts of an error, the line
 * given for malformed JSON, and the comments and trailing commas that the parser accepts.
 */
namespace Sidewise.Engine.Tests;

public class SkeletonDataTests
{
    [Fact]
    public void Parses_bones_slots_attachments_and_animations()
    {
        var data = SkeletonFixtures.LoadCat();

        // Bones keep document order, which also puts each parent ahead of its children.
        Assert.Equal(["root", "body", "head", "tail"], data.Bones.Select(b => b.Name));
        var tail = data.FindBone("tail")!;
        // The parent must be the very same object that FindBone returns, not an equal copy.
        Assert.Same(data.FindBone("body"), tail.Parent);
        // The fixture leaves out y and scaleY for the tail, so this also pins their defaults of 0
        // and 1.
        Assert.Equal((-0.6f, 0f, 30f, 1.5f, 1f), (tail.X, tail.Y, tail.Rotation, tail.ScaleX, tail.ScaleY));
        Assert.Equal(0.5f, data.FindBone("head")!.Length);

        // Slot order is draw order, so parsing must not regroup slots by bone or sort them by
        // name.
        Assert.Equal(["shadow", "tail", "body", "head"], data.Slots.Select(s => s.Name));
        var shadow = data.FindSlot("shadow")!;
        Assert.Equal(Color.FromHex("#00000026"), shadow.Color);
        Assert.Equal((1.2f, 0.3f), (shadow.DefaultAttachment!.Width!.Value, shadow.DefaultAttachment.Height!.Value));
        // The document does hold an attachment for this slot, but the slot itself names none, so
        // none may be picked for it.
        Assert.Null(data.FindSlot("tail")!.DefaultAttachment);
        // The body slot gives no colour, and white is the default.
        Assert.Equal(Color.White, data.FindSlot("body")!.Color);
        var head = data.FindSlot("head")!;
        Assert.Equal("sprites/chars/cat_head.svg", head.DefaultAttachment!.Sprite);
        // The keys are sorted before comparing, so the test does not depend on the order in which
        // the attachments are stored.
        Assert.Equal(["blink", "open"], head.Attachments.Keys.Order());

        // Explicit durations stand; otherwise the last key decides.
        Assert.Equal(1f, data.FindAnimation("idle")!.Duration);
        // Of the two explicit durations, this one equals its last key at 0.5.
        Assert.Equal(0.5f, data.FindAnimation("close")!.Duration);
        // Here the two differ: the last key is at 0.2, but the stated 0.3 wins. In idle, which
        // states none, the bone key at 1 outlasts the slot key at 0.9.
        Assert.Equal(0.3f, data.FindAnimation("hide")!.Duration);
        Assert.Null(data.FindAnimation("walk"));
    }

    /// <summary>
    /// Pairs of a document and the full message it must cause. Paths use [n] for array positions,
    /// counted from 0, and dots for names; errors at the top level have no path at all. A number in
    /// quotes is refused rather than converted, a parent that exists but comes later counts as
    /// unknown, and misspelt fields are reported instead of ignored. When adding a row, break one
    /// rule only, so the message does not depend on the order in which the parser checks things.
    /// </summary>
    public static TheoryData<string, string> BrokenDocuments => new()
    {
        {
            """{ "bones": [ { "name": "head" } ], "animations": { "walk": { "bones": { "head": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 }, { "time": "1", "value": 2 } ] } } } } }""",
            "skeletons/cat.json: animations.walk.bones.head.rotate[2]: expected a number for 'time'"
        },
        { """{ "slots": [] }""", "skeletons/cat.json: expected an array for 'bones'" },
        { """[]""", "skeletons/cat.json: expected an object at the top level" },
        { """{ "bones": [] }""", "skeletons/cat.json: bones: expected at least one bone" },
        { """{ "bones": [ { "x": 1 } ] }""", "skeletons/cat.json: bones[0]: expected a non-empty string for 'name'" },
        {
            """{ "bones": [ { "name": "a", "parent": "b" }, { "name": "b" } ] }""",
            "skeletons/cat.json: bones[0]: unknown bone 'b' for 'parent' (a parent must come before its children)"
        },
        { """{ "bones": [ { "name": "a" }, { "name": "a" } ] }""", "skeletons/cat.json: bones[1]: duplicate bone name 'a'" },
        {
            """{ "bones": [ { "name": "a", "rotaton": 3 } ] }""",
            "skeletons/cat.json: bones[0]: unknown field 'rotaton' (expected one of: name, parent, x, y, rotation, scaleX, scaleY, length)"
        },
        { """{ "bones": [ { "name": "a", "x": "1" } ] }""", "skeletons/cat.json: bones[0]: expected a number for 'x'" },
        { """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "b" } ] }""", "skeletons/cat.json: slots[0]: unknown bone 'b' for 'bone'" },
        {
            """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "color": "pink" } ] }""",
            "skeletons/cat.json: slots[0]: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\" for 'color'"
        },
        {
            """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "attachment": "x" } ], "attachments": { "s": { "y": { "sprite": "sprites/y.svg" } } } }""",
            "skeletons/cat.json: slots[0]: slot 's' has no attachment 'x' for 'attachment' (it has: y)"
        },
        {
            """{ "bones": [ { "name": "a" } ], "attachments": { "s": { } } }""",
            "skeletons/cat.json: attachments: unknown slot 's'"
        },
        {
            """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "attachments": { "s": { "y": { "x": 1 } } } }""",
            "skeletons/cat.json: attachments.s.y: expected a non-empty string for 'sprite'"
        },
        {
            """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "attachments": { "s": { "y": { "sprite": "p.svg", "width": 0 } } } }""",
            "skeletons/cat.json: attachments.s.y: expected a number > 0 for 'width'"
        },
        {
            """{ "bones": [ { "name": "a" } ], "animations": { "walk": { "bones": { "leg": { } } } } }""",
            "skeletons/cat.json: animations.walk.bones: unknown bone 'leg'"
        },
        {
            """{ "bones": [ { "name": "a" } ], "animations": { "walk": { "bones": { "a": { "rotate": [] } } } } }""",
            "skeletons/cat.json: animations.walk.bones.a.rotate: expected at least one key"
        },
        {
            """{ "bones": [ { "name": "a" } ], "animations": { "walk": { "bones": { "a": { "rotate": [ { "time": 0.5, "value": 1 }, { "time": 0.2, "value": 1 } ] } } } } }""",
            "skeletons/cat.json: animations.walk.bones.a.rotate[1]: keys must be in time order: 'time' 0.2 comes after 0.5"
        },
        {
            """{ "bones": [ { "name": "a" } ], "animations": { "walk": { "bones": { "a": { "translate": [ { "time": 0, "x": 1, "curve": "bezier" } ] } } } } }""",
            "skeletons/cat.json: animations.walk.bones.a.translate[0]: expected \"linear\", \"stepped\", \"easeIn\", \"easeOut\" or \"easeInOut\" for 'curve'"
        },
        {
            """{ "bones": [ { "name": "a" } ], "animations": { "walk": { "bones": { "a": { "rotate": [ { "time": 0 } ] } } } } }""",
            "skeletons/cat.json: animations.walk.bones.a.rotate[0]: expected a number for 'value'"
        },
        {
            """{ "bones": [ { "name": "a" } ], "animations": { "walk": { "bones": { "a": { "spin": [ ] } } } } }""",
            "skeletons/cat.json: animations.walk.bones.a: unknown field 'spin' (expected one of: rotate, translate, scale)"
        },
        {
            """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "animations": { "blink": { "slots": { "s": { "attachment": [ { "time": 0, "name": "shut" } ] } } } } }""",
            "skeletons/cat.json: animations.blink.slots.s.attachment[0]: slot 's' has no attachment 'shut' for 'name' (it has none)"
        },
        {
            """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "animations": { "fade": { "slots": { "s": { "color": [ { "time": 0 } ] } } } } }""",
            "skeletons/cat.json: animations.fade.slots.s.color[0]: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\" for 'color'"
        },
        {
            """{ "bones": [ { "name": "a" } ], "animations": { "walk": { "duration": -1 } } }""",
            "skeletons/cat.json: animations.walk: expected a number >= 0 for 'duration'"
        },
        {
            """{ "bones": [ { "name": "a" } ], "animations": { "walk": { "bones": [] } } }""",
            "skeletons/cat.json: animations.walk: expected an object for 'bones'"
        },
    };

    /// <summary>
    /// The source name passed to Parse has to match the prefix written in the rows above.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void Errors_name_the_source_the_path_and_what_was_expected(string json, string message)
    {
        var error = Assert.Throws<SkeletonFormatException>(() => SkeletonData.Parse(json, "skeletons/cat.json"));
        // Compares the whole text, so rewording a parser message means changing its row too.
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Callers can read the source, path and problem without taking the message apart. The first
    /// bone is valid, so the path must carry index 1, and a boolean must not pass as a number.
    /// </summary>
    [Fact]
    public void Error_parts_are_available_separately()
    {
        var error = Assert.Throws<SkeletonFormatException>(() => SkeletonData.Parse(
            """{ "bones": [ { "name": "a" }, { "name": "b", "scaleY": true } ] }""", "skeletons/dog.json"));
        Assert.Equal(("skeletons/dog.json", "bones[1]", "expected a number for 'scaleY'"),
            (error.SourceName, error.Path, error.Problem));
    }

    [Fact]
    public void Malformed_json_reports_where()
    {
        var error = Assert.Throws<SkeletonFormatException>(() =>
            SkeletonData.Parse("{\n  \"bones\": [\n    { \"name\": \"a\" \n  ]\n}", "skeletons/cat.json"));
        // Only the start is compared, which leaves the detail after the line number free to
        // change.
        Assert.StartsWith("skeletons/cat.json: not valid JSON at line 4", error.Message);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_accepted()
    {
        // The text has a line comment and three trailing commas: after a property, after an array
        // element and after the last top-level field.
        var data = SkeletonData.Parse("""
            {
              // hand-written documents get comments
              "bones": [ { "name": "root", }, ],
            }
            """, "skeletons/x.json");
        // Exactly one bone, so the comma after it did not add an empty second one.
        Assert.Single(data.Bones);
    }
}
