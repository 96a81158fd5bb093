namespace Sidewise.Game;

/// <summary>
/// Pairs of shoes on the doormat, set on the counter: four couples lie there, but the yellow one is two
/// left shoes, so there are only three pairs. The count stays after a wrong answer.
/// </summary>
public class Level_004 : CounterAnswerLevel
{
    protected override string AnswerKey => "answ1_q4_key";

    protected override bool KeepsEntryAfterWrong => true;

    // The marks show over the shoes (the template's mark spot), not over the counter: the count just
    // submitted stays readable under the cross.
    protected override bool MarksOnWidget => false;
}
