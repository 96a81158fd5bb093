using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// "10 + 5 = ?" beside a ticking alarm clock at ten o'clock: the sum is done on the clock, where five
/// hours after 10 the little hand points at 3.
/// </summary>
public class Level_005 : KeypadAnswerLevel
{
    protected override string AnswerKey => "answ1_q5_key";

    // The marks sit on the keypad, so they cover the number just typed.
    protected override bool MarksOnWidget => true;
}

/// <summary>A clock's second hand: one step clockwise every second, with a little overshoot, so the clock is seen to run.</summary>
public sealed class TickingHand : Behaviour
{
    /// <summary>Degrees of one step (a sixtieth of a turn).</summary>
    public const float Step = 6f;
    private const float Overshoot = 1.5f;
    private const float SettleSeconds = 0.12f;

    private Quaternion rest;
    private double started;

    /// <summary>Steps taken so far.</summary>
    public int Ticks { get; private set; }

    protected override void Start()
    {
        rest = Transform.LocalRotation;
        started = World.Time.Time;
    }

    protected override void Update()
    {
        var elapsed = World.Time.Time - started;
        Ticks = (int)Math.Floor(elapsed);
        var since = (float)(elapsed - Ticks);
        // Clockwise is negative; just after a step the hand swings a touch past and settles back.
        var swing = since < SettleSeconds ? Overshoot * (1 - since / SettleSeconds) : 0f;
        var degrees = -(Ticks * Step + swing);
        Transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
