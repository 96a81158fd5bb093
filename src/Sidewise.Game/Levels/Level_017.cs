namespace Sidewise.Game;

/// <summary>Apples you take: a keypad answer.</summary>
public class Level_017 : KeypadAnswerLevel
{
    protected override string AnswerKey => "answ1_q17_key";
}
