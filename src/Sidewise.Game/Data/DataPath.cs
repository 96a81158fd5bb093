/*
 * Supplies the names DataModel looks up by reflection, so each value must match its PlayerData
 * field exactly, case included; a mismatch still compiles but throws ArgumentException on lookup.
 */
namespace Sidewise.Game;

/// <summary>Paths into the save document; each is the name of one <see cref="PlayerData"/> field.</summary>
public static class DataPath
{
    public const string ENERGY = "energy";
    public const string DEFAULT_LANGUAGE = "defaultLanguage";
    public const string LAST_LEVEL_COUNT = "lastLevelCount";
    public const string SESSION_TIMES = "sessionTimes";
    public const string TOTAL_TIME_PLAYING = "totalTimePlaying";
    public const string WATCH_ADS_COUNT = "watchAdsCount";
    public const string CURRENT_LEVEL_ID = "currentLevelId";
    public const string HIGHEST_LEVEL_ID = "highestLevelId";
    public const string UNLOCK_LEVEL_ID = "unlockLevelId";
    /// <summary>
    /// UpdateDataDic announces a record under "levelUserData/K_12", then the map under this path;
    /// Read takes only this one, as the dictionary has no field K_12.
    /// </summary>
    public const string LEVEL_USER_DATA = "levelUserData";
    public const string SOUND_CONFIG = "isSoundOn";
    public const string MUSIC_CONFIG = "isMusicOn";
    public const string NOTIFICATION_CONFIG = "isNotificationOn";
    /// <summary>
    /// The field is a string, so convert a DateTime with DateTimeToText before UpdateData.
    /// </summary>
    public const string REWARD_CLAIM_DATETIME = "rewardClaimDatetime";
    public const string NEXT_REWARD_INDEX = "nextRewardIndex";
    public const string HINT_IDEA = "hintIdea";
    public const string RATING_ACTION = "ratingAction";
}
