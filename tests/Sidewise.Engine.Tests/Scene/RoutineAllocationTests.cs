using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class RoutineAllocationTests
{
    private sealed class Detector : Behaviour
    {
        /// <summary>
        /// One shared wait object is yielded again and again; creating one per tick would itself
        /// allocate and fail the test.
        /// </summary>
        private static readonly WaitSeconds Tick = Wait.Seconds(0.05);
        private readonly List<Collider> hits = new();
        public int found;

        protected internal override void Start() => StartRoutine(Detect());

        private IEnumerator Detect()
        {
            while (true)
            {
                if (World.Physics.OverlapCircle(Vector2.Zero, 1f) != null) found++;
                // The caller's list receives the results, so its storage is reused from tick to
                // tick.
                found += World.Physics.OverlapCircleAll(Vector2.Zero, 1f, Layers.AllMask, hits);
                yield return Tick;
            }
        }
    }

    [Fact]
    public void AFrameWithADetectionRoutineSpritesAndCollidersAllocatesNothing()
    {
        var world = new World();
        world.CreateObject("cam").AddComponent<Camera>();
        for (var i = 0; i < 5; i++)
        {
            var o = world.CreateObject("thing" + i);
            o.Transform.LocalPosition = new Vector3(i * 0.3f, 0, 0);
            o.AddComponent<CircleCollider>();
            o.AddComponent<SpriteRenderer>().sprite = new Sprite("s", Array.Empty<byte>(), 100, 100);
        }
        var d = world.CreateObject("detector").AddComponent<Detector>();
        // Two seconds of frames let the 0.05 s routine tick many times before measuring starts.
        for (var i = 0; i < 120; i++) world.Step(1 / 60.0);

        SteadyAllocation.AssertNone(3, () =>
        {
            for (var i = 0; i < 200; i++) world.Step(1 / 60.0);
        });

        // Without this check the test would also pass if the routine had not run or had found
        // nothing.
        Assert.True(d.found > 0);
    }

    // Shows another object while it is itself being shown: a walk inside a walk.
    private sealed class ShowsPartner : Behaviour
    {
        public SceneObject? partner;
        public int enabled;

        protected internal override void OnEnable()
        {
            enabled++;
            partner?.SetActive(true);
        }

        protected internal override void OnDisable() => partner?.SetActive(false);
    }

    [Fact]
    public void ShowingAndHidingObjectsAndFindingChildrenByPathAllocateNothingOnceWarm()
    {
        var world = new World();
        var root = world.CreateObject("plate");
        var icon = world.CreateObject("Icon");
        icon.Transform.SetParent(root.Transform, worldPositionStays: false);
        var glow = world.CreateObject("Glow");
        glow.Transform.SetParent(icon.Transform, worldPositionStays: false);
        var partner = world.CreateObject("partner");
        partner.AddComponent<CircleCollider>();
        var partnerProbe = partner.AddComponent<ShowsPartner>();
        partner.SetActive(false);
        var item = world.CreateObject("egg");
        item.AddComponent<SpriteRenderer>().sprite = new Sprite("s", Array.Empty<byte>(), 100, 100);
        var shows = item.AddComponent<ShowsPartner>();
        // Set after the component was added, so its first OnEnable found no partner and left the
        // hidden one asleep.
        shows.partner = partner;
        item.SetActive(false);

        void Cycle()
        {
            item.SetActive(true);
            item.SetActive(false);
        }
        Cycle();
        Transform? found = null;
        SteadyAllocation.AssertNone(4, () =>
        {
            for (var i = 0; i < 25; i++)
            {
                Cycle();
                found = root.Transform.Find("Icon/Glow");
            }
        });
        Assert.Same(glow.Transform, found);
        // Slashes at either end of a path are ignored, a missing child gives null, and an empty
        // path gives the transform itself.
        Assert.Same(icon.Transform, root.Transform.Find("/Icon/"));
        Assert.Null(root.Transform.Find("Icon/Nothing"));
        Assert.Same(root.Transform, root.Transform.Find(""));
        // Every show ran its hook (once more when each was added), and the partner shown from inside
        // it woke and slept with it.
        Assert.Equal(102, shows.enabled);
        // One call came when the component was added, one from the warm-up cycle, and 4 × 25 = 100
        // from the measured rounds.
        Assert.Equal(102, partnerProbe.enabled);
        Assert.False(partner.ActiveSelf);
    }

    private sealed class Host : Behaviour { }

    /// <summary>Counts up for a few frames; reusable, as a routine started all game long would be.</summary>
    private sealed class Steps : IEnumerator
    {
        private int left;
        public int ran;
        public static readonly Stack<Steps> Free = new();

        public static Steps Take(int frames)
        {
            var s = Free.Count > 0 ? Free.Pop() : new Steps();
            s.left = frames;
            return s;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            ran++;
            if (left-- > 0) return true;
            Free.Push(this);
            return false;
        }

        public void Reset() { }
    }

    [Fact]
    public void RoutinesStartedEveryFrameWithAReusedHandleAllocateNothingOnceWarm()
    {
        var world = new World();
        var host = world.CreateObject("host").AddComponent<Host>();
        RoutineHandle? latest = null;
        Steps.Free.Clear();
        void Frame()
        {
            // Each frame starts another that runs for five frames beside the earlier ones.
            latest = host.StartRoutine(Steps.Take(5), latest);
            world.Step(1 / 60.0);
        }
        for (var i = 0; i < 30; i++) Frame();
        var first = latest;

        SteadyAllocation.AssertNone(3, () =>
        {
            for (var i = 0; i < 100; i++) Frame();
        });

        Assert.Same(first, latest);
        // Started one a frame, each running at its start and ending in its fifth frame after: the
        // earlier ones ran on beside the newest, four at the end of a frame.
        Assert.Equal(4, world.Routines.Count);
        Assert.False(latest!.IsDone);
        Assert.Same(host, latest.Host);
    }

    [Fact]
    public void AReusedHandleFollowsOnlyTheNewestRoutineAndAnEndedOneStaysDoneWhenItsRecordIsReused()
    {
        var world = new World();
        var host = world.CreateObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Run(string name, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                log.Add(name);
                yield return null;
            }
        }

        var shortOne = host.StartRoutine(Run("short", 1));
        world.Step(1 / 60.0);
        world.Step(1 / 60.0);
        Assert.True(shortOne.IsDone);
        // The next start takes the ended routine's record: the old handle must neither see it as its
        // own nor stop it.
        var other = host.StartRoutine(Run("other", 10));
        Assert.True(shortOne.IsDone);
        shortOne.Stop();
        Assert.False(other.IsDone);
        Assert.Same(host, shortOne.Host);

        var slot = host.StartRoutine(Run("a", 10), null);
        var again = host.StartRoutine(Run("b", 10), slot);
        Assert.Same(slot, again);
        slot.Stop();
        log.Clear();
        world.Step(1 / 60.0);
        // Stopping through the handle stops only the newest; the one it followed before runs on.
        Assert.Equal(new[] { "other", "a" }, log);
        Assert.True(slot.IsDone);

        // A handle reused for a routine that cannot start reports done, and lets go of the old one.
        var hidden = world.CreateObject("hidden").AddComponent<Host>();
        hidden.SceneObject.SetActive(false);
        var running = host.StartRoutine(Run("c", 10), null);
        Assert.Same(running, hidden.World.Routines.Start(hidden, Run("never", 1), running));
        Assert.True(running.IsDone);
        log.Clear();
        world.Step(1 / 60.0);
        Assert.Equal(new[] { "other", "a", "c" }, log);
    }
}
