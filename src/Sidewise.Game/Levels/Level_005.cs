namespace Sidewise.Game;

/// <summary>The long sum: the keypad answer to a chain of mixed operations.</summary>
public class Level_005 : KeypadAnswerLevel
{
    protected override string AnswerKey => "answ1_q5_key";

    // The marks sit on the keypad, so they cover the number just typed.
    protected override bool MarksOnWidget => true;
}
