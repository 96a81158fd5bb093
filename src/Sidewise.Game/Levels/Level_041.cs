namespace Sidewise.Game;

/// <summary>How many times 5 comes off 25, on the counter.</summary>
public class Level_041 : CounterAnswerLevel
{
    protected override string AnswerKey => "answ1_q41_key";
}
