/*
 * Checks how PlayScript parses action lines and how PlayScriptRunner turns them into calls on an
 * IPlayDriver. Scene builds a small level with a camera and two targets, and Recorder writes the
 * driver calls down as text without running the world. AppearingDriver wraps a Recorder to change
 * the scene while the runner waits. Bad lines fail in Parse with a FormatException, missing
 * targets fail during Play with an InvalidOperationException, and both messages start with script
 * name and line.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.PlayScripts;

namespace Sidewise.Game.Tests.Walkthrough;

public sealed class PlayScriptTests
{
    [Theory]
    [InlineData("jump Hat", "unknown action 'jump'")]
    [InlineData("tap", "'tap' takes 1 argument(s)")]
    [InlineData("drag Hat", "'drag' takes 2 argument(s)")]
    [InlineData("move Hat 1 2", "'move' takes 1 or 2 argument(s)")]
    [InlineData("up now", "'up' takes 0 argument(s)")]
    [InlineData("wait soon", "'soon' is not a number of seconds")]
    [InlineData("hold Hat -1", "'-1' is not a number of seconds")]
    public void A_line_that_is_no_action_is_reported_with_its_line_number(string line, string problem)
    {
        // The bad line comes third, after a comment, so the expected 3 shows that comment lines
        // are counted. Parse alone throws, even for a bad number of seconds, before anything is
        // played.
        var e = Assert.Throws<FormatException>(() => PlayScript.Parse("Level_099", ["wait 1", "# a comment", line]));
        Assert.Equal($"Level_099:3: {problem}", e.Message);
    }

    private sealed class Recorder(World world) : IPlayDriver
    {
        public readonly List<string> Actions = new();
        public World World { get; } = world;
        /// <summary>
        /// At this rate a time of 0.05 s is three frames, which the slide and the await limit below
        /// build on.
        /// </summary>
        public double FrameSeconds => 1 / 60.0;
        public Vector2 Pointer { get; private set; }
        /// <summary>
        /// Rounding to whole pixels keeps float noise out of the compared text.
        /// </summary>
        public void Press(Vector2 screen) { Pointer = screen; Actions.Add($"press {screen.X:0},{screen.Y:0}"); }
        public void MoveTo(Vector2 screen) { Pointer = screen; Actions.Add($"move {screen.X:0},{screen.Y:0}"); }
        public void Release() => Actions.Add("release");
        /// <summary>
        /// Logs the wait without stepping the world, so long waits cost the tests nothing.
        /// </summary>
        public void Advance(double seconds) => Actions.Add($"advance {seconds}");
        public void Frames(int frames) => Actions.Add($"frames {frames}");
        public void Shot(string name) => Actions.Add($"shot {name}");
    }

    /// <summary>
    /// Hat's collider is offset by 0.5, putting its centre at (1.5, 1) while its position is (1,
    /// 1). Spot has no collider, which forces the fallback to the position.
    /// </summary>
    private static (World world, SceneObject level) Scene()
    {
        var world = new World();
        world.ScreenSize = new Vector2(1080, 1920);
        world.CreateObject("cam").AddComponent<Camera>();
        var level = world.CreateObject("Level");
        var hat = new SceneObject("Hat", level.Transform);
        hat.Transform.Position = new Vector3(1, 1, 0);
        hat.AddComponent<BoxCollider>().offset = new Vector2(0.5f, 0);
        var spot = new SceneObject("Spot", level.Transform);
        spot.Transform.Position = new Vector3(-1, 0, 0);
        return (world, level);
    }

    [Fact]
    public void A_finger_lands_on_the_collider_s_centre_else_on_the_position()
    {
        var (world, level) = Scene();
        var cam = Camera.MainOf(world)!;
        Assert.Equal(cam.WorldToScreen(new Vector3(1.5f, 1, 0)), PlayScriptRunner.ScreenPointOf(level.Transform.Find("Hat")!.SceneObject));
        Assert.Equal(cam.WorldToScreen(new Vector3(-1, 0, 0)), PlayScriptRunner.ScreenPointOf(level.Transform.Find("Spot")!.SceneObject));
    }

    [Fact]
    public void Actions_become_presses_slides_and_waits_and_shots_go_to_the_driver()
    {
        var (world, level) = Scene();
        var driver = new Recorder(world);
        PlayScriptRunner.Play(PlayScript.Parse("t", ["tap Hat", "drag Hat 0,0", "hold Spot 0.5", "down Spot", "move Hat 0.05", "shot mid", "up", "wait 2"]), driver, level);

        // Screen points: world (x, y) is at (540 + 150x, 960 - 150y).
        var slide = Enumerable.Range(1, PlayScriptRunner.SlideFrames).Select(i => $"move {765 - 225f * i / 20:0},{810 + 150f * i / 20:0}");
        // Hat's centre lands at 765,810 and Spot at 390,960. The drag ends on world 0,0, which is
        // 540,960: 225 left and 150 down. The slide text divides by 20, so it holds while
        // SlideFrames is 20. "move Hat 0.05" takes three frames of 125 right and 50 up, from
        // 390,960 to 765,810.
        string[] expected =
        [
            "press 765,810", "release",
            "press 765,810", .. slide, "frames 2", "release",
            "press 390,960", "advance 0.5", "release",
            "press 390,960", "move 515,910", "move 640,860", "move 765,810",
            "shot mid", "release", "advance 2",
        ];
        Assert.Equal(expected, driver.Actions);
    }

    [Fact]
    public void Await_lets_frames_run_until_the_target_comes_and_gives_up_after_its_limit()
    {
        var (world, level) = Scene();
        var driver = new Recorder(world);
        var egg = new SceneObject("Egg", level.Transform);
        // The object exists but is inactive, so await has to treat an inactive target as not there
        // yet.
        egg.SetActive(false);
        var frames = 0;
        // The third frame activates the egg, hence three "frames 1" entries before the press at
        // the level's origin, 540,960.
        var appearing = new AppearingDriver(driver, () => { if (++frames == 3) egg.SetActive(true); });
        PlayScriptRunner.Play(PlayScript.Parse("t", ["await Egg", "tap Egg"]), appearing, level);
        Assert.Equal(["frames 1", "frames 1", "frames 1", "press 540,960", "release"], driver.Actions);

        // Hen is never created, so the explicit limit of 0.05 s must end the wait.
        var e = Assert.Throws<InvalidOperationException>(() =>
            PlayScriptRunner.Play(PlayScript.Parse("t", ["await Hen 0.05"]), driver, level));
        Assert.Equal("t:1: 'Hen' did not come within 0.05 s", e.Message);
    }

    private sealed class AppearingDriver(Recorder inner, Action onFrame) : IPlayDriver
    {
        public World World => inner.World;
        public double FrameSeconds => inner.FrameSeconds;
        public Vector2 Pointer => inner.Pointer;
        public void Press(Vector2 screen) => inner.Press(screen);
        public void MoveTo(Vector2 screen) => inner.MoveTo(screen);
        public void Release() => inner.Release();
        public void Advance(double seconds) => inner.Advance(seconds);
        /// <summary>
        /// The callback runs once per call, not once per frame; the count of three works because
        /// the runner asks for one frame at a time.
        /// </summary>
        public void Frames(int frames) { inner.Frames(frames); onFrame(); }
        public void Shot(string name) => inner.Shot(name);
    }

    [Fact]
    public void A_missing_target_names_the_script_line_and_where_it_was_looked_for()
    {
        var (world, level) = Scene();
        // Parse accepts any target name, so the error appears when the second line is played.
        var e = Assert.Throws<InvalidOperationException>(() =>
            PlayScriptRunner.Play(PlayScript.Parse("Level_099", ["wait 1", "tap Scarf"]), new Recorder(world), level));
        Assert.Equal("Level_099:2: no active object 'Scarf' under Level", e.Message);
    }
}
