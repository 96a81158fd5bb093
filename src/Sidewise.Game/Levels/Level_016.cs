namespace Sidewise.Game;

/// <summary>The farmer's sheep, all but nine: a keypad answer.</summary>
public class Level_016 : KeypadAnswerLevel
{
    protected override string AnswerKey => "answ1_q16_key";
}
