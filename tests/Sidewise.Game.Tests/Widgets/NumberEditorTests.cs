/*
 * Types on the number pad by tapping its keys and checks the shown text, the value parsed from it
 * and the numbers submitted. Pad instantiates the template, records submits and turns a string of
 * key letters into taps. Where taps would get in the way, tests call the editor directly, as when
 * measuring allocated memory.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;

namespace Sidewise.Game.Tests.Widgets;

public sealed class NumberEditorTests
{
    private sealed class Pad
    {
        public readonly LevelFixture F = new();
        public readonly SceneObject Root;
        public readonly NumberEditor Editor;
        public readonly List<int> Submitted = new();

        public Pad()
        {
            Root = F.World.Assets.Instantiate(F.World.Assets.LoadTemplate("Prefabs/NumberEditor"));
            Editor = Root.GetComponent<NumberEditor>()!;
            Editor.EditorSubmitEvent += Submitted.Add;
            F.Host.Step();
        }

        public string Display => Root.Transform.Find("Display/LblEditor")!.SceneObject.GetComponent<Label>()!.Text;

        public void Press(string keys)
        {
            foreach (var k in keys)
            {
                // Digit buttons are found by the digit itself as their object name.
                var name = k switch { 'C' => "BtnClear", 'S' => "BtnSubmit", _ => k.ToString() };
                F.Host.TapWorld(Root.Transform.Find(name)!.Position);
            }
        }
    }

    // Keys: digits, C = clear, S = submit.
    [Theory]
    [InlineData("007", "007", 7, new int[0])]
    [InlineData("007S", "007", 7, new[] { 7 })]
    [InlineData("12345", "1234", 1234, new int[0])]
    [InlineData("98765S", "9876", 9876, new[] { 9876 })]
    [InlineData("4CS", "", 0, new int[0])]
    [InlineData("S", "", 0, new int[0])]
    [InlineData("9C3S", "3", 3, new[] { 3 })]
    [InlineData("65S0S", "650", 650, new[] { 65, 650 })]
    public void Keys_build_the_display_and_submit_parses_it(string keys, string display, int value, int[] submitted)
    {
        // The text holds at most four digits, so "12345" stays at 1234. Leading zeros remain in
        // the text but not in the value, an empty text submits nothing, and a submit keeps the
        // text: "65S0S" sends 65 and then 650.
        var pad = new Pad();
        pad.Press(keys);
        Assert.Equal(display, pad.Display);
        Assert.Equal(value, pad.Editor.Value);
        Assert.Equal(submitted, pad.Submitted);
    }

    [Fact]
    public void Every_key_press_plays_the_touch_sound()
    {
        var pad = new Pad();
        DataAPIController.instance.SoundConfigTurnBy(1);
        var before = pad.F.Host.Audio().Events.Count(a => a.Clip == "audio/touch_sound.wav");
        // The clear empties the text before S is pressed, so that submit sends nothing, yet it
        // must still be heard as the third sound.
        pad.Press("1CS");
        Assert.Equal(before + 3, pad.F.Host.Audio().Events.Count(a => a.Clip == "audio/touch_sound.wav"));
    }

    [Fact]
    public void ClearEditor_empties_the_display_and_the_value()
    {
        var pad = new Pad();
        pad.Press("42");
        pad.Editor.ClearEditor();
        Assert.Equal(("", 0), (pad.Display, pad.Editor.Value));
        pad.Press("S");
        Assert.Empty(pad.Submitted);
    }

    [Fact]
    public void A_text_shown_again_is_the_same_string_so_typing_makes_no_garbage()
    {
        var pad = new Pad();
        pad.Press("07");
        var first = pad.Display;
        pad.Press("C");
        pad.Editor.TypeDigit(0);
        pad.Editor.TypeDigit(7);
        // Compares references, so an equal text built afresh would fail.
        Assert.Same(first, pad.Display);
        // Typing 3 shows "073", and deleting it must bring back the very same "07" string.
        pad.Editor.TypeDigit(3);
        pad.Editor.DeleteDigit();
        Assert.Same(first, pad.Display);
        pad.Editor.ClearEditor();
        // Both texts typed next, "0" and "07", have been shown before, so no new string is needed.
        // The handler is called directly because a tap would add the host's own allocations to
        // this thread's count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        pad.Editor.NumberBoard_touchEvent("0");
        pad.Editor.NumberBoard_touchEvent("7");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, pad.Display);
        // "07" and "7" are different texts of the same value.
        pad.Press("C7");
        Assert.Equal("7", pad.Display);
        Assert.Equal(7, pad.Editor.Value);
    }
}
