namespace Sidewise.Game;

/// <summary>Months with 28 days, set on the counter. The count stays after a wrong answer.</summary>
public class Level_004 : CounterAnswerLevel
{
    protected override string AnswerKey => "answ1_q4_key";

    protected override bool KeepsEntryAfterWrong => true;

    // The marks sit on the counter, over the count just submitted.
    protected override bool MarksOnWidget => true;
}
