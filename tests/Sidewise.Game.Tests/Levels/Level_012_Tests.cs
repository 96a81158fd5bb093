/*
 * Follows the rabbit of level 12 from its start to the far side of the wall. Pressing jump too
 * early makes it walk into the wall, which shows a cross, counts a wrong answer and restarts the
 * level; dropping the object named Glasses on its eyes first makes it ready to jump over. The
 * tests step the host frame by frame where the path matters and wait for events where only the
 * outcome does. Several reuse the same level after a failure, to prove that the restart restores
 * both rabbit and glasses.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class Level_012_Tests
{
    /// <summary>
    /// Looks only at the level's direct children, by part of the name, and needs the child itself
    /// to be switched on.
    /// </summary>
    private static bool CrossShown(LevelPlay p) =>
        p.Level.Transform.Children.Any(c => c.SceneObject.ActiveSelf && c.SceneObject.Name.Contains("ic_fail", StringComparison.Ordinal));

    private static float WallLeft(LevelPlay p) => Edge(p, "Wall", -1);
    private static float WallRight(LevelPlay p) => Edge(p, "Wall", 1);

    /// <summary>
    /// Side is -1 for the left edge and 1 for the right. An object at x 1 with a width of 0.6 gives
    /// 0.7 and 1.3. The collider size is used as world units, so this holds for objects at scale 1
    /// with a centred collider.
    /// </summary>
    private static float Edge(LevelPlay p, string name, int side)
    {
        var o = p.Obj(name);
        return o.Transform.Position.X + side * o.GetComponent<BoxCollider>()!.Size.X / 2;
    }

    [Fact]
    public void The_rabbit_settles_on_the_ground_and_stays_there()
    {
        var p = new LevelPlay(12);
        var rabbit = p.Obj("Rabbit").Transform;
        // The rabbit's position is compared with this directly, so its origin lies at its feet and
        // not at its middle.
        var groundTop = p.Obj("Ground").Transform.Position.Y + p.Obj("Ground").GetComponent<BoxCollider>()!.Size.Y / 2;
        p.Host.Advance(0.5);
        Assert.Equal(groundTop, rabbit.Position.Y, 3);
        var x = rabbit.Position.X;
        p.Host.Advance(1);
        Assert.Equal(groundTop, rabbit.Position.Y, 3);
        Assert.Equal(x, rabbit.Position.X);
        Assert.True(p.Get<Level_012>().rabit!.GetComponent<CharacterControl>()!.IsGround);
    }

    [Fact]
    public void Jumping_before_eating_walks_into_the_wall_fails_and_restarts_at_the_start_marker()
    {
        var p = new LevelPlay(12);
        var level = p.Get<Level_012>();
        var rabbit = p.Obj("Rabbit").Transform;
        // Kept in local space, as is the comparison after the restart; elsewhere the rabbit is
        // measured in world space.
        var start = p.Obj("StartPoint").Transform.LocalPosition;
        p.Host.Advance(0.5);
        var groundY = rabbit.Position.Y;
        var x0 = rabbit.Position.X;
        // The distance from the rabbit to ToAnchor, which is covered in one second and so doubles
        // as the walking speed.
        var dx = p.Obj("ToAnchor").Transform.LocalPosition.X - rabbit.LocalPosition.X;

        p.Run("tap BtnJump");
        Assert.True(level.IsJumping);
        // A hungry rabbit only walks: dx units a second, on the ground.
        var t0 = p.F.World.Time.Time;
        p.Host.Advance(0.25);
        // Uses the time that really passed, since whole frames may not add up to 0.25 s. With dx
        // at 2, a quarter second gives 0.5.
        Assert.Equal(dx * (p.F.World.Time.Time - t0), rabbit.Position.X - x0, 1);
        Assert.Equal(groundY, rabbit.Position.Y, 3);

        // A second press during the walk changes nothing.
        p.Run("tap BtnJump");
        var maxX = rabbit.Position.X;
        var restarted = false;
        for (var i = 0; i < 180 && !restarted; i++)
        {
            p.Host.Step();
            restarted = p.Wrong > 0;
            // Leaves before the position is read, because in this frame the rabbit is already back
            // at the start.
            if (restarted) break;
            maxX = MathF.Max(maxX, rabbit.Position.X);
            Assert.Equal(groundY, rabbit.Position.Y, 3);
        }
        Assert.True(restarted, "no wrong answer after walking into the wall");
        // The rabbit's furthest x plus 0.9 may pass the wall's left edge by 0.07 at most: with the
        // edge at 1.0, maxX may reach 0.17.
        Assert.True(maxX + 0.9f <= WallLeft(p) + 0.07f, "the rabbit went through the wall");
        Assert.Equal(1, p.Wrong);
        Assert.Equal(1, p.Record.wrongTimes);
        Assert.Equal(start, rabbit.LocalPosition);
        Assert.False(level.IsJumping);
        Assert.False(level.IsReadyToJump);

        // It stays at the start and the level is playable again: feed it and it makes the jump.
        p.Host.Advance(1);
        Assert.Equal(1, p.Wrong);
        Assert.Equal(start.X, rabbit.LocalPosition.X);
        // Playing the whole solution on the same instance shows that no leftover jumping state
        // blocks the second try.
        p.RunSolution("Level_012");
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void After_eating_the_carrot_the_rabbit_clears_the_wall_and_the_level_completes()
    {
        var p = new LevelPlay(12);
        var level = p.Get<Level_012>();
        var rabbit = p.Obj("Rabbit").Transform;
        // The variable is called carrot but holds the object named Glasses, which is the one that
        // makes the rabbit ready to jump. The object named Carrot is refused.
        var carrot = p.Obj("Glasses");
        p.Host.Advance(0.3);

        p.Run("drag Glasses Rabbit/Eyes");
        p.Run("wait 0.2");
        Assert.True(level.IsReadyToJump);
        Assert.False(carrot.ActiveSelf);

        var groundY = rabbit.Position.Y;
        p.Run("tap BtnJump");
        var peak = groundY;
        var overWall = false;
        // Ends on completion, or after 180 frames so that a stuck rabbit fails the checks below
        // and does not hang the test.
        for (var i = 0; i < 180 && !p.Level.IsLevelComplete; i++)
        {
            p.Host.Step();
            var x = rabbit.Position.X;
            peak = MathF.Max(peak, rabbit.Position.Y);
            // The feet are above the wall's top while the rabbit is over it.
            if (x + 0.4f > WallLeft(p) && x - 0.4f < WallRight(p))
            {
                // Records that the height check ran at all; without it, a rabbit that never
                // reached the wall would skip the check unnoticed.
                overWall = true;
                Assert.True(rabbit.Position.Y > p.Obj("Wall").Transform.Position.Y + 0.5f, $"the rabbit hit the wall at x={x}");
            }
        }
        Assert.True(overWall);
        // The level counts as complete as soon as the loop ends, whereas the completed event is
        // only expected after the 3.2 s wait further down.
        Assert.True(p.Level.IsLevelComplete);
        // Bounds the jump from both sides, so a change that makes it much higher fails as well as
        // one that makes it too low.
        Assert.InRange(peak - groundY, 1.1f, 1.35f);
        Assert.True(rabbit.Position.X > WallRight(p));
        Assert.Equal(groundY, rabbit.Position.Y, 3);

        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
        Assert.Equal(0, p.Wrong);
        Assert.Equal(LevelResult.Done, p.Record.levelResult);
    }

    [Fact]
    public void Everything_to_hand_lies_on_the_rabbits_side_and_only_the_glasses_on_its_eyes_count()
    {
        var p = new LevelPlay(12);
        var level = p.Get<Level_012>();
        // Nothing the player carries to the rabbit has to cross the wall.
        foreach (var name in new[] { "Glasses", "Carrot" })
            Assert.True(Edge(p, name, 1) < WallLeft(p), $"{name} lies beyond the wall");
        p.Host.Advance(0.3);

        // The carrot is refused (it is not hungry), and glasses dropped on the ground go back to the grass.
        foreach (var (thing, onto) in new[] { ("Carrot", "Rabbit/Eyes"), ("Glasses", "-0.3,-2.9") })
        {
            var obj = p.Obj(thing);
            var home = obj.Transform.LocalPosition;
            var nopes = 0;
            obj.GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
            // The drop target may be an object path or a pair of world coordinates, as the two
            // cases show.
            p.Run($"drag {thing} {onto}");
            p.Host.Advance(1);
            // Exactly one nope per refused drop, with the object back at its local start and the
            // rabbit still not ready.
            Assert.True(nopes == 1, $"{thing} answered {nopes} nopes");
            Assert.True(Vector3.Distance(home, obj.Transform.LocalPosition) < 0.01f, $"{thing} lies at {obj.Transform.LocalPosition}");
            Assert.False(level.IsReadyToJump);
        }
        // The worn glasses stay hidden through both refusals and appear only after the accepted
        // drop.
        Assert.False(p.Obj("Rabbit/Body/Specs").ActiveSelf);

        p.Run("drag Glasses Rabbit/Eyes");
        p.Host.Advance(0.2);
        Assert.True(level.IsReadyToJump);
        // The glasses are now on its nose.
        Assert.True(p.Obj("Rabbit/Body/Specs").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)] // during the failed walk
    [InlineData(true)] // while the cross shows
    public void A_carrot_eaten_before_the_restart_comes_back_and_the_level_can_still_be_won(bool whileTheCrossShows)
    {
        var p = new LevelPlay(12);
        var level = p.Get<Level_012>();
        var carrot = p.Obj("Glasses");
        var carrotStart = carrot.Transform.LocalPosition;
        p.Host.Advance(0.5);

        p.Run("tap BtnJump");
        if (whileTheCrossShows)
            Assert.True(p.Host.RunUntil(() => CrossShown(p), 6));
        else
            p.Host.Advance(0.3);
        // Both branches reach this point before the failure is counted, even with the cross
        // already showing; that gap is the moment under test.
        Assert.Equal(0, p.Wrong);
        if (whileTheCrossShows)
        {
            // The cross lasts half a second: no time for a scripted drag, so the carrot is put on the mouth.
            var mouth = p.Obj("Rabbit/Eyes").Transform.Position;
            // Placing the object there without a pointer is enough for the rabbit to take it.
            carrot.Transform.Position = mouth;
            p.Host.Advance(0.1);
        }
        else
        {
            p.Run("drag Glasses Rabbit/Eyes");
            p.Run("wait 0.2");
        }
        Assert.False(carrot.ActiveSelf);
        Assert.Equal(0, p.Wrong);
        // The walk already under way still ends as a failure; taking the glasses midway does not
        // turn it into a win.
        Assert.True(p.Host.RunUntil(() => p.Wrong > 0, 6));
        p.Host.Advance(0.2);

        Assert.Equal(1, p.Wrong);
        // The restart undoes what was taken during the failed try: readiness is cleared and the
        // object returns to its exact start.
        Assert.False(level.IsReadyToJump);
        Assert.True(carrot.ActiveSelf, "the carrot stays gone after the restart");
        Assert.Equal(carrotStart, carrot.Transform.LocalPosition);

        p.RunSolution("Level_012");
        Assert.Equal(1, p.Completed);
        Assert.Equal(1, p.Wrong);
    }

    [Theory]
    [InlineData(LevelPlay.English, "Jump!")]
    [InlineData(LevelPlay.French, "Saute!")]
    [InlineData(LevelPlay.Vietnamese, "Nhảy!")]
    public void The_jump_caption_follows_the_language(int language, string caption)
    {
        var p = new LevelPlay(12);
        var label = p.Obj("BtnJump/Caption").GetComponent<Label>()!;
        Assert.Equal("Jump!", label.Text);
        // The switch is made with the level already open, so the caption has to update in place.
        // The English case switches to the language already in use.
        LevelPlay.SwitchLanguage(language);
        Assert.Equal(caption, label.Text);
    }
}
