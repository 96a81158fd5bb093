namespace Sidewise.Game;

/// <summary>
/// The level shown past the last one: the row's text and the game's characters waiting for what comes
/// next. Nothing the player does ends it.
/// </summary>
public class Level_Coming : QzGameLevel
{
    public override void Setup(LevelInfo info) => base.Setup(info);
}

/// <summary>Floats its object gently up and down, so the waiting characters look alive.</summary>
public sealed class GentleBob : Sidewise.Engine.Behaviour
{
    [Sidewise.Engine.TemplateField] public float height = 0.08f;
    [Sidewise.Engine.TemplateField] public float period = 2.4f;
    [Sidewise.Engine.TemplateField] public float phase;

    private System.Numerics.Vector3 rest;

    protected override void Start() => rest = Transform.LocalPosition;

    protected override void Update()
    {
        var t = (float)World.Time.Time;
        var y = height * MathF.Sin((t / period + phase) * 2 * MathF.PI);
        Transform.LocalPosition = rest + new System.Numerics.Vector3(0, y, 0);
    }
}
