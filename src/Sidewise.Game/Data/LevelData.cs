using System.Text.Json.Serialization;

namespace Sidewise.Game;

/// <summary>The saved record of one level.</summary>
public class LevelData
{
    [JsonPropertyOrder(0)]
    public int levelId;

    [JsonPropertyOrder(1)]
    public int wrongTimes;

    [JsonPropertyOrder(2)]
    public LevelResult levelResult;
}
