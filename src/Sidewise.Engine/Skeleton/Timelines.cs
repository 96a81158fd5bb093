namespace Sidewise.Engine;

/// <summary>How a value goes from one key to the next.</summary>
internal enum Curve : byte
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>Starts slow, arrives fast.</summary>
    EaseIn,
    /// <summary>Starts fast, settles slowly.</summary>
    EaseOut,
    /// <summary>Slow at both ends.</summary>
    EaseInOut,
}

internal static class Curves
{
    /// <summary>The eased fraction of <paramref name="t"/> (0..1) for a curve; quadratic, so it keeps 0 at 0 and 1 at 1.</summary>
    public static float Ease(Curve curve, float t) => curve switch
    {
        Curve.EaseIn => t * t,
        Curve.EaseOut => 1f - (1f - t) * (1f - t),
        Curve.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => t,
    };
}

/// <summary>
/// Keys of one property over time. Key k's curve says how the value goes from key k to key k + 1.
/// Before the first key the timeline leaves the property alone; after the last key the last value holds.
/// </summary>
internal abstract class Timeline
{
    protected Timeline(float[] times, Curve[] curves)
    {
        Times = times;
        KeyCurves = curves;
    }

    public float[] Times { get; }
    public Curve[] KeyCurves { get; }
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
        if (lo < times.Length - 1 && KeyCurves[lo] != Curve.Stepped)
            alpha = Curves.Ease(KeyCurves[lo], (time - times[lo]) / (times[lo + 1] - times[lo]));
        return true;
    }
}

internal sealed class RotateTimeline(int bone, float[] times, Curve[] curves, float[] degrees) : Timeline(times, curves)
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

internal sealed class TranslateTimeline(int bone, float[] times, Curve[] curves, float[] xy) : Timeline(times, curves)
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

internal sealed class ScaleTimeline(int bone, float[] times, Curve[] curves, float[] xy) : Timeline(times, curves)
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

internal sealed class ColorTimeline(int slot, float[] times, Curve[] curves, Color[] colors) : Timeline(times, curves)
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

    private static Curve[] AllStepped(int count)
    {
        var stepped = new Curve[count];
        Array.Fill(stepped, Curve.Stepped);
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
