using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class Level_022_Tests
{
    private static Vector3 Cat(LevelPlay p) => p.Obj("Cat").Transform.Position;

    [Fact]
    public void Holding_a_button_walks_the_cat_at_two_units_a_second_and_letting_go_stops_it()
    {
        var p = new LevelPlay(22);
        p.Host.Advance(0.2);
        var start = Cat(p);
        p.Host.PointerDownAtWorld(p.Obj("Controls/BtnDown").Transform.Position);
        p.Host.Advance(0.5);
        var moved = Cat(p) - start;
        Assert.Equal(-1.0f, moved.Y, 1);
        Assert.Equal(0f, moved.X, 3);
        p.Host.PointerUp();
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
        p.Host.Advance(1);
        Assert.Equal(atWall.X, Cat(p).X, 4);
        p.Host.PointerUp();
        Assert.True(atWall.X > -1.0f && atWall.X < -0.2f, $"stopped at {atWall.X}");

        // Pushing right and down together: the hedge holds x, the gate below is open.
        cat.InputMoveX = 1;
        cat.InputMoveY = -1;
        p.Host.Advance(0.2);
        Assert.Equal(atWall.X, Cat(p).X, 4);
        Assert.Equal(atWall.Y - 0.4f, Cat(p).Y, 1);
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
        Assert.False(p.Obj("Fish").ActiveSelf); // eaten
        var at = Cat(p);
        p.Host.PointerDownAtWorld(p.Obj("Controls/BtnDown").Transform.Position);
        p.Host.Advance(0.5);
        p.Host.PointerUp();
        Assert.Equal(at, Cat(p));
        Assert.Equal(0, level.Cat!.InputMoveX);
        Assert.Equal(0, level.Cat.InputMoveY);
    }

    // Where the cat's body fits, flooded from its start on a fine grid, kept inside the given box.
    private static bool Reaches(LevelPlay p, Vector2 goal, float minX, float maxX, float minY, float maxY)
    {
        var cat = p.Obj("Cat").GetComponent<CatControl>()!;
        const float step = 0.05f;
        var start = new Vector2(Cat(p).X, Cat(p).Y);
        (int, int) Cell(Vector2 v) => ((int)MathF.Round((v.X - start.X) / step), (int)MathF.Round((v.Y - start.Y) / step));
        Vector2 At((int x, int y) c) => start + new Vector2(c.x * step, c.y * step);
        var seen = new HashSet<(int, int)> { Cell(start) };
        var todo = new Queue<(int, int)>(seen);
        while (todo.Count > 0)
        {
            var (x, y) = todo.Dequeue();
            if (Vector2.Distance(At((x, y)), goal) < 0.3f) return true;
            foreach (var n in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            {
                var v = At(n);
                if (v.X < minX || v.X > maxX || v.Y < minY || v.Y > maxY || seen.Contains(n)) continue;
                if (p.Level.World.Physics.OverlapCircle(v, cat.radius, cat.layerMask) != null) continue;
                seen.Add(n);
                todo.Enqueue(n);
            }
        }
        return false;
    }

    [Fact]
    public void No_way_through_the_maze_leads_to_the_fish_but_the_lawn_round_it_does()
    {
        var p = new LevelPlay(22);
        var fish = p.Obj("Fish").Transform.Position;
        var goal = new Vector2(fish.X, fish.Y);
        var finishCell = new Vector2(0.525f, 1.025f);
        // Inside the hedges the start's corridors never reach the finish cell under the fish.
        Assert.False(Reaches(p, finishCell, -2.1f, 2.1f, -1.6f, 1.55f));
        // Out of the gate and over the lawn, the fish is in reach.
        Assert.True(Reaches(p, goal, -3.3f, 3.3f, -2.8f, 2.8f));
    }
}
