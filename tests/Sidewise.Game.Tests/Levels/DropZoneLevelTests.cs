/*
 * Plays levels 2, 3, 6, 8 and 19 with scripted finger gestures and checks what the running scene
 * then shows. A test opens its own LevelPlay, attaches nopeEvent counters before the gestures they
 * are to count, sends gestures through Run and moves the clock with Host.Advance, because slides
 * home, animations and endings need time to play out. Winning is read in two stages:
 * IsLevelComplete turns true when the level is solved, while Completed counts the ending that
 * follows some seconds later. Most levels are tested both ways, with refused moves that must leave
 * the scene unchanged and with the winning move.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>The levels won by dragging things onto a spot or off it: 2, 3, 6, 8 and 19.</summary>
public sealed class DropZoneLevelTests
{
    /// <summary>
    /// Reads track 0 of the character's animation state. An empty track gives null, while a missing
    /// component or state throws, since the ! marks only silence the compiler.
    /// </summary>
    internal static string? Playing(LevelPlay p, string character) =>
        p.Obj(character).GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)?.Animation.Name;

    /// <summary>
    /// Probes physics for a collider on the mask's layers within the radius of the anchor, with z
    /// dropped. Callers pass the level's own radius and layerMask, so the probe follows the level
    /// if those are retuned.
    /// </summary>
    private static bool Covered(LevelPlay p, string anchor, float radius, int mask)
    {
        var at = p.Obj(anchor).Transform.Position;
        return p.F.World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, mask) != null;
    }

    [Fact]
    public void Level_2_watering_or_touching_the_flower_answers_nope_and_changes_nothing()
    {
        var p = new LevelPlay(2);
        var level = p.Get<Level_002>();
        var can = p.Obj("WateringCan");
        var home = can.Transform.LocalPosition;
        // One counter serves both objects: the drop must bring it to 1 and the tap to 2, so a drop
        // that also made the flower say nope would fail.
        var nopes = 0;
        can.GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        p.Obj("FlowerTouch").GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        p.Host.Advance(0.2);

        // The gesture is split into down, move and up so that the can's position can be checked
        // while it is still held.
        p.Run("down WateringCan");
        p.Run("move FlowerTouch");
        // It really is in the hand, over the flower.
        Assert.True(Vector3.Distance(p.Obj("FlowerTouch").Transform.Position, can.Transform.Position) < 0.1f);
        p.Run("up");
        p.Host.Advance(1);
        Assert.Equal(1, nopes);
        Assert.True(Vector3.Distance(home, can.Transform.LocalPosition) < 0.01f, $"the can lies at {can.Transform.LocalPosition}");

        p.Run("tap FlowerTouch");
        Assert.Equal(2, nopes);
        // The extra half second gives a late bloom or completion time to show before both are
        // ruled out.
        p.Host.Advance(0.5);
        Assert.False(level.IsLevelComplete);
        Assert.Equal("idle", Playing(p, "Flower"));
    }

    [Fact]
    public void Level_2_blooms_only_when_the_last_cloud_leaves_the_sun()
    {
        var p = new LevelPlay(2);
        var level = p.Get<Level_002>();
        // Without this precondition the test could pass on a sun that was never covered, and
        // removing clouds would prove nothing.
        Assert.True(Covered(p, "Sun/SunAnchor", level.radius, level.layerMask), "the sun must start covered");

        p.Run("drag Cloud1 -2.2,2.3");
        p.Run("drag Cloud2 -0.4,2.2");
        // Two clouds are gone and a full second passes, so a level that counted moves or needed
        // only a partly clear sun would have bloomed by now.
        p.Host.Advance(1);
        Assert.False(level.IsLevelComplete);
        Assert.Equal("idle", Playing(p, "Flower"));

        p.Run("drag Cloud3 2.3,-0.3");
        p.Host.Advance(0.1);
        Assert.True(level.IsCorrect);
        Assert.Equal("flower", Playing(p, "Flower"));
        // The bloom plays once and gives way to a resting loop: track 0 holds "flower" 0.1 s after
        // the drop and "idle2" by 1.6 s. The ending has been counted by 3.6 s.
        p.Host.Advance(1.5);
        Assert.Equal("idle2", Playing(p, "Flower"));
        p.Host.Advance(2);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Level_2_waits_for_the_last_cloud_to_be_let_go_and_a_cloud_put_back_is_no_wrong_answer()
    {
        var p = new LevelPlay(2);
        var level = p.Get<Level_002>();
        p.Run("drag Cloud1 -2.2,2.3");
        p.Run("drag Cloud2 -0.4,2.2");
        var sun = p.Obj("Sun/SunAnchor").Transform.Position;

        // The last cloud lifted off the sun and held there: the sun is clear, but no verdict yet.
        p.Run("down Cloud3");
        p.Run("move 2.3,-0.3");
        p.Host.Advance(1);
        // Shows that the sun really is clear, so the missing verdict comes from the finger still
        // being down and not from a cloud in the way.
        Assert.False(Covered(p, "Sun/SunAnchor", level.radius, level.layerMask));
        Assert.False(level.IsLevelComplete);
        Assert.Equal("idle", Playing(p, "Flower"));

        // Brought back over the sun and let go there: nothing is judged.
        p.Run($"move {sun.X},{sun.Y}");
        p.Run("up");
        p.Host.Advance(1);
        Assert.False(level.IsLevelComplete);
        Assert.Equal(0, p.Wrong);

        // Let go off the sun: the flower blooms.
        p.Run("drag Cloud3 2.3,-0.3");
        p.Host.Advance(0.2);
        Assert.True(level.IsCorrect);
        Assert.Equal(0, p.Wrong);
        p.Host.Advance(4);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Level_3_the_door_and_a_giraffe_bumping_the_shut_cabin_say_nope_and_once_the_roof_is_up_it_goes_in()
    {
        var p = new LevelPlay(3);
        var level = p.Get<Level_003>();
        var giraffe = p.Obj("Giraffe");
        var home = giraffe.Transform.LocalPosition;
        var nopes = 0;
        giraffe.GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        // Counted apart from the giraffe's nopes, so a bump against the cabin can't be mistaken
        // for a tap on the door.
        var doorNopes = 0;
        p.Obj("Door").GetComponent<UIGameObject>()!.nopeEvent += _ => doorNopes++;
        p.Run("tap Door");
        Assert.Equal(1, doorNopes);
        Assert.False(level.IsCabineUnlocked);

        // Against the shut cabin it bumps and backs off home, out of the way of the roof.
        p.Run("drag Giraffe Cabin/AnchorLock");
        p.Host.Advance(1.5);
        Assert.Equal(1, nopes);
        Assert.False(level.IsLevelComplete);
        Assert.True(Vector3.Distance(home, giraffe.Transform.LocalPosition) < 0.01f, $"the giraffe lies at {giraffe.Transform.LocalPosition}");
        Assert.Equal("idle", Playing(p, "Cabin"));

        p.Run("tap lvl_003_lock_item");
        Assert.True(level.IsCabineUnlocked);
        Assert.Equal("open", Playing(p, "Cabin"));
        // The roof is open but the giraffe is at home, so opening alone must not complete the
        // level.
        p.Host.Advance(0.7);
        Assert.False(level.IsLevelComplete);
        p.Run("drag Giraffe Cabin/AnchorLock");
        p.Host.Advance(0.07);
        Assert.True(level.IsLevelComplete);
        // Still 1 from the earlier bump: the drop that wins must not be answered with a nope as
        // well.
        Assert.Equal(1, nopes);
        Assert.False(giraffe.ActiveSelf);
        Assert.Equal("close", Playing(p, "Cabin"));
        // Its head comes out of the chimney.
        Assert.True(p.Obj("Cabin/GiraffePeek").ActiveSelf);
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Level_3_a_giraffe_left_on_the_spot_is_taken_in_as_soon_as_the_roof_opens()
    {
        var p = new LevelPlay(3);
        var level = p.Get<Level_003>();
        var giraffe = p.Obj("Giraffe");
        p.Host.Advance(0.2);
        // Not by a drop (that bumps): the giraffe is simply there, leaning on the cabin's side, when the
        // roof opens.
        giraffe.Transform.Position = p.Obj("Cabin/AnchorLock").Transform.Position + new Vector3(-1.2f, 0, 0);
        // With the roof shut, standing on the spot is not enough, however long it lasts.
        p.Host.Advance(0.5);
        Assert.False(level.IsLevelComplete);
        p.Run("tap lvl_003_lock_item");
        p.Host.Advance(0.07);
        Assert.True(level.IsLevelComplete);
        Assert.False(giraffe.ActiveSelf);
    }

    [Fact]
    public void Level_3_an_open_cabin_keeps_watching_after_a_pause_and_only_the_lock_opens_it()
    {
        var p = new LevelPlay(3);
        var level = p.Get<Level_003>();
        p.Run("tap Cabin");
        p.Run("tap Giraffe");
        Assert.False(level.IsCabineUnlocked);

        p.Run("tap lvl_003_lock_item");
        Assert.Equal("open", Playing(p, "Cabin"));
        p.Host.Advance(1);
        Assert.False(level.IsLevelComplete);

        // The pause falls between the opening and the drop. If the level's watch for the giraffe
        // ended when the level was switched off, the later drop would go unanswered.
        LevelManager.instance.SetLevelActive(false);
        p.Host.Advance(1);
        LevelManager.instance.SetLevelActive(true);
        p.Run("drag Giraffe Cabin/AnchorLock");
        p.Host.Advance(0.1);
        Assert.True(level.IsLevelComplete);
    }

    [Theory]
    // let go at (the car parent's x): pushed towards the flag, or pulled back but not far enough
    [InlineData(1.5f)]
    [InlineData(-1f)]
    [InlineData(-1.8f)]
    [InlineData(-2f)]
    [InlineData(-2.9f)]
    public void Level_6_a_car_let_go_short_of_the_full_pull_says_nope_and_rolls_home(float dropX)
    {
        var p = new LevelPlay(6);
        var car = p.Obj("Range/Car").Transform;
        var range = p.Obj("Range").Transform.Position;
        var nopes = 0;
        car.SceneObject.GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        p.Host.Advance(0.2);
        p.Run("down Range/Car");
        // The finger wanders off the line; the car stays on it.
        p.Run(FormattableString.Invariant($"move {range.X + dropX},{range.Y + 0.8f}"));
        Assert.Equal(dropX, car.LocalPosition.X, 3);
        Assert.Equal(0f, car.LocalPosition.Y, 3);
        p.Run("up");
        p.Host.Advance(1);
        Assert.Equal(1, nopes);
        Assert.Equal(0f, car.LocalPosition.X, 3);
        Assert.Equal(0f, car.LocalPosition.Y, 3);
        Assert.False(p.Level.IsLevelComplete);
    }

    [Fact]
    public void Level_6_pulling_the_car_back_past_the_line_wins_before_the_finger_lifts()
    {
        var p = new LevelPlay(6);
        var level = p.Get<Level_006>();
        var range = p.Obj("Range").Transform.Position;
        var nopes = 0;
        p.Obj("Range/Car").GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
        p.Host.Advance(0.2);
        p.Run("down Range/Car");
        // The winning line lies between -2.9, which the theory above shows refused, and -3.05.
        // Retuning the level's pull distance means moving both numbers.
        p.Run(FormattableString.Invariant($"move {range.X - 3.05f},{range.Y}"));
        p.Host.Advance(0.1);
        Assert.True(level.IsLevelComplete);
        // The car is locked while the finger is still down, so the release that follows can
        // neither raise a nope nor send it home.
        Assert.False(level.Arrow!.Draggable);
        p.Run("up");
        // Released, it races to the flag instead of rolling home.
        p.Host.Advance(0.5);
        Assert.Equal(p.Obj("Range/FinishAnchor").Transform.LocalPosition.X, level.Arrow.Transform.LocalPosition.X, 3);
        Assert.Equal(0, nopes);
        p.Host.Advance(3);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Level_8_the_paint_and_the_plum_make_no_purple_but_the_blueberry_squashed_into_red_does()
    {
        var p = new LevelPlay(8);
        var red = p.Obj("Red").GetComponent<SpriteRenderer>()!;
        var studio = p.Obj("Studio").GetComponent<SpriteRenderer>()!;
        // Both sprites are kept from before the first drag and compared by reference, so swapping
        // in another sprite is noticed even if it looks alike.
        var redSprite = red.sprite;
        var bareEasel = studio.sprite;
        // Each try that makes no purple is answered with a nope and the thing goes back where it was.
        foreach (var (thing, onto) in new[] { ("Yellow", "Red/RedAnchor"), ("Plum", "Red/RedAnchor"), ("Blueberry", "Yellow") })
        {
            var obj = p.Obj(thing);
            var home = obj.Transform.LocalPosition;
            // Declared inside the loop, so each thing has its own count and must reach exactly 1.
            // The third pair is the right berry on the wrong paint.
            var nopes = 0;
            obj.GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
            p.Run($"drag {thing} {onto}");
            p.Host.Advance(1);
            Assert.False(p.Level.IsLevelComplete);
            Assert.Same(redSprite, red.sprite);
            Assert.Equal(1, nopes);
            Assert.True(Vector3.Distance(home, obj.Transform.LocalPosition) < 0.01f, $"{thing} lies at {obj.Transform.LocalPosition}");
        }

        p.Run("drag Blueberry Red/RedAnchor");
        p.Host.Advance(0.1);
        Assert.True(p.Level.IsLevelComplete);
        Assert.False(p.Obj("Blueberry").ActiveSelf);
        Assert.Same(p.Get<Level_008>().purpleSprite, red.sprite);
        // The grapes on the easel get their purple, as the end text says.
        Assert.NotSame(bareEasel, studio.sprite);
        Assert.Same(p.Get<Level_008>().paintedStudio, studio.sprite);
        Assert.True(red.SortingOrder > p.Obj("Yellow").GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    // An eye counts on every spot it passes over, so the tests steer it round the other spot.
    private static void Carry(LevelPlay p, string eye, params string[] via)
    {
        // The points are visited in order under one press, and the last one is where the eye is
        // let go.
        p.Run("down " + eye);
        foreach (var point in via) p.Run("move " + point);
        p.Run("up");
    }

    [Fact]
    public void Level_19_an_eye_on_each_spot_in_turn_makes_the_pet_but_one_eye_on_both_does_not()
    {
        var p = new LevelPlay(19);
        p.Host.Advance(0.2);
        Carry(p, "Eye1", "0.1,-1.2", "Rock/Spot1");
        p.Host.Advance(0.2);
        // The same eye on the second spot as well is still one eye.
        Carry(p, "Eye1", "0.8,-1.2", "0.9,-2.6");
        p.Host.Advance(0.5);
        Assert.False(p.Level.IsLevelComplete);
        // Let go near the spot, the eye settles onto it.
        Assert.Equal(p.Obj("Rock/Spot2").Transform.Position, p.Obj("Eye1").Transform.Position);
        // Eye1 has moved on to Spot2, which leaves Spot1 free for the second eye.
        p.Run("drag Eye2 Rock/Spot1");
        p.Host.Advance(0.1);
        Assert.True(p.Level.IsLevelComplete);
        Assert.False(p.Obj("Eye2").GetComponent<UIGameObject>()!.Draggable);
    }

    [Fact]
    public void Level_19_an_eye_let_go_on_the_taken_spot_settles_on_the_free_one()
    {
        var p = new LevelPlay(19);
        p.Host.Advance(0.2);
        Carry(p, "Eye1", "0.1,-1.2", "Rock/Spot1");
        p.Host.Advance(0.2);
        // Eye2 takes the very path Eye1 took. The positions are checked with no time advanced
        // after the release, so settling on the free spot must happen at the release itself.
        Carry(p, "Eye2", "0.1,-1.2", "Rock/Spot1");
        Assert.Equal(p.Obj("Rock/Spot1").Transform.Position, p.Obj("Eye1").Transform.Position);
        Assert.Equal(p.Obj("Rock/Spot2").Transform.Position, p.Obj("Eye2").Transform.Position);
        p.Host.Advance(0.1);
        Assert.True(p.Level.IsLevelComplete);
    }

    [Fact]
    public void Level_19_an_eye_let_go_off_the_rock_and_taps_on_the_poster_and_pigeon_answer_nope()
    {
        var p = new LevelPlay(19);
        p.Host.Advance(0.2);
        // One list for all three objects checks the order of the nopes as well as their number, so
        // a doubled or stray one fails the comparison.
        var noped = new List<string>();
        foreach (var name in new[] { "Eye1", "Poster", "Pigeon" })
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += o => noped.Add(o.SceneObject.Name);
        var home = p.Obj("Eye1").Transform.Position;
        p.Run("drag Eye1 -1.0,-1.5");
        p.Run("tap Poster");
        p.Run("tap Pigeon");
        p.Host.Advance(0.5);
        Assert.Equal(["Eye1", "Poster", "Pigeon"], noped);
        Assert.Equal(home, p.Obj("Eye1").Transform.Position);
        Assert.False(p.Level.IsLevelComplete);
    }

    [Fact]
    public void Level_19_an_eye_that_only_swept_over_its_spot_still_ends_up_on_the_pet()
    {
        var p = new LevelPlay(19);
        p.Host.Advance(0.2);
        Carry(p, "Eye1", "0.1,-1.2", "Rock/Spot1");
        p.Host.Advance(0.2);
        // Over the free spot and on, let go in the air: it counts, and the finished pet gets it back.
        Carry(p, "Eye2", "0.8,-1.2", "Rock/Spot2", "1.0,-1.0");
        // The eye was let go away from the spot, so it needs time to be brought back before its
        // position is compared exactly.
        p.Host.Advance(1);
        Assert.True(p.Level.IsLevelComplete);
        Assert.Equal(p.Obj("Rock/Spot2").Transform.Position, p.Obj("Eye2").Transform.Position);
    }

    [Fact]
    public void Level_19_the_pet_is_made_across_a_pause()
    {
        var p = new LevelPlay(19);
        p.Host.Advance(0.2);
        Carry(p, "Eye1", "0.1,-1.2", "Rock/Spot1");
        p.Host.Advance(0.2);
        // The level list goes over the level and away again: the level goes on where it was.
        LevelManager.instance.SetLevelActive(false);
        p.Host.Advance(1);
        LevelManager.instance.SetLevelActive(true);
        // Only the second eye is placed after the pause, so the win depends on the first eye's
        // spot still being counted.
        Carry(p, "Eye2", "0.8,-1.2", "Rock/Spot2");
        p.Host.Advance(0.2);
        Assert.True(p.Level.IsLevelComplete);
    }

    [Theory]
    [InlineData(LevelPlay.English, "Pet shop: closed")]
    [InlineData(LevelPlay.French, "Animalerie: fermée")]
    [InlineData(LevelPlay.Vietnamese, "Tiệm thú cưng: đóng cửa")]
    public void Level_19_the_shop_sign_shows_the_sub_text_and_follows_the_language(int language, string sign)
    {
        var p = new LevelPlay(19);
        var label = p.Obj("Sign").GetComponent<Label>()!;
        // Checked in every row before the switch, so the test relies on a new play starting in
        // English. The French and Vietnamese rows then show that a label already on screen is
        // updated without reopening the level.
        Assert.Equal("Pet shop: closed", label.Text);
        LevelPlay.SwitchLanguage(language);
        Assert.Equal(sign, label.Text);
    }
}
