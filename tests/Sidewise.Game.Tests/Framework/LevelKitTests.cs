/*
 * Checks how things in a level answer to taps, drags, drops, cancelled holds and dialogs, by
 * moving a simulated pointer over a small level built for the purpose. The constructor opens that
 * level afresh for each test case, then a test presses, moves and releases at world positions and
 * lets time pass for slides and wobbles to finish. Results are read from positions, angles, event
 * counters and the recorded sounds. The position constants repeat the template's numbers and must
 * change along with them.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Framework;

/// <summary>A level that hands the kit's verdict means to the test.</summary>
public sealed class KitLevel : QzGameLevel
{
    [TemplateField] public UIGameObject? box;
    public int wrongs;

    /// <summary>
    /// Subscribes to the level's own event during setup, so the count covers wrong answers from the
    /// very start.
    /// </summary>
    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        LevelWrongEvent += _ => wrongs++;
    }

    /// <summary>
    /// Passes through to Nope so that a test can trigger it from outside the level.
    /// </summary>
    public void NopeFromCode(UIGameObject obj) => Nope(obj);
}

public sealed class LevelKitTests
{
    /// <summary>
    /// World points to press at. They equal the template's local positions because the root sits at
    /// the origin.
    /// </summary>
    private static readonly Vector3 DecoyAt = new(-2, 1, 0);
    private static readonly Vector3 BoxHome = new(2, -2, 0);
    private static readonly Vector3 TargetAt = new(-2, -2, 0);
    private static readonly Vector3 FreeHome = new(0, -2, 0);

    /// <summary>
    /// The four objects differ in what they allow. Decoy can be tapped but not dragged, Target is a
    /// bare collider on the layer that Box's dropMask names, Box refuses drops elsewhere, and Free
    /// has neither nope nor dropMask.
    /// </summary>
    private const string Template = """
        {
          "name": "Level_Kit",
          "components": [ { "type": "KitLevel", "box": { "ref": "Box", "component": "UIGameObject" } } ],
          "children": [
            { "name": "Decoy", "position": [-2, 1],
              "components": [ { "type": "BoxCollider", "size": [1, 1] },
                { "type": "UIGameObject", "touchable": true, "nope": true } ] },
            { "name": "Target", "position": [-2, -2], "layer": "GamePlay",
              "components": [ { "type": "BoxCollider", "size": [1.2, 1.2] } ] },
            { "name": "Box", "position": [2, -2],
              "components": [ { "type": "SpriteRenderer", "sprite": "sprites/common/star_burst.svg", "sortingOrder": 100 },
                { "type": "BoxCollider", "size": [0.8, 0.8] },
                { "type": "UIGameObject", "draggable": true, "nope": true, "dropMask": "GamePlay" } ] },
            { "name": "Free", "position": [0, -2],
              "components": [ { "type": "SpriteRenderer", "sprite": "sprites/common/star_burst.svg", "sortingOrder": 100 },
                { "type": "BoxCollider", "size": [1, 1] },
                { "type": "UIGameObject", "draggable": true } ] }
          ]
        }
        """;

    private readonly LevelFixture f;
    private readonly KitLevel level;

    public LevelKitTests()
    {
        // Opened in level 2's place.
        f = new LevelFixture(new MemoryContent().Add("Levels/Level_002.json", Template));
        // Registration comes before creation, since the template refers to KitLevel by its name.
        f.World.Assets.ComponentTypes.Register(typeof(KitLevel));
        LevelManager.instance.CreateLevelById(2);
        level = LevelManager.instance.currentLevel!.GetComponent<KitLevel>()!;
        DataAPIController.instance.SoundConfigTurnBy(1);
        f.Host.Step(2);
        // Sounds made while the level opened are dropped here, so the counts in the tests start
        // from zero.
        f.Host.Audio().Events.Clear();
    }

    /// <summary>
    /// The lookup asserts non-null, so a misspelt name or a missing component shows up as a null
    /// reference error.
    /// </summary>
    private UIGameObject Obj(string name) => level.Transform.Find(name)!.SceneObject.GetComponent<UIGameObject>()!;
    /// <summary>
    /// Counts since the constructor's clear and is not reset between the steps of a test, so a
    /// second nope reads as 2.
    /// </summary>
    private int Sounds(string clip) => f.Host.Audio().Events.Count(e => e.Kind == "oneshot" && e.Clip == "audio/" + clip);

    /// <summary>
    /// The press must land on the thing to pick it up. It returns right at the release, so callers
    /// advance the clock before they look at where the thing came to rest.
    /// </summary>
    private void Drag(Vector3 from, Vector3 to)
    {
        f.Host.PointerDownAtWorld(from);
        f.Host.PointerMoveToWorld(to, frames: 8);
        f.Host.PointerUp();
    }

    [Fact]
    public void A_decoy_tap_wobbles_and_sounds_soft_but_is_no_wrong_answer()
    {
        var decoy = Obj("Decoy");
        var taps = 0;
        decoy.touchEvent += _ => taps++;

        f.Host.TapWorld(DecoyAt);
        Assert.Equal(1, taps);
        Assert.Equal(1, Sounds("nope_sound.wav"));
        Assert.Equal(0, Sounds("touch_sound.wav"));
        // Four frames in, the wobble is under way and the angle is off zero; a second later it
        // must be back at exactly zero.
        f.Host.Step(4);
        Assert.NotEqual(0f, decoy.Transform.LocalAngle);

        f.Host.Advance(1);
        Assert.Equal(0f, decoy.Transform.LocalAngle);
        Assert.Equal(0, level.wrongs);
        Assert.False(level.IsLevelComplete);
        Assert.False(SceneObject.IsGone(decoy.SceneObject));

        // The same answer from the level's own code, on a thing that has no nope in its template.
        var free = Obj("Free");
        // Free's template sets no nope, which shows that the call from code does not depend on
        // that flag.
        level.NopeFromCode(free);
        Assert.Equal(2, Sounds("nope_sound.wav"));
        f.Host.Step(4);
        Assert.NotEqual(0f, free.Transform.LocalAngle);
        f.Host.Advance(1);
        Assert.Equal(0f, free.Transform.LocalAngle);
        Assert.Equal(FreeHome, free.Transform.LocalPosition);
    }

    /// <summary>
    /// Target covers x and y from -2.6 to -1.4 and Box is 0.8 wide. Dropped at (-1.4, -1.7), Box
    /// spans x from -1.8 to -1.0, so half its width overlaps and the drop counts. The last row
    /// moves it by 0.05 from home: it stays there but still gets the nope of a tap.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> Drops => new()
    {
        // where, x, y, stays there, nope
        { "on the target", -2f, -2f, true, false },
        { "half on the target", -1.4f, -1.7f, true, false },
        { "on nothing", 0f, 1f, false, true },
        { "hardly moved: a tap", 2.05f, -2f, true, true },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_that_counts_for_nothing_slides_home_with_a_nope(string where, float x, float y, bool staysThere, bool nope)
    {
        var box = Obj("Box");
        var ended = 0;
        box.dragEndedEventWithData += _ => ended++;
        Drag(BoxHome, new Vector3(x, y, 0));
        f.Host.Advance(0.6);

        // The drag-ended event comes once in each row, even for the tiny move that is treated as a
        // tap.
        Assert.Equal(1, ended);
        Assert.Equal(nope ? 1 : 0, Sounds("nope_sound.wav"));
        var expected = staysThere ? new Vector3(x, y, 0) : BoxHome;
        Assert.True(Vector3.Distance(expected, box.Transform.LocalPosition) < 1e-3f, $"{where}: at {box.Transform.LocalPosition}");
        Assert.Equal(0f, box.Transform.LocalAngle);
        Assert.Equal(0, level.wrongs);
    }

    [Theory]
    [InlineData(0.05f, true)]   // tapped where it lies: heard, and it shows it can move
    [InlineData(1.5f, false)]   // really dragged: it stays where it was put, without a word
    public void A_thing_that_is_only_dragged_wobbles_when_tapped_and_stays_quiet_when_moved(float dx, bool nope)
    {
        var free = Obj("Free");
        var nopes = 0;
        free.nopeEvent += _ => nopes++;
        Drag(FreeHome, FreeHome + new Vector3(dx, 0, 0));
        f.Host.Step(4);
        // Compares two yes-or-no values: the thing must be tilted at this moment exactly when a
        // nope is expected.
        Assert.Equal(nope, free.Transform.LocalAngle != 0f);
        f.Host.Advance(1);
        Assert.Equal(nope ? 1 : 0, nopes);
        Assert.Equal(nope ? 1 : 0, Sounds("nope_sound.wav"));
        Assert.True(Vector3.Distance(FreeHome + new Vector3(dx, 0, 0), free.Transform.LocalPosition) < 1e-3f);
        Assert.Equal(0f, free.Transform.LocalAngle);
        Assert.Equal(0, level.wrongs);
    }

    [Fact]
    public void The_level_may_judge_a_drop_itself()
    {
        var box = Obj("Box");
        // An empty mask leaves the decision to DropCounts.
        box.dropMask = 0;
        var asked = 0;
        // The first drop at y = 1 counts and stays. The second at y = -1 is refused and slides
        // back to (1, 1) with the single nope, and the delegate has been asked once per drop.
        box.DropCounts = b => { asked++; return b.Transform.Position.Y > 0; };

        Drag(BoxHome, new Vector3(1, 1, 0));
        f.Host.Advance(0.6);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), box.Transform.LocalPosition) < 1e-3f);
        Drag(new Vector3(1, 1, 0), new Vector3(1, -1, 0));
        f.Host.Advance(0.6);
        // Home is where this drag began.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), box.Transform.LocalPosition) < 1e-3f);
        Assert.Equal(2, asked);
        Assert.Equal(1, Sounds("nope_sound.wav"));
    }

    /// <summary>
    /// Centres that put part or all of the 1 by 1 thing outside the play area, by a side, a bar or
    /// a corner.
    /// </summary>
    public static TheoryData<string, float, float> LostDrops => new()
    {
        { "under the top bar", 0f, 5.9f },
        { "under the bottom bar", 1f, -4.9f },
        { "off the right edge", 4.4f, 0f },
        { "in the bottom left corner", -3.7f, -4.3f },
        { "half off the left edge", -3.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(LostDrops))]
    public void A_thing_let_go_off_the_play_area_slides_back_into_it(string where, float x, float y)
    {
        var free = Obj("Free");
        Drag(FreeHome, new Vector3(x, y, 0));
        f.Host.Advance(0.6);

        // The bounds are read after the slide and allowed a thousandth of slack for rounding. The
        // 1.5 limit below tells a nudge from a trip home: even the drop nearest to home, (1,
        // -4.9), lies about 3.1 from it.
        var (min, max) = free.WorldBounds();
        Assert.True(min.X >= QzGameLevel.DefaultPlayAreaMin.X - 1e-3f && max.X <= QzGameLevel.DefaultPlayAreaMax.X + 1e-3f
                    && min.Y >= QzGameLevel.DefaultPlayAreaMin.Y - 1e-3f && max.Y <= QzGameLevel.DefaultPlayAreaMax.Y + 1e-3f,
            $"{where}: {min}..{max}");
        // Brought in by the shortest way, not sent home.
        Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(free.Transform.Position.X, free.Transform.Position.Y)) < 1.5f, where);
        Assert.Equal(0, Sounds("nope_sound.wav"));
    }

    [Fact]
    public void A_thing_let_go_in_play_stays_and_one_meant_to_leave_may()
    {
        var free = Obj("Free");
        Drag(FreeHome, new Vector3(2.4f, 4.1f, 0));
        f.Host.Advance(0.6);
        Assert.True(Vector3.Distance(new Vector3(2.4f, 4.1f, 0), free.Transform.LocalPosition) < 1e-3f);
        // A sliver of the drawing over the edge of the bar is let be.
        var sliver = new Vector3(2.4f, QzGameLevel.DefaultPlayAreaMax.Y - (free.WorldBounds().max.Y - free.Transform.Position.Y) + 0.1f, 0);
        // The bounds give the distance from the thing's centre to its top. Setting the centre that
        // far below the area's upper edge and adding 0.1 leaves 0.1 of the drawing sticking out,
        // which is tolerated.
        Drag(new Vector3(2.4f, 4.1f, 0), sliver);
        f.Host.Advance(0.6);
        Assert.True(Vector3.Distance(sliver, free.Transform.LocalPosition) < 1e-3f);
        // Back to a plain spot, where the next drag picks it up.
        Drag(sliver, new Vector3(2.4f, 4.1f, 0));
        f.Host.Advance(0.6);

        // The drop at (4.4, 0) is one that LostDrops expects to be pulled in; with the flag off it
        // must stay.
        free.staysInPlay = false;
        Drag(new Vector3(2.4f, 4.1f, 0), new Vector3(4.4f, 0, 0));
        f.Host.Advance(0.6);
        Assert.True(Vector3.Distance(new Vector3(4.4f, 0, 0), free.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void Escape_during_a_drag_takes_the_thing_home_and_is_not_the_back_key()
    {
        var free = Obj("Free");
        var events = 0;
        var cancels = 0;
        // Drag end and touch share one counter, so a zero at the end rules out both.
        free.dragEndedEventWithData += _ => events++;
        free.touchEventWithData += _ => events++;
        free.holdCancelledEvent += _ => cancels++;

        f.Host.PointerDownAtWorld(FreeHome);
        f.Host.PointerMoveToWorld(new Vector3(1.5f, 0.5f, 0), frames: 6);
        f.Host.PressKey(Key.Escape);
        Assert.False(free.IsBeingHeld);
        // The button is still down here, yet the thing must no longer follow the pointer, nor may
        // the later release raise an event.
        f.Host.PointerMoveToWorld(new Vector3(-1, 1, 0), frames: 4);
        f.Host.Advance(0.5);
        Assert.Equal(FreeHome, free.Transform.LocalPosition);
        f.Host.PointerUp();
        f.Host.Advance(0.2);

        Assert.Equal(FreeHome, free.Transform.LocalPosition);
        Assert.Equal(0, events);
        Assert.Equal(1, cancels);
        Assert.False(DialogManager.instance.IsAnyDialogShown);

        // With nothing in the hand, Escape is the back key again.
        f.Host.PressKey(Key.Escape);
        Assert.True(DialogManager.instance.IsAnyDialogShown);
    }

    [Fact]
    public void A_verdict_on_a_held_thing_waits_for_the_release_and_a_cancel_gives_none()
    {
        var box = level.box!;
        // The second drop leaves the box at (0, 1), where the last part picks it up again. With
        // nope on it would slide home from there, as the "on nothing" row of Drops shows.
        box.nope = false;

        // Over the target while still in the hand: no verdict yet.
        f.Host.PointerDownAtWorld(BoxHome);
        f.Host.PointerMoveToWorld(TargetAt, frames: 8);
        // The condition is handed over as a function and evaluated at the release, not at this
        // call. It already holds now, so a level completed early would mean it was judged while
        // held.
        level.JudgeOnRelease(box, () => Vector3.Distance(box.Transform.Position, TargetAt) < 0.5f);
        f.Host.Advance(0.5);
        Assert.False(level.IsLevelComplete);
        // Cancelled: it goes home, and nothing is judged.
        f.Host.PressKey(Key.Escape);
        f.Host.PointerUp();
        f.Host.Advance(0.5);
        Assert.False(level.IsLevelComplete);
        Assert.Equal(0, level.wrongs);
        Assert.Equal(BoxHome, box.Transform.LocalPosition);

        // Judged where it was let go: away from the target, so wrong.
        f.Host.PointerDownAtWorld(BoxHome);
        f.Host.PointerMoveToWorld(TargetAt, frames: 8);
        // At this call the box is on the target, but it is let go at (0, 1), about 3.6 away, so
        // the verdict is wrong.
        level.JudgeOnRelease(box, () => Vector3.Distance(box.Transform.Position, TargetAt) < 0.5f);
        f.Host.PointerMoveToWorld(new Vector3(0, 1, 0), frames: 4);
        f.Host.PointerUp();
        f.Host.Advance(0.7);
        Assert.Equal(1, level.wrongs);

        // And on it: right, once the hand lets go.
        f.Host.PointerDownAtWorld(new Vector3(0, 1, 0));
        f.Host.PointerMoveToWorld(TargetAt, frames: 8);
        level.JudgeOnRelease(box, () => Vector3.Distance(box.Transform.Position, TargetAt) < 0.5f);
        f.Host.Step(3);
        Assert.False(level.IsLevelComplete);
        f.Host.PointerUp();
        // Checked with no time passed since the release: the verdict falls in the release itself.
        Assert.True(level.IsLevelComplete);
    }

    [Fact]
    public void A_dialog_over_the_level_lets_go_of_a_drag_and_the_thing_goes_home_when_play_goes_on()
    {
        var free = Obj("Free");
        var ended = 0;
        free.dragEndedEventWithData += _ => ended++;
        f.Host.PointerDownAtWorld(FreeHome);
        f.Host.PointerMoveToWorld(new Vector3(1.5f, 0.5f, 0), frames: 6);
        // Where the thing hangs when the dialog opens. It must still be there a second later, as
        // the slide home waits for the level to resume.
        var at = free.Transform.LocalPosition;

        DialogManager.instance.ShowDialog(DialogIndex.HintDialog, new DialogInfo { message = "hint" }, null);
        Assert.True(level.IsPaused);
        Assert.False(free.IsBeingHeld);
        f.Host.PointerMoveToWorld(new Vector3(-1, 1, 0), frames: 4);
        f.Host.PointerUp();
        f.Host.Advance(1);
        // Under the dialog the level stands still, the thing too.
        Assert.Equal(at, free.Transform.LocalPosition);

        DialogManager.instance.HideDialog(DialogIndex.HintDialog);
        Assert.False(level.IsPaused);
        f.Host.Advance(0.5);
        Assert.Equal(FreeHome, free.Transform.LocalPosition);
        // Being let go by a dialog is a cancel, so no drag-ended event may reach the level.
        Assert.Equal(0, ended);
    }
}
