namespace Sidewise.Game;

/// <summary>
/// Count the sheep in the meadow: eight woolly backs, but one of them has pointed grey ears, yellow eyes,
/// a toothy grin and a bushy tail. A wolf in sheep's clothing; seven sheep, on the counter.
/// </summary>
public class Level_028 : CounterAnswerLevel
{
    protected override string AnswerKey => "answ1_q28_key";
}
