/*
 * Walks the cat of level 22 with the on-screen buttons, or by setting CatControl's inputs
 * directly, and compares its position before and after a stretch of host time. Holding a button
 * moves it at a steady speed, a hedge blocks one axis without blocking the other, and reaching the
 * fish completes the level and cuts off the input.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

[Collection(GameCollection.Name)]
public sealed class Level_022_Tests
{
    private static Vector3 Cat(LevelPlay p) => p.Obj("Cat").Transform.Position;

    [Fact]
    public void Holding_a_button_walks_the_cat_at_two_units_a_second_and_letting_go_stops_it()
    {
        var p = new LevelPlay(22);
        p.Host.Advance(0.2);
        var start = Cat(p);
        p.Host.PointerDownAtWorld(p.Obj("Controls/BtnRight").Transform.Position);
        p.Host.Advance(0.5);
        var moved = Cat(p) - start;
        // Two units a second for half a second make 1.0, checked to one decimal.
        Assert.Equal(1.0f, moved.X, 1);
        Assert.Equal(0f, moved.Y, 3);
        p.Host.PointerUp();
        // Read before any further frame runs, so even a short slide after the release would show.
        var stopped = Cat(p);
        p.Host.Advance(0.5);
        Assert.Equal(stopped, Cat(p));
    }

    [Fact]
    public void A_wall_stops_one_axis_while_the_other_still_moves()
    {
        var p = new LevelPlay(22);
        var cat = p.Obj("Cat").GetComponent<CatControl>()!;
        p.Host.Advance(0.2);
        // Right along the bottom row until the hedge stops the cat.
        p.Host.PointerDownAtWorld(p.Obj("Controls/BtnRight").Transform.Position);
        p.Host.Advance(2.5);
        var atWall = Cat(p);
        // The button is still held during this extra second, so an unchanged x shows that the
        // hedge blocks the cat.
        p.Host.Advance(1);
        Assert.Equal(atWall.X, Cat(p).X, 4);
        p.Host.PointerUp();
        Assert.True(atWall.X > -1.0f && atWall.X < -0.2f, $"stopped at {atWall.X}");

        // Pushing right and up together: the hedge holds x, the way up is open.
        cat.InputMoveX = 1;
        cat.InputMoveY = 1;
        p.Host.Advance(0.4);
        Assert.Equal(atWall.X, Cat(p).X, 4);
        // 0.4 s at two units a second give 0.8 upward. The blocked push to the right takes nothing
        // from it; a speed shared between both axes would give only about 0.57.
        Assert.Equal(atWall.Y + 0.8f, Cat(p).Y, 1);
        cat.InputMoveX = 0;
        cat.InputMoveY = 0;
    }

    [Fact]
    public void After_the_goal_the_buttons_are_dead()
    {
        var p = new LevelPlay(22);
        var level = p.Get<Level_022>();
        p.Host.Advance(0.2);
        // Put the cat next to the fish: the goal test finds it and ends the walk.
        p.Obj("Cat").Transform.Position = p.Obj("Fish").Transform.Position + new Vector3(0.3f, 0, 0);
        p.Host.Advance(0.2);
        Assert.True(level.IsLevelComplete);
        var at = Cat(p);
        p.Host.PointerDownAtWorld(p.Obj("Controls/BtnDown").Transform.Position);
        p.Host.Advance(0.5);
        p.Host.PointerUp();
        Assert.Equal(at, Cat(p));
        // A button pressed after the goal must not even reach the inputs, so both axes stay at
        // zero.
        Assert.Equal(0, level.Cat!.InputMoveX);
        Assert.Equal(0, level.Cat.InputMoveY);
    }
}
