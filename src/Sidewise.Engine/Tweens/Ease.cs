/*
 * Stateless easing curves, each a polynomial that takes progress 0 to 0 and 1 to 1, give or take
 * float rounding.
 */
namespace Sidewise.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    /// <summary>Overshoots a little and settles: for pops.</summary>
    OutBack,
    /// <summary>3t² − 2t³.</summary>
    SmoothStep,
}

public static class Easing
{
    /// <summary>The eased progress for a linear progress <paramref name="t"/>, clamped to 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN passes through the clamp and comes out as NaN.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump where the formula changes.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f) return 4f * t * t * t;
                    var u = 1f - t;
                    return 1f - 4f * u * u * u;
                }
            case Ease.OutBack:
                {
                    const float s = 1.70158f;
                    var u = t - 1f;
                    // u runs from −1 to 0. At t = 0.5, u = −0.5 gives 1 + 0.25 × 0.351 ≈ 1.088, so
                    // results can exceed 1.
                    return 1f + u * u * ((s + 1f) * u + s);
                }
            case Ease.SmoothStep: return t * t * (3f - 2f * t);
            // Linear lands here, as does any undefined enum value.
            default: return t;
        }
    }
}
