using System.Text.Json.Serialization;

namespace Sidewise.Game;

/// <summary>
/// The whole save document. The member order below is the order written to the stored text,
/// so older saves keep diffing cleanly against newer ones.
/// </summary>
public class PlayerData
{
    [JsonPropertyOrder(0)]
    public int defaultLanguage;

    [JsonPropertyOrder(1)]
    public int energy;

    [JsonPropertyOrder(2)]
    public int lastLevelCount;

    [JsonPropertyOrder(3)]
    public List<int> sessionTimes = new();

    [JsonPropertyOrder(4)]
    public int totalTimePlaying;

    [JsonPropertyOrder(5)]
    public int watchAdsCount;

    [JsonPropertyOrder(6)]
    public int currentLevelId;

    [JsonPropertyOrder(7)]
    public int highestLevelId;

    [JsonPropertyOrder(8)]
    public int unlockLevelId;

    [JsonPropertyOrder(9)]
    public int isMusicOn;

    [JsonPropertyOrder(10)]
    public int isSoundOn;

    [JsonPropertyOrder(11)]
    public int isNotificationOn;

    [JsonPropertyOrder(12)]
    public string? rewardClaimDatetime;

    [JsonPropertyOrder(13)]
    public int nextRewardIndex;

    [JsonPropertyOrder(14)]
    public int hintIdea;

    [JsonPropertyOrder(15)]
    public int ratingAction;

    [JsonPropertyOrder(16)]
    public Dictionary<string, LevelData> levelUserData = new();
}
