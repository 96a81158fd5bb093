using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Makes a mark pop in with a small overshoot each time it is shown.</summary>
public sealed class StatusMarkPop : Behaviour
{
    [TemplateField] public float duration = 0.25f;
    [TemplateField] public float fromScale = 0.4f;

    private Vector3 restScale = Vector3.One;
    private float elapsed;
    private bool haveRest;

    protected override void OnEnable()
    {
        if (!haveRest)
        {
            restScale = Transform.LocalScale;
            haveRest = true;
        }
        elapsed = 0;
        Transform.LocalScale = restScale * fromScale;
    }

    protected override void Update()
    {
        if (elapsed >= duration) return;
        elapsed += World.Time.DeltaTime;
        var t = Math.Clamp(elapsed / duration, 0f, 1f);
        // Ease-out-back: a little past full size, then settle.
        const float s = 1.70158f;
        var k = 1 + (s + 1) * MathF.Pow(t - 1, 3) + s * MathF.Pow(t - 1, 2);
        Transform.LocalScale = restScale * (fromScale + (1 - fromScale) * k);
    }
}
