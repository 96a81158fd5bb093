namespace Sidewise.Game;

/// <summary>A cat's tail called a leg: the legs are counted on the counter.</summary>
public class Level_028 : CounterAnswerLevel
{
    protected override string AnswerKey => "answ1_q28_key";
}
