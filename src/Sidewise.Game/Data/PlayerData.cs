namespace Sidewise.Game;

/// <summary>
/// The whole save document. The member order below is the order written to the stored text,
/// so older saves keep diffing cleanly against newer ones: the generated serializer writes members
/// in declaration order. (No order attributes: with them the serializer sorts the members again at
/// start-up, through a generic sort the precompiled image has no code for.)
/// </summary>
public class PlayerData
{
    public int defaultLanguage;

    public int energy;

    public int lastLevelCount;

    public List<int> sessionTimes = new();

    public int totalTimePlaying;

    public int watchAdsCount;

    public int currentLevelId;

    public int highestLevelId;

    public int unlockLevelId;

    public int isMusicOn;

    public int isSoundOn;

    public int isNotificationOn;

    public string? rewardClaimDatetime;

    public int nextRewardIndex;

    public int hintIdea;

    public int ratingAction;

    public Dictionary<string, LevelData> levelUserData = new();
}
