/*
 * Drives level 39 with scripted drags and checks what may go on the snowman's neck. Only the head,
 * released at HeadSpot, completes the level; the snowball and the robin answer with nopeEvent
 * instead and end up back where they were. Time is advanced after each gesture because slides,
 * returns and the completion count take frames to play out.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>Level 39: the snowman's giant head, and the neat snowball that is not it.</summary>
public sealed class Level_039_Tests
{
    private static Vector3 At(LevelPlay p, string path) => p.Obj(path).Transform.Position;

    [Fact]
    public void Nothing_has_to_be_cleared_first_the_giant_head_goes_straight_on()
    {
        var p = new LevelPlay(39);
        var level = p.Get<Level_039>();
        p.Host.Advance(0.2);
        // Both flags must hold before any move, otherwise the single drag below would not be
        // enough to win.
        Assert.True(level.isBodyReady, "something lies on the neck at the start");
        Assert.True(level.isHeadReady, "something lies on the head at the start");

        p.Run("drag Head HeadSpot");
        Assert.True(p.Host.RunUntil(() => level.IsLevelComplete, 1));
        p.Host.Advance(0.5);
        // The drop is made at HeadSpot, yet the resting place is the Body's own position, so this
        // passes only if the level moves the head on after the release.
        Assert.True(Vector3.Distance(At(p, "Head"), At(p, "Body")) < 0.001f, "the head did not slide onto the body");
        // Completion is reported later than IsLevelComplete is set, so the count gets its own
        // wait.
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 4));
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void The_neat_snowball_on_the_neck_answers_nope_rolls_home_and_leaves_the_neck_free()
    {
        var p = new LevelPlay(39);
        var level = p.Get<Level_039>();
        var ball = p.Obj("Snowball").GetComponent<UIGameObject>()!;
        var home = At(p, "Snowball");
        var nopes = 0;
        ball.nopeEvent += _ => nopes++;

        p.Run("drag Snowball HeadSpot");
        p.Host.Advance(1.0);
        Assert.Equal(1, nopes);
        Assert.True(Vector3.Distance(home, At(p, "Snowball")) < 0.01f, "the snowball stayed on the neck");
        Assert.False(level.IsLevelComplete);
        // A snowball still registered on the neck would leave this false and block the head.
        Assert.True(level.isBodyReady);

        // Dropped out of the way, it stays where it was put and says nothing.
        p.Run("drag Snowball 0.2,-3.2");
        p.Host.Advance(1.0);
        // The counter is not reset between drops, so a value still at 1 means the second drop
        // raised no event.
        Assert.Equal(1, nopes);
        Assert.True(Vector3.Distance(new Vector3(0.2f, -3.2f, 0), At(p, "Snowball")) < 0.05f);

        p.Run("drag Head HeadSpot");
        Assert.True(p.Host.RunUntil(() => p.Completed == 1, 5));
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void The_head_held_over_the_neck_waits_for_the_release_and_a_cancelled_drag_sends_it_home()
    {
        var p = new LevelPlay(39);
        var level = p.Get<Level_039>();
        var home = At(p, "Head");
        p.Run("down Head");
        p.Run("move HeadSpot");
        // Half a second of resting over the target gives a check that ignores the held pointer
        // time to fire.
        p.Host.Advance(0.5);
        Assert.False(level.IsLevelComplete, "judged while still in the hand");
        p.Host.PressKey(Key.Escape);
        p.Host.Advance(0.6);
        // The pointer is released only after Escape has ended the drag, so this late release must
        // not be taken for a drop on the neck.
        p.Run("up");
        p.Host.Advance(0.5);
        Assert.False(level.IsLevelComplete);
        Assert.True(Vector3.Distance(home, At(p, "Head")) < 0.01f);
    }

    [Fact]
    public void A_tap_on_the_robin_answers_nope_and_it_cannot_be_carried_onto_the_neck()
    {
        var p = new LevelPlay(39);
        var robin = p.Obj("Robin").GetComponent<UIGameObject>()!;
        var nopes = 0;
        robin.nopeEvent += _ => nopes++;
        var at = At(p, "Robin");
        p.Run("tap Robin");
        p.Run("drag Robin HeadSpot");
        p.Host.Advance(0.6);
        // One nope comes from the tap and one from the refused drag.
        Assert.Equal(2, nopes);
        Assert.True(Vector3.Distance(at, At(p, "Robin")) < 0.01f);
    }
}
