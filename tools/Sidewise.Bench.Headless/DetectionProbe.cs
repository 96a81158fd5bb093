using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Bench;

/// <summary>
/// A detection routine written the way the drag and reach levels write theirs: wait 0.05 s, then every
/// 0.05 s ask which colliders lie within a radius of a point, with the shared tick and a kept result
/// list. The bench runs it on the camera's behaviour, where levels host theirs.
/// </summary>
public static class DetectionProbe
{
    public static int Checks { get; private set; }

    public static IEnumerator Loop(World world, Vector2 point, float radius)
    {
        var hits = new List<Collider>();
        yield return Sidewise.Game.QzGameLevel.DetectTick;
        while (true)
        {
            if (world.Physics.OverlapCircleAll(point, radius, Layers.AllMask, hits) >= 0) Checks++;
            yield return Sidewise.Game.QzGameLevel.DetectTick;
        }
    }

    /// <summary>The behaviour levels host their detection routine on: the first one on the main camera's object.</summary>
    public static Behaviour? CameraHost(World world) => Sidewise.Game.QzGameLevel.CameraHostOf(world);
}
