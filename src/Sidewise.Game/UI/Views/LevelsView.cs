namespace Sidewise.Game;

/// <summary>Not loaded: play-time screens are panels of the in-game bars.</summary>
public class LevelsView : BaseView
{
}
