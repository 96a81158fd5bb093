namespace Sidewise.Game;

/// <summary>The sides of a five-pointed star: five points, but ten straight edges.</summary>
public class Level_017 : MarkedKeypadLevel
{
    protected override string AnswerKey => "answ1_q17_key";
}
