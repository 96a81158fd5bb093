using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Bench;

/// <summary>
/// A detection routine written the way the drag and reach levels write theirs: wait 0.05 s, then every
/// 0.05 s ask which colliders lie within a radius of a point. No level on disk runs one yet, so the
/// bench runs this one on the camera's behaviour, where levels host theirs.
/// </summary>
public static class DetectionProbe
{
    public static int Checks { get; private set; }

    public static IEnumerator Loop(World world, Vector2 point, float radius)
    {
        yield return Wait.Seconds(0.05);
        while (true)
        {
            var hits = world.Physics.OverlapCircleAll(point, radius);
            if (hits.Count >= 0) Checks++;
            yield return Wait.Seconds(0.05);
        }
    }

    /// <summary>The behaviour levels host their detection routine on: the first one on the main camera's object.</summary>
    public static Behaviour? CameraHost(World world)
    {
        var cam = Camera.MainOf(world);
        if (cam == null) return null;
        foreach (var c in cam.SceneObject.Components)
            if (c is Behaviour b) return b;
        return cam;
    }
}
