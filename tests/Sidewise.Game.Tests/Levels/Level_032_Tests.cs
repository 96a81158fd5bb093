using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.PlayScripts;

namespace Sidewise.Game.Tests.Levels;

public sealed class Level_032_Tests
{
    /// <summary>Counts the times the cross appears while frames run.</summary>
    private sealed class CrossWatch
    {
        private readonly SceneObject cross;
        private bool wasShown;
        public int Shown { get; private set; }

        public CrossWatch(LevelPlay p) =>
            cross = p.F.World.FindAll<StatusMarkPop>(includeInactive: true).Single(m => m.SceneObject.Name == "ic_fail").SceneObject;

        public void Step(LevelPlay p, double seconds)
        {
            var end = p.F.World.Time.Time + seconds;
            while (p.F.World.Time.Time < end)
            {
                p.Host.Step();
                Look();
            }
        }

        /// <summary>Moves the held pointer to a world point over some frames, watching every one.</summary>
        public void Move(LevelPlay p, Vector3 from, Vector3 to, int frames)
        {
            for (var i = 1; i <= frames; i++)
            {
                p.Host.PointerMoveToWorld(Vector3.Lerp(from, to, i / (float)frames));
                Look();
            }
        }

        private void Look()
        {
            var shown = cross.ActiveInHierarchy;
            if (shown && !wasShown) Shown++;
            wasShown = shown;
        }
    }

    private static Vector3[] AntPositions(Level_032 level) => level.Ants.Select(a => a!.Transform.Position).ToArray();

    private static string Pose(Ant a) => a.GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!.Animation.Name;

    [Fact]
    public void The_ladybug_flies_while_carried_and_folds_her_wings_when_put_down_or_cancelled()
    {
        var p = new LevelPlay(32);
        string Playing() => p.Obj("Bug").GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!.Animation.Name;
        p.Host.Step(2);
        Assert.Equal("idle", Playing());
        p.Run("down Bug");
        p.Run("move 0,-2.6");
        Assert.Equal("fly", Playing());
        p.Run("up");
        Assert.Equal("idle", Playing());
        p.Run("down Bug");
        p.Run("move 0.3,-2.6");
        Assert.Equal("fly", Playing());
        p.Host.PressKey(Key.Escape);
        p.Host.Step(2);
        Assert.Equal("idle", Playing());
    }

    [Fact]
    public void Leading_the_ants_into_the_pond_then_going_to_the_leaf_saves_the_ladybug()
    {
        var p = new LevelPlay(32);
        var level = p.Get<Level_032>();
        var lines = File.ReadAllLines(SolutionScripts.PathOf("Level_032"));
        var toLeaf = Array.FindIndex(lines, l => l.StartsWith("drag Bug SafeSpot", StringComparison.Ordinal));
        Assert.True(toLeaf > 0);
        foreach (var line in lines[..toLeaf]) p.Run(line);

        // Every ant chased the bug over the water and is stuck at the shore.
        Assert.All(level.Ants, a => Assert.True(a!.IsHitWater && !a.IsDetecting, $"{a.SceneObject.Name} is still walking"));
        Assert.All(level.Ants, a => Assert.NotEqual(a!.bone!.Position, a.Transform.Position));

        var bugUI = level.bugUIObject!;
        p.Run(lines[toLeaf]);
        Assert.False(bugUI.Draggable);
        // Each new sighting of the head starts another slide; together they settle the bug on the leaf.
        var gap = Vector3.Distance(p.Obj("Leaf").Transform.LocalPosition, p.Obj("Bug").Transform.LocalPosition);
        p.Host.Advance(1);
        var later = Vector3.Distance(p.Obj("Leaf").Transform.LocalPosition, p.Obj("Bug").Transform.LocalPosition);
        Assert.True(later < 0.2f && later < gap / 2, $"the bug is {later} from the leaf");
        foreach (var line in lines[(toLeaf + 1)..]) p.Run(line);

        Assert.Equal(1, p.Completed);
        Assert.Equal(0, p.Wrong);
        Assert.Equal(LevelResult.Done, p.Record.levelResult);
    }

