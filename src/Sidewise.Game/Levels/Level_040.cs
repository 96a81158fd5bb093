namespace Sidewise.Game;

/// <summary>Sawing a log into six pieces: the minutes go on the keypad.</summary>
public class Level_040 : KeypadAnswerLevel
{
    protected override string AnswerKey => "answ1_q40_key";
}
