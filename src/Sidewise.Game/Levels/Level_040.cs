using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Dial TAXI: there is no number to find, but the keypad's keys carry their letters as a phone's do,
/// so T-A-X-I is 8-2-9-4.
/// </summary>
public class Level_040 : KeypadAnswerLevel
{
    /// <summary>How far each digit moves up on its key to leave room for the letters under it.</summary>
    public const float DigitLift = 0.07f;

    protected override string AnswerKey => "answ1_q40_key";

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        for (var k = 2; k <= 9; k++)
            if (numberEditor?.Transform.Find($"{k}/Caption") is { } caption)
                caption.LocalPosition += new Vector3(0, DigitLift, 0);
    }
}