    [Fact]
    public void Each_drag_step_sends_every_ant_again_the_earlier_chases_run_on_and_once_warm_a_step_makes_no_garbage()
    {
        var p = new LevelPlay(32);
        var level = p.Get<Level_032>();
        var world = p.F.World;
        p.Host.Step(30);
        long quiet = -1;
        var running = new List<int>(32);
        for (var drag = 1; drag <= 2; drag++)
        {
            // Small circles where she lies, a step a frame; then let go, and the chases and the catch
            // play out before the next drag.
            var from = level.bugObject!.Transform.Position;
            Vector3 At(int i) => from + new Vector3(0.3f * MathF.Cos(i * 0.3f), 0.3f * MathF.Sin(i * 0.3f), 0);
            p.Host.PointerDownAtWorld(from);
            for (var i = 0; i < 10; i++) p.Host.PointerMoveToWorld(At(i));
            var wrong = p.Wrong;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 10; i < 20; i++)
            {
                p.Host.PointerMoveToWorld(At(i));
                running.Add(world.Routines.Count);
            }
            // The first drag fills the pools of routines, turns and chases; the second takes from them.
            if (drag == 2) quiet = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(wrong, p.Wrong);
            Assert.True(level.bugUIObject!.Draggable, $"drag {drag}: caught before the steps were counted");
            p.Host.PointerUp();
            p.Host.Advance(4);
        }

