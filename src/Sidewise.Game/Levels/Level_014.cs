namespace Sidewise.Game;

/// <summary>
/// The worm lies on a ruler whose first centimetres have snapped off: its head reads 10, but its
/// tail starts at 3, so it is 7 long.
/// </summary>
public class Level_014 : MarkedKeypadLevel
{
    protected override string AnswerKey => "answ1_q14_key";
}
