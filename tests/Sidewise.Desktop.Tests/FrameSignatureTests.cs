/*
 * Checks that a FrameSignature recorded from a draw list and a letterbox matches the same list
 * rebuilt, and stops matching after a single edit. Fill builds a fixed scene, and the switch in
 * the test edits its commands by index, so the two must change together. Each name in Changes
 * picks one edit and runs with a fresh list, atlas and signature.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Engine.Desktop;

namespace Sidewise.Desktop.Tests;

/// <summary>An unchanged frame is not drawn again, so every change that shows must break the match.</summary>
public sealed class FrameSignatureTests
{
    /// <summary>
    /// A glyph atlas with one 4×4 page, one byte per pixel. Version is writable so that a test can
    /// report a redrawn page while the pixels stay the same.
    /// </summary>
    private sealed class Pages : IAlphaPages
    {
        public int Version;
        public int PageCount => 1;
        public int PageWidth => 4;
        public int PageHeight => 4;
        public int PageVersion(int page) => Version;
        public ReadOnlySpan<byte> PagePixels(int page) => new byte[16];
    }

    /// <summary>
    /// Cat and Dog have equal bytes and sizes, so the "sprite" case can't be caught by comparing
    /// those.
    /// </summary>
    private static readonly Sprite Cat = new("sprites/cat.svg", [1], 10, 10);
    private static readonly Sprite Dog = new("sprites/dog.svg", [1], 10, 10);
    private static readonly Letterbox Box = Letterbox.Fit(540, 960);

    /// <summary>
    /// Leaves five commands: 0 sprite, 1 glyph, 2 push clip, 3 rectangle, 4 pop clip. Inserting one
    /// shifts the indexes used by the test.
    /// </summary>
    private static void Fill(DrawList list, Pages pages)
    {
        list.Clear();
        ref var s = ref list.Add(DrawKind.Sprite);
        DrawList.SetQuad(ref s, Matrix3x2.CreateScale(50) * Matrix3x2.CreateTranslation(10, 20));
        s.Sprite = Cat;
        ref var g = ref list.Add(DrawKind.Glyph);
        g.Atlas = pages;
        g.Page = 0;
        ref var clip = ref list.Add(DrawKind.PushClip);
        clip.ClipRect = new Rect(0, 0, 100, 100);
        ref var r = ref list.Add(DrawKind.Rect);
        r.P0 = new Vector2(5, 5);
        r.Radius = 4;
        list.Add(DrawKind.PopClip);
    }

    public static TheoryData<string> Changes => new()
    {
        "sprite", "position", "colour", "uv", "clip", "radius", "outline", "one more command", "one command fewer",
        "background", "glyph page redrawn", "layout", "atlas",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyVisibleChangeBreaksTheMatch(string change)
    {
        var pages = new Pages();
        var list = new DrawList();
        Fill(list, pages);
        var signature = new FrameSignature();
        signature.Record(list, Box);
        Fill(list, pages);
        Assert.True(signature.Matches(list, Box), "the same list rebuilt");

        var box = Box;
        switch (change)
        {
            case "sprite": list[0].Sprite = Dog; break;
            case "position": list[0].P2 += new Vector2(0.01f, 0); break;
            case "colour": list[0].Color = new Color(1, 1, 1, 0.99f); break;
            case "uv": (list[0].Uv0, list[0].Uv1) = (list[0].Uv1, list[0].Uv0); break;
            case "clip": list[2].ClipRect = new Rect(0, 0, 100, 99); break;
            case "radius": list[3].Radius = 5; break;
            case "outline": list[3].OutlineColor = new Color(0, 0, 0); break;
            case "one more command": list.Add(DrawKind.PopClip); break;
            // The list ends up empty, so five recorded commands are compared with none.
            case "one command fewer": Fill(list, pages); list.Clear(); break;
            case "background": list.Background = new Color(0, 0, 0); break;
            case "glyph page redrawn": pages.Version++; break;
            case "layout": box = Letterbox.Fit(800, 700); break;
            // The new atlas also starts at version 0, so only its identity differs.
            case "atlas": list[1].Atlas = new Pages(); break;
        }
        Assert.False(signature.Matches(list, box));

        // Recording must replace the earlier state completely, or the changed list would still
        // fail to match.
        signature.Record(list, box);
        Assert.True(signature.Matches(list, box), "recorded again after the change");
        signature.Invalidate();
        Assert.False(signature.Matches(list, box), "invalidated");
    }
}
