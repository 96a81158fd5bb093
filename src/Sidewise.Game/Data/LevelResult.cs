namespace Sidewise.Game;

/// <summary>Outcome of one level, stored in the save as its number.</summary>
public enum LevelResult
{
    None = 0,
    Done = 1,
    Skiped = 2,
    Failed = 3,
}
