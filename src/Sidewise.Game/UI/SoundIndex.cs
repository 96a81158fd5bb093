namespace Sidewise.Game;

public enum SoundIndex
{
    BgSound = 0,
    TickSound = 1,
    TouchSound = 2,
    EndLevelSound = 3,
    /// <summary>The soft "not that" of a touch or a drop that does not count.</summary>
    NopeSound = 4,
}
