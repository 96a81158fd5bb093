namespace Sidewise.Game;

/// <summary>Squares in a 3 × 3 grid, counted on the keypad.</summary>
public class Level_014 : KeypadAnswerLevel
{
    protected override string AnswerKey => "answ1_q14_key";
}
