using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A slow breath for a character standing still: the height swells a little while the width gives a
/// little, with an optional lean. Only the scale moves unless <see cref="footY"/> is set, so it is safe
/// on things the player drags; with <see cref="footY"/> the point at that local height (the feet) stays
/// planted, which writes the position, so leave it at 0 on anything that moves by itself or by touch.
/// </summary>
public sealed class IdleBreath : Behaviour
{
    [TemplateField] public float amount = 0.03f;
    [TemplateField] public float period = 2.2f;
    [TemplateField] public float phase;
    [TemplateField] public float footY;
    [TemplateField] public float sway;

    private Vector3 restPosition, restScale;
    private Quaternion restRotation;
    private double pulseStart;
    private float pulseStrength, pulseSeconds;

    /// <summary>A quick swell on top of the breath, for a character that has just got something (a bite, a colour).</summary>
    public void Pulse(float strength = 0.15f, float seconds = 0.35f)
    {
        pulseStart = World.Time.Time;
        pulseStrength = strength;
        pulseSeconds = seconds;
    }

    protected override void Start()
    {
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
        restRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        var t = (float)World.Time.Time;
        var swell = amount * MathF.Sin((t / period + phase) * 2 * MathF.PI);
        if (pulseSeconds > 0)
        {
            var k = (float)((World.Time.Time - pulseStart) / pulseSeconds);
            if (k < 1) swell += pulseStrength * MathF.Sin(k * MathF.PI);
            else pulseSeconds = 0;
        }
        var stretch = 1 + swell;
        Transform.LocalScale = new Vector3(restScale.X * (1 - swell * 0.5f), restScale.Y * stretch, restScale.Z);
        if (footY != 0)
            Transform.LocalPosition = restPosition + new Vector3(0, restScale.Y * footY * (1 - stretch), 0);
        if (sway != 0)
        {
            // A lean slower than the breath, so the two never settle into one rhythm.
            var lean = sway * MathF.PI / 180 * MathF.Sin((t / (period * 1.7f) + phase) * 2 * MathF.PI);
            Transform.LocalRotation = restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean);
        }
    }
}
