namespace Sidewise.Game;

/// <summary>The saved record of one level.</summary>
public class LevelData
{
    public int levelId;

    public int wrongTimes;

    public LevelResult levelResult;
}
