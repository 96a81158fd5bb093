/*
 * Taps the buttons of the counter template and compares the component's value with its label, so a
 * count that changes without its display is caught. Each test builds its own Box, which
 * instantiates the template, collects what is submitted and steps the host once before the first
 * tap.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;

namespace Sidewise.Game.Tests.Widgets;

public sealed class CounterTests
{
    private sealed class Box
    {
        public readonly LevelFixture F = new();
        public readonly SceneObject Root;
        public readonly Counter_InGame Counter;
        public readonly List<string> Submitted = new();

        public Box()
        {
            Root = F.World.Assets.Instantiate(F.World.Assets.LoadTemplate("Prefabs/Counter"));
            Counter = Root.GetComponent<Counter_InGame>()!;
            Counter.SubmitEvent += Submitted.Add;
            F.Host.Step();
        }

        public string Display => Label("Display/LblCount").Text;
        public string Caption => Label("BtnSubmit/Caption").Text;

        /// <summary>
        /// Looked up again at every read, so Display and Caption give the text as it stands after
        /// the latest tap or language change.
        /// </summary>
        private Label Label(string path) => Root.Transform.Find(path)!.SceneObject.GetComponent<Label>()!;

        public void Tap(string button, int times = 1)
        {
            for (var i = 0; i < times; i++) F.Host.TapWorld(Root.Transform.Find(button)!.Position);
        }
    }

    /// <summary>
    /// Taps beyond a limit are lost, not stored up: 104 plus taps stop at 99, so one minus tap
    /// gives 98, and 5 plus taps followed by 9 minus taps stop at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(3, 1, 2)]
    [InlineData(5, 9, 0)]
    [InlineData(99, 0, 99)]
    [InlineData(104, 0, 99)]
    [InlineData(104, 1, 98)]
    public void The_count_stays_within_0_to_99(int plus, int minus, int expected)
    {
        var box = new Box();
        Assert.Equal("0", box.Display);
        box.Tap("BtnPlus", plus);
        box.Tap("BtnSub", minus);
        Assert.Equal(expected, box.Counter.Value);
        Assert.Equal(expected.ToString(), box.Display);
    }

    [Fact]
    public void Submit_sends_the_submit_buttons_name_whatever_the_count()
    {
        var box = new Box();
        box.Tap("BtnSubmit");
        // The count differs between the two submits, 0 and then 2, yet both send the same name,
        // and submitting does not reset the count.
        box.Tap("BtnPlus", 2);
        box.Tap("BtnSubmit");
        Assert.Equal(new[] { "BtnSubmit", "BtnSubmit" }, box.Submitted);
        Assert.Equal(2, box.Counter.Value);
    }

    [Fact]
    public void The_caption_is_the_submit_text_of_the_current_language()
    {
        var box = new Box();
        Assert.Equal("Submit", box.Caption);
        ConfigManager.instance.LoadNewLanguage(SystemLanguages.French);
        // Loading a language leaves the caption as it was; the text changes only once
        // SetLabelTexts is called.
        Assert.Equal("Submit", box.Caption);
        box.Counter.SetLabelTexts();
        Assert.Equal("Valider", box.Caption);
    }

    [Fact]
    public void ClearEditor_shows_0()
    {
        var box = new Box();
        box.Tap("BtnPlus", 7);
        box.Counter.ClearEditor();
        Assert.Equal((0, "0"), (box.Counter.Value, box.Display));
    }
}
