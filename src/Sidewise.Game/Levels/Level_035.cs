namespace Sidewise.Game;

/// <summary>How many nines from 1 to 100, on the counter.</summary>
public class Level_035 : CounterAnswerLevel
{
    protected override string AnswerKey => "answ1_q35_key";
}
