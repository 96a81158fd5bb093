namespace Sidewise.Game;

/// <summary>
/// The rooster's eggs in a week. The counter comes already showing the sum everyone makes (2 × 7), and
/// goes back to it after a wrong answer, so only a player who turns it down to 0 is right.
/// </summary>
public class Level_029 : CounterAnswerLevel
{
    /// <summary>The count the level starts from: the tempting product, not the answer.</summary>
    public const int TemptingSum = 14;

    protected override string AnswerKey => "answ1_q29_key";

    protected override void OnStart()
    {
        base.OnStart();
        if (counter == null) return;
        counter.HoldRepeats = true;
        counter.StartValue = TemptingSum;
    }
}
