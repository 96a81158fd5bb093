/*
 * Plays levels 27, 34 and 44 through script lines such as drag, tap, down and move, and checks
 * what happens once an object reaches its spot. Each test lets the level start, tries input that
 * must have no effect or reads the resting state, then makes the winning move and looks at
 * animations, positions and the completion count. IsLevelComplete turns true first and Completed
 * rises later, so the tests advance 3.2 seconds before they read the count. The last test covers
 * the texts of level 27 when the language changes.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

[Collection(GameCollection.Name)]
public sealed class DropSpotLevelTests
{
    /// <summary>
    /// Gives null when track 0 is empty, so a character that plays nothing shows up as a failed
    /// comparison with the expected name.
    /// </summary>
    private static string? Playing(LevelPlay p, string path) =>
        p.Obj(path).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)?.Animation.Name;

    [Fact]
    public void The_present_only_passing_over_the_table_is_caught_at_the_next_tick_and_slides_into_place_once()
    {
        var p = new LevelPlay(27);
        var level = p.Get<Level_027>();
        p.Host.Step(2);
        // The decoys cross the table and change nothing.
        p.Run("drag Broccoli TableSpot");
        p.Run("drag Homework TableSpot");
        p.Run("drag Toothbrush TableSpot");
        // Leaves time for the last decoy to slide back before its position is read.
        p.Host.Advance(0.4);
        Assert.False(level.HasReacted);
        // Each decoy left on the table slid back to where it lay, so the present never lands on one.
        foreach (var decoy in new[] { "Broccoli", "Homework", "Toothbrush" })
            Assert.False(level.IsOnTable(p.Obj(decoy).Transform.LocalPosition), decoy);
        // The spot itself passes the same check, which shows that the false results for the decoys
        // come from their positions and not from a test that rejects everything.
        Assert.True(level.IsOnTable(p.Obj("TableSpot").Transform.LocalPosition));
        Assert.Equal("sad", Playing(p, "Boy"));

        // The present swept across the table and on to the far corner, never let go there.
        p.Run("down Gift");
        p.Run("move TableSpot 0.3");
        // The finger carries on to the corner, so the present is far from the table when it is
        // released. Completion therefore has to come from the pass over the spot, not from the
        // place of release.
        p.Run("move -3,-3.5 0.3");
        p.Run("up");
        Assert.True(level.HasReacted);
        Assert.True(p.Host.RunUntil(() => p.Level.IsLevelComplete, 1));
        Assert.Equal(p.Obj("TableSpot").Transform.LocalPosition, p.Obj("Gift").Transform.LocalPosition);
        Assert.Equal("happy", Playing(p, "Boy"));
        // Once: dragging it about again does nothing (it is no longer draggable).
        Assert.False(p.Obj("Gift").GetComponent<UIGameObject>()!.Draggable);
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void The_pig_ignores_touches_until_there_is_food_on_its_plate()
    {
        var p = new LevelPlay(34);
        var level = p.Get<Level_034>();
        p.Host.Step(2);
        Assert.False(level.IsPigTouchable);
        for (var i = 0; i < 3; i++) p.Run("tap Pig");
        // Longer than the 3.2 seconds that a solved level gets below, so a completion started by
        // one of the three taps would have been counted by now.
        p.Host.Advance(3.5);
        Assert.False(p.Level.IsLevelComplete);
        Assert.Equal(0, p.Completed);
        Assert.Equal("sulk", Playing(p, "Pig"));

        p.Run("drag Apple Plate/Spot");
        p.Host.Advance(0.1);
        Assert.True(level.IsPigTouchable);
        // It trots over to the plate and tucks in.
        Assert.Equal("walk", Playing(p, "Pig"));
        // Together with the 0.1 above this is one second after the drop, by which time the walk
        // has ended exactly on EatingSpot and the eating has begun.
        p.Host.Advance(0.9);
        Assert.Equal(p.Obj("EatingSpot").Transform.LocalPosition, p.Obj("Pig").Transform.LocalPosition);
        Assert.Equal("eat", Playing(p, "Pig"));
        // A second helping reacts no more: one touch, one verdict.
        p.Run("drag Corn Plate/Spot");
        p.Host.Advance(0.2);
        p.Run("tap Pig");
        Assert.Equal("happy", Playing(p, "Pig"));
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
        // The apple, the first helping, is eaten up.
        Assert.Equal("Apple", level.Food?.Name);
        Assert.False(level.Food!.ActiveSelf);
    }

    [Fact]
    public void The_girl_looks_around_until_the_present_from_the_gift_button_is_hers()
    {
        var p = new LevelPlay(44);
        p.Host.Step(2);
        Assert.Equal("idle", Playing(p, "Girl"));
        // The drag starts from a point on the screen instead of a named object; what it picks up
        // there is Gifts/LightClone, whose final position and scale are checked below.
        p.Run("drag 0,-4.5466 Gifts/GiftSpot");
        Assert.True(p.Host.RunUntil(() => p.Level.IsLevelComplete, 2));
        Assert.Equal("happy", Playing(p, "Girl"));
        Assert.Equal(p.Obj("Gifts/GiftSpot").Transform.LocalPosition, p.Obj("Gifts/LightClone").Transform.LocalPosition);
        Assert.Equal(p.Obj("Gifts/GiftSpot").Transform.LocalScale, p.Obj("Gifts/LightClone").Transform.LocalScale);
        Assert.False(p.Obj("Gifts/GiftPlate").ActiveSelf);
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }

    [Theory]
    [InlineData(LevelPlay.French, "Fais sourire le garçon\u00A0!", "C’est son anniversaire\u00A0!")]
    [InlineData(LevelPlay.Vietnamese, "Hãy làm cậu bé mỉm cười!", "Hôm nay là sinh nhật cậu bé!")]
    public void A_change_of_language_rewrites_the_question_and_the_birthday_sign(int language, string question, string sign)
    {
        var p = new LevelPlay(27);
        p.Host.Step(1);
        Assert.Equal("Today is his birthday!", p.Obj("Sign/SubText").GetComponent<Label>()!.Text);
        // The level is already showing English, so the new texts prove that live labels are
        // rewritten, not just labels built after the switch.
        LevelPlay.SwitchLanguage(language);
        Assert.Equal(question, p.Obj("Question").GetComponent<Label>()!.Text);
        Assert.Equal(sign, p.Obj("Sign/SubText").GetComponent<Label>()!.Text);
        LevelPlay.SwitchLanguage(LevelPlay.English);
    }
}
