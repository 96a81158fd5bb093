namespace Sidewise.Game;

/// <summary>Grandpa turns 100: his cake has three number candles, a 1 and two 0s, so the count is 3.</summary>
public class Level_041 : CounterAnswerLevel
{
    protected override string AnswerKey => "answ1_q41_key";
}
