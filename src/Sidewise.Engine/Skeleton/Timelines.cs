namespace Sidewise.Engine;

/// <summary>
/// Keys of one property over time. Key k's curve says how the value goes from key k to key k + 1.
/// Before the first key the timeline leaves the property alone; after the last key the last value holds.
/// </summary>
internal abstract class Timeline
{
    protected Timeline(float[] times, bool[] stepped)
    {
        Times = times;
        Stepped = stepped;
    }

    public float[] Times { get; }
    public bool[] Stepped { get; }
    public float LastTime => Times[^1];

    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key in force at <paramref name="time"/> and how far (0..1) the value is towards the next key;
    /// false before the first key.</summary>
    protected bool Locate(float time, out int key, out float alpha)
    {
        var times = Times;
        key = 0;
        alpha = 0;
        if (time < times[0])
            return false;
        // Last key whose time is <= time; equal times let a later key win, which makes jumps possible.
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        key = lo;
        if (lo < times.Length - 1 && !Stepped[lo])
            alpha = (time - times[lo]) / (times[lo + 1] - times[lo]);
        return true;
    }
}

internal sealed class RotateTimeline(int bone, float[] times, bool[] stepped, float[] degrees) : Timeline(times, stepped)
{
    public int Bone { get; } = bone;
    public float[] Degrees { get; } = degrees;

    public override void Apply(Skeleton skeleton, float time)
    {
        if (!Locate(time, out var k, out var alpha)) return;
        var value = Degrees[k];
        if (alpha > 0)
            value += ShortestDelta(value, Degrees[k + 1]) * alpha;
        var bone = skeleton.BoneList[Bone];
        bone.Rotation = bone.Data.Rotation + value;
    }

    /// <summary>The turn from a to b the short way round, in [-180, 180).</summary>
    internal static float ShortestDelta(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d >= 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

internal sealed class TranslateTimeline(int bone, float[] times, bool[] stepped, float[] xy) : Timeline(times, stepped)
{
    public int Bone { get; } = bone;

    public override void Apply(Skeleton skeleton, float time)
    {
        if (!Locate(time, out var k, out var alpha)) return;
        var (x, y) = Pair.Lerp(xy, k, alpha);
        var bone = skeleton.BoneList[Bone];
        bone.X = bone.Data.X + x;
        bone.Y = bone.Data.Y + y;
    }
}

internal sealed class ScaleTimeline(int bone, float[] times, bool[] stepped, float[] xy) : Timeline(times, stepped)
{
    public int Bone { get; } = bone;

    public override void Apply(Skeleton skeleton, float time)
    {
        if (!Locate(time, out var k, out var alpha)) return;
        var (x, y) = Pair.Lerp(xy, k, alpha);
        var bone = skeleton.BoneList[Bone];
        bone.ScaleX = bone.Data.ScaleX * x;
        bone.ScaleY = bone.Data.ScaleY * y;
    }
}

internal sealed class ColorTimeline(int slot, float[] times, bool[] stepped, Color[] colors) : Timeline(times, stepped)
{
    public int Slot { get; } = slot;

    public override void Apply(Skeleton skeleton, float time)
    {
        if (!Locate(time, out var k, out var alpha)) return;
        skeleton.SlotList[Slot].Color = alpha > 0 ? Color.Lerp(colors[k], colors[k + 1], alpha) : colors[k];
    }
}

/// <summary>Switches sprites; always stepped. A null key hides the slot.</summary>
internal sealed class AttachmentTimeline(int slot, float[] times, AttachmentData?[] attachments)
    : Timeline(times, AllStepped(times.Length))
{
    public int Slot { get; } = slot;

    public override void Apply(Skeleton skeleton, float time)
    {
        if (!Locate(time, out var k, out _)) return;
        skeleton.SlotList[Slot].Attachment = attachments[k];
    }

    private static bool[] AllStepped(int count)
    {
        var stepped = new bool[count];
        Array.Fill(stepped, true);
        return stepped;
    }
}

internal static class Pair
{
    public static (float X, float Y) Lerp(float[] xy, int key, float alpha)
    {
        float x = xy[key * 2], y = xy[key * 2 + 1];
        if (alpha > 0)
        {
            x += (xy[key * 2 + 2] - x) * alpha;
            y += (xy[key * 2 + 3] - y) * alpha;
        }
        return (x, y);
    }
}