        Assert.Equal(0, quiet);
        // Every step started a turn and a chase for each of the five ants, none stopping the last.
        Assert.All(running.Zip(running.Skip(1)).Where((_, i) => i % 10 != 9), pair => Assert.Equal(pair.First + 10, pair.Second));
    }

    [Theory]
    // Straight at the ant on the right of the pond, then held still.
    [InlineData(new[] { 2.2f, -1.4f, 2.2f, -1.4f })]
    // Around the right end of the pond toward the leaf: the ants there catch up.
    [InlineData(new[] { 3.25f, -1.9f, 3.25f, 1.6f })]
    public void A_catch_shows_one_cross_restarts_once_and_a_second_catch_is_handled_once(float[] route)
    {
        var p = new LevelPlay(32);
        var level = p.Get<Level_032>();
        var bug = p.Obj("Bug").Transform;
        var bugStart = p.Obj("BugStart").Transform.LocalPosition;
        var antStarts = level.Ants.Select(a => a!.bone!.LocalPosition).ToArray();
        var watch = new CrossWatch(p);

        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var from = bug.Position;
            var corner = new Vector3(route[0], route[1], 0);
            p.Host.PointerDownAtWorld(from);
            // The same 30 steps to the corner; a fifth of the way there every ant scuttles.
            var fifth = Vector3.Lerp(from, corner, 0.2f);
            watch.Move(p, from, fifth, 6);
            Assert.All(level.Ants, a => Assert.Equal("walk", Pose(a!)));
            watch.Move(p, fifth, corner, 24);
            watch.Move(p, corner, new Vector3(route[2], route[3], 0), 60);
            var caught = p.Host.RunUntil(() => !level.bugUIObject!.Draggable, 3);
            Assert.True(caught, $"attempt {attempt}: no ant caught the bug");
            Assert.False(level.IsLevelComplete);
            // The ants stop where they are at once.
            var stopped = AntPositions(level);
            watch.Step(p, 0.3);
            Assert.Equal(stopped, AntPositions(level));
            // The dry ones stand and wait.
            Assert.All(level.Ants.Where(a => !a!.IsHitWater), a => Assert.Equal("idle", Pose(a!)));
            p.Host.PointerUp();

            // Cross for half a second, one more second, then one wrong answer and one restart.
            watch.Step(p, 1.3);
            Assert.Equal(attempt, watch.Shown);
            Assert.Equal(attempt, p.Wrong);
            Assert.Equal(attempt, p.Record.wrongTimes);
            Assert.Equal(bugStart, bug.LocalPosition);
            Assert.Equal(antStarts, level.Ants.Select(a => a!.Transform.LocalPosition).ToArray());
            Assert.All(level.Ants, a => Assert.True(a!.IsDetecting && a.IsMoveStoped));
            Assert.True(level.bugUIObject!.Draggable);
            watch.Step(p, 1);
            Assert.Equal(attempt, p.Wrong);
        }
        Assert.Equal(0, p.Completed);
    }

    [Fact]
    public void An_ant_that_meets_water_first_stops_for_good_until_the_restart()
    {
        var p = new LevelPlay(32);
        var level = p.Get<Level_032>();
        var bug = p.Obj("Bug").Transform;

        // Over the middle of the pond (a quick ten-frame drag) and held there: the ants walk into it.
        p.Host.DragWorld(bug.Position, new Vector3(0, 0.1f, 0));
        p.Host.PointerDownAtWorld(bug.Position);
        Assert.True(p.Host.RunUntil(() => level.Ants.Any(a => a!.IsHitWater), 3), "no ant reached the water");
        var ant = level.Ants.First(a => a!.IsHitWater)!;
        var wetAt = ant.Transform.Position;
        p.Host.Advance(0.06);
        Assert.False(ant.IsDetecting);

        var sinkFrames = (int)MathF.Ceiling((Ant.SinkSeconds + 0.05f) * 60f);
        Vector3? stuck = null;

        // Drags still turn it toward the bug but never move it again. Take the bug back to dry land
        // at the bottom left and keep it there until a dry ant catches it.
        var scaleBefore = ant.Transform.LocalScale.X;
        var flipped = false;
        var from = bug.Position;
        var to = new Vector3(-2.2f, -2.6f, 0);
        for (var i = 1; i <= 240 && p.Wrong == 0; i++)
        {
            p.Host.PointerMoveToWorld(Vector3.Lerp(from, to, MathF.Min(1, i / 30f)));
            if (i == sinkFrames)
            {
                // It does not stop on the bank: it has waded on into the pond and gone under.
                stuck = ant.Transform.Position;
                var pond = p.Obj("Pond").Transform.Position;
                Assert.InRange(Vector3.Distance(wetAt, stuck.Value), Ant.SinkDistance * 0.8f, Ant.SinkDistance * 1.2f);
                Assert.True(Vector2.Distance(new(stuck.Value.X, stuck.Value.Y), new(pond.X, pond.Y)) < Vector2.Distance(new(wetAt.X, wetAt.Y), new(pond.X, pond.Y)),
                    $"the ant went from {wetAt} away from the pond to {stuck}");
                Assert.Equal(0f, ant.Tint.a, 3);
            }
            if (stuck != null && p.Wrong == 0) Assert.Equal(stuck.Value, ant.Transform.Position);
            flipped |= ant.Transform.LocalScale.X != scaleBefore;
        }
        Assert.NotNull(stuck);
        Assert.Equal(MathF.Sign(to.X - stuck.Value.X) != MathF.Sign(scaleBefore), flipped);
        Assert.Equal(1, p.Wrong);
        p.Host.PointerUp();

        Assert.Equal(ant.bone!.Position, ant.Transform.Position);
        Assert.Equal(Color.White, ant.Tint);
        Assert.Equal("idle", Pose(ant));
        Assert.True(ant.IsDetecting);
        p.Host.Advance(0.1);
        Assert.False(ant.IsHitWater);
    }

    [Theory]
    [InlineData(3f, 0f, 1f)]
    [InlineData(-3f, 0f, -1f)]
    [InlineData(0f, 2f, 1f)]
    public void Ants_face_the_bug(float dx, float dy, float flip)
    {
        var p = new LevelPlay(32);
        var level = p.Get<Level_032>();
        var ant = level.ant1!;
        var bug = p.Obj("Bug").Transform;
        ant.Transform.LocalPosition = bug.LocalPosition - new Vector3(dx, dy, 0) * 2;
        ant.bone!.LocalPosition = ant.Transform.LocalPosition;
        ant.MoveToPosition(8);
        Assert.Equal(flip, ant.Transform.LocalScale.X);
        p.Host.Advance(1.2);
        var expected = dx == 0 ? MathF.Sign(dy) * 90f : MathF.Atan(dy / dx) * 180f / MathF.PI;
        Assert.Equal(expected, ant.Transform.Angle, 1);
    }

    [Fact]
    public void After_a_pause_the_ants_look_again_and_still_catch_the_bug()
    {
        var p = new LevelPlay(32);
        var level = p.Get<Level_032>();
        p.Host.Step(2);
        LevelManager.instance.SetLevelActive(false);
        p.Host.Step(5);
        LevelManager.instance.SetLevelActive(true);
        p.Host.Step();
        Assert.All(level.Ants, a => Assert.True(a!.IsDetecting, $"{a.SceneObject.Name} stopped looking"));

        // Straight at the ant on the right of the pond, then held still: it catches the bug.
        var bug = p.Obj("Bug").Transform;
        p.Host.PointerDownAtWorld(bug.Position);
        p.Host.PointerMoveToWorld(new Vector3(2.2f, -1.4f, 0), 30);
        Assert.True(p.Host.RunUntil(() => p.Wrong == 1, 4), "no ant caught the bug after the pause");
        p.Host.PointerUp();
    }
}
