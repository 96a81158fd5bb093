using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Engine.Tests;

public sealed class RoutineAllocationTests
{
    private sealed class Detector : Behaviour
    {
        private static readonly WaitSeconds Tick = Wait.Seconds(0.05);
        private readonly List<Collider> hits = new();
        public int found;

        protected internal override void Start() => StartRoutine(Detect());

        private IEnumerator Detect()
        {
            while (true)
            {
                if (World.Physics.OverlapCircle(Vector2.Zero, 1f) != null) found++;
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
        for (var i = 0; i < 120; i++) world.Step(1 / 60.0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) world.Step(1 / 60.0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(d.found > 0);
        Assert.Equal(0, allocated);
    }
}
