namespace Sidewise.Game;

/// <summary>The clown's fingers, counted on his cartoon gloves (three and a thumb each), not on ours.</summary>
public class Level_016 : MarkedKeypadLevel
{
    protected override string AnswerKey => "answ1_q16_key";
}
