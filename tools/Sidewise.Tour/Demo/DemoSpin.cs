using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Demo;

/// <summary>Turns and gently bobs the object, so rotation and motion show in the demo.</summary>
public sealed class DemoSpin : Behaviour
{
    [TemplateField] public float degreesPerSecond = 30f;
    [TemplateField] public float bobHeight = 0.08f;
    [TemplateField] public float bobSeconds = 2f;

    private Vector3 home;

    protected override void Start() => home = Transform.LocalPosition;

    protected override void Update()
    {
        var t = (float)World.Time.Time;
        Transform.LocalAngle = t * degreesPerSecond;
        var bob = bobSeconds > 0 ? MathF.Sin(t * MathF.Tau / bobSeconds) * bobHeight : 0;
        Transform.LocalPosition = home + new Vector3(0, bob, 0);
    }
}
