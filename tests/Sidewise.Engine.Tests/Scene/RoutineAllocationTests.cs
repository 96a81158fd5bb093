/*
 * Guards two busy paths against garbage: frames with a routine, sprites and collider queries, and
 * the showing, hiding and finding of objects. Each test first runs the work once or more so that
 * caches and buffers can grow, then repeats it in measured rounds that must allocate nothing.
 * Counters kept by the behaviours prove afterwards that the measured work really took place.
 */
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
}
