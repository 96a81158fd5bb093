namespace Sidewise.Game;

/// <summary>The rooster's eggs in a week, on the counter (which already shows 0).</summary>
public class Level_029 : CounterAnswerLevel
{
    protected override string AnswerKey => "answ1_q29_key";
}
