namespace Sidewise.Engine;

/// <summary>The world's clock. Time advances once at the start of each frame.</summary>
public sealed class FrameTime
{
    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta)) unscaledDelta = 0;
        var scaled = unscaledDelta * TimeScale;
        FrameCount++;
        UnscaledTime += unscaledDelta;
        Time += scaled;
        UnscaledDeltaTime = (float)unscaledDelta;
        DeltaTime = (float)scaled;
    }
}
