/*
 * Plays a nine-button and a six-button chooser by tapping, and checks the string of picks, their
 * count, the marks on the buttons and the events raised. Board spawns the level template, turns
 * its level component off and supplies the taps; Nine adds the chooser of level 15 with its
 * subscriptions, while the level 46 test wires its own. Button indexes start at 0. On the
 * nine-button board index k records the digit k + 1, but the six-button board has its own
 * assignment.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.Game.Tests.Framework;

namespace Sidewise.Game.Tests.Widgets;

/// <summary>The pick-order boards, on the boards of levels 15 and 46 but without their levels' logic.</summary>
public sealed class NumberChooserTests
{
    private sealed class Board
    {
        public readonly LevelFixture F = new();
        public readonly SceneObject Root;
        public readonly List<string> Submits = new();
        public int Touches;

        public Board(string template)
        {
            Root = F.Spawn(template, Vector3.Zero);
            // Only the widget is under test: the level component would judge the submits.
            Root.GetComponent<QzGameLevel>()!.Enabled = false;
            F.Host.Step(2);
        }

        public SceneObject Button(int k) => Root.Transform.Find($"Chooser/Btn{k}UI")!.SceneObject;

        /// <summary>
        /// Takes the second sprite renderer found for the button, so a template change that alters
        /// their number or order would make this read another picture.
        /// </summary>
        public Sprite? Mark(int k) => Button(k).GetComponentsInChildren<SpriteRenderer>()[1].Sprite;

        /// <summary>
        /// Aims at the collider's offset turned into world space, because the touchable area need
        /// not be centred on the object's origin.
        /// </summary>
        public void Tap(SceneObject o) => F.Host.TapWorld(o.Transform.TransformPoint(new Vector3(o.GetComponent<Collider>()!.Offset, 0)));

        public void TapSubmit() => Tap(Root.Transform.Find("Chooser/BtnSubmitUI")!.SceneObject);

        /// <summary>A button of no board, named <paramref name="name"/>, to offer a pick the board cannot make.</summary>
        public QzEventData Stranger(string name)
        {
            var o = F.Spawn("Touch", new Vector3(0, -20, 0)).GetComponent<UIGameObject>()!;
            o.NewName = name;
            return new QzEventData { sender = o, name = name };
        }
    }

    /// <summary>
    /// Touches counts the board's own event, not the taps made, so a refused tap shows up as a
    /// difference between the two.
    /// </summary>
    private static (Board b, NumberChooserLvl15 c) Nine()
    {
        var b = new Board("Level_015");
        var c = b.Root.GetComponentInChildren<NumberChooserLvl15>()!;
        c.ChooserSubmitEvent += b.Submits.Add;
        c.NumberBoardTouchEvent += () => b.Touches++;
        return (b, c);
    }

    /// <summary>
    /// Repeated taps change nothing: 0, 0, 4, 0, 4 records buttons 0 and 4 once each, giving "15",
    /// a count of 2 and two touch events.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 6, 8, 7 }, "798")]
    [InlineData(new[] { 0, 0, 4, 0, 4 }, "15")]
    [InlineData(new[] { 8, 7, 6, 5, 4, 3, 2, 1, 0 }, "987654321")]
    public void EachButtonIsRecordedOnceAndMarkedWithItsPickOrder(int[] taps, string expected)
    {
        var (b, c) = Nine();
        foreach (var k in taps) b.Tap(b.Button(k));
        Assert.Equal(expected, c.valueBuilder);
        Assert.Equal(expected.Length, c.i);
        Assert.Equal(expected.Length, b.Touches);

        // Dropping repeats leaves each button at its pick position. For taps 6, 8, 7 button 8 is
        // at position 1 and must carry sprites[1]; an untapped button gives -1 and must carry the
        // blank mark, sprites[9].
        var order = taps.Distinct().ToList();
        for (var k = 0; k < 9; k++)
        {
            var pick = order.IndexOf(k);
            Assert.Same(pick < 0 ? c.sprites[9] : c.sprites[pick], b.Mark(k));
        }

        b.TapSubmit();
        Assert.Equal(new[] { expected }, b.Submits);
    }

    [Fact]
    public void NinePicksFillTheBoard_ATenthIsIgnored()
    {
        var (b, c) = Nine();
        for (var k = 0; k < 9; k++) b.Tap(b.Button(k));
        // All nine buttons are used up, so a further pick has to come from outside and go straight
        // to the handler. Its name "0" is not among the recorded digits, so it is no repeat of an
        // earlier pick.
        c.NumberBoard_touchEventWithData(b.Stranger("0"));
        Assert.Equal("123456789", c.valueBuilder);
        Assert.Equal(9, c.i);
        Assert.Equal(9, b.Touches);
    }

    [Fact]
    public void ClearEditorBlanksEveryMarkAndTheNextPickIsFirstAgain()
    {
        var (b, c) = Nine();
        b.Tap(b.Button(3));
        b.Tap(b.Button(5));
        c.ClearEditor();
        Assert.Equal(("", 0), (c.valueBuilder, c.i));
        for (var k = 0; k < 9; k++) Assert.Same(c.sprites[9], b.Mark(k));

        // Button 5 was the second pick before the clear; now it must take the first mark, and the
        // string starts over with "6".
        b.Tap(b.Button(5));
        Assert.Same(c.sprites[0], b.Mark(5));
        Assert.Equal("6", c.valueBuilder);
        b.TapSubmit();
        // Submitting keeps the picks, so a second submit sends the same string again.
        b.TapSubmit();
        Assert.Equal(new[] { "6", "6" }, b.Submits);
    }

    [Fact]
    public void TheSubmitCaptionIsTheLocalisedWord()
    {
        var (b, c) = Nine();
        var caption = b.Root.Transform.Find("Chooser/BtnSubmitUI")!.SceneObject.GetComponentInChildren<Label>()!;
        Assert.Equal("Submit", caption.Text);
        ConfigManager.instance.LoadNewLanguage(SystemLanguages.French);
        c.SetLabelTexts();
        Assert.Equal(ConfigManager.instance.GetText(GameConfig.ui_level_btnsubmit), caption.Text);
        // Guards the comparison above, which would also hold if the language had not changed at
        // all.
        Assert.NotEqual("Submit", caption.Text);
    }

    [Fact]
    public void SixButtonBoardRecordsOnce_IgnoresPicksAfterSix_AndSubmitsWhatWasPicked()
    {
        var b = new Board("Level_046");
        var c = b.Root.GetComponentInChildren<NumberChooserLvl46>()!;
        c.ChooserSubmitEvent += b.Submits.Add;
        c.NumberBoardTouchEvent += () => b.Touches++;

        // A submit before any pick still raises the event, with an empty string.
        b.TapSubmit();
        b.Tap(b.Button(2));
        b.Tap(b.Button(2));
        b.Tap(b.Button(5));
        b.TapSubmit();
        Assert.Equal(new[] { "", "14" }, b.Submits);
        Assert.Equal(2, b.Touches);
        Assert.Same(c.sprites[0], b.Mark(2));
        Assert.Same(c.sprites[1], b.Mark(5));
        Assert.Same(c.sprites[6], b.Mark(0));

        // Buttons 2 and 5 gave "14"; buttons 0, 1, 3 and 4 now add 3, 6, 5 and 2, which fills the
        // board with "143652".
        foreach (var k in new[] { 0, 1, 3, 4 }) b.Tap(b.Button(k));
        c.NumberBoard_touchEventWithData(b.Stranger("7"));
        Assert.Equal(("143652", 6), (c.valueBuilder, c.i));
        Assert.Equal(6, b.Touches);

        c.ClearEditor();
        Assert.Equal(("", 0), (c.valueBuilder, c.i));
        for (var k = 0; k < 6; k++) Assert.Same(c.sprites[6], b.Mark(k));
    }
}
