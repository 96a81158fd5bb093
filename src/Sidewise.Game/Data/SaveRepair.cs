using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Sidewise.Game;

/// <summary>
/// Reads what can still be read from a damaged save document, and keeps the level numbers of a
/// readable one in range, so one bad value never costs the player the rest of their progress.
/// </summary>
public static class SaveRepair
{
    /// <summary>Lowest and highest level number a save may point at (the last is the coming-soon level).</summary>
    public const int FirstLevel = 1, LastLevel = GameConfig.TOTAL_LEVELS + 1;

    /// <summary>How much of a document the log shows.</summary>
    public const int LoggedCharacters = 256;

    // The player's build has no reflection-built serializers: every member is read and set through
    // the generated metadata, as the whole document is.
    private static readonly JsonTypeInfo<PlayerData> DocumentInfo = GameJson.Default.PlayerData;

    /// <summary>A bounded line for the log: the start of the document and its length.</summary>
    public static string Summary(string text) => text.Length <= LoggedCharacters
        ? text
        : text[..LoggedCharacters] + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";

    /// <summary>
    /// The document with every readable member of <paramref name="text"/> over the new-player values
    /// of <paramref name="defaults"/>, or null when not one member could be read. Members cut off or
    /// of the wrong type keep the defaults and are named in <paramref name="repaired"/>. A document of
    /// which nothing was readable gives null too: calling it repaired would promise the player a
    /// progress that is gone.
    /// </summary>
    public static PlayerData? Salvage(string text, PlayerData defaults, out List<string> repaired)
    {
        repaired = [];
        Dictionary<string, JsonElement> members = ReadMembers(text, out Dictionary<string, JsonElement>? levels, out bool complete);
        if (members.Count == 0 && levels == null)
        {
            return null;
        }

        PlayerData document = defaults;
        int kept = 0;
        foreach (JsonPropertyInfo member in DocumentInfo.Properties)
        {
            string name = member.Name;
            if (name == nameof(PlayerData.levelUserData) && levels != null)
            {
                document.levelUserData = ReadLevels(levels, repaired);
                kept += document.levelUserData.Count;
                continue;
            }

            if (!members.TryGetValue(name, out JsonElement value))
            {
                if (!complete)
                {
                    repaired.Add(name);
                }

                continue;
            }

            object? read = name switch
            {
                nameof(PlayerData.levelUserData) => null,
                nameof(PlayerData.sessionTimes) => ReadTimes(value, repaired),
                _ => TryRead(value, member.PropertyType),
            };
            if (read == null && (member.PropertyType.IsValueType || value.ValueKind != JsonValueKind.Null))
            {
                repaired.Add(name);
                if (name == nameof(PlayerData.unlockLevelId))
                {
                    document.unlockLevelId = -1;
                }

                continue;
            }

            Setter(member)(document, read);
            kept++;
        }

        if (kept == 0)
        {
            return null;
        }

        if (document.unlockLevelId == -1)
        {
            // The records still say how far the player got.
            document.unlockLevelId = FirstLevel;
            foreach (LevelData level in document.levelUserData.Values)
            {
                if (level.levelResult is LevelResult.Done or LevelResult.Skiped)
                {
                    document.unlockLevelId = Math.Max(document.unlockLevelId, Math.Min(level.levelId + 1, GameConfig.TOTAL_LEVELS));
                }
            }
        }

        repaired.AddRange(BringIntoRange(document));
        return document;
    }

    /// <summary>Puts level numbers outside the playable range and missing lists right; names what it changed.</summary>
    public static List<string> BringIntoRange(PlayerData document)
    {
        var fixes = new List<string>();
        document.currentLevelId = Clamp(document.currentLevelId, nameof(PlayerData.currentLevelId), fixes);
        document.highestLevelId = Clamp(document.highestLevelId, nameof(PlayerData.highestLevelId), fixes);
        document.unlockLevelId = Clamp(document.unlockLevelId, nameof(PlayerData.unlockLevelId), fixes);
        if (document.sessionTimes == null)
        {
            document.sessionTimes = [];
            fixes.Add(nameof(PlayerData.sessionTimes));
        }

        if (document.levelUserData == null)
        {
            document.levelUserData = [];
            fixes.Add(nameof(PlayerData.levelUserData));
        }

        foreach (string key in document.levelUserData.Where(e => e.Value == null).Select(e => e.Key).ToList())
        {
            document.levelUserData.Remove(key);
            fixes.Add(nameof(PlayerData.levelUserData) + "/" + key);
        }

        return fixes;
    }

    private static int Clamp(int value, string name, List<string> fixes)
    {
        if (value is >= FirstLevel and <= LastLevel)
        {
            return value;
        }

        int inRange = Math.Clamp(value, FirstLevel, LastLevel);
        fixes.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {value} → {inRange}"));
        return inRange;
    }

    // The members of the top-level object, up to the first fault (a cut, a bad token). The level
    // records are read one by one, so a cut inside them keeps the records before it.
    private static Dictionary<string, JsonElement> ReadMembers(string text, out Dictionary<string, JsonElement>? levels, out bool complete)
    {
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        levels = null;
        complete = false;
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return members;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString() ?? "";
                if (!reader.Read())
                {
                    return members;
                }

                if (name == nameof(PlayerData.levelUserData) && reader.TokenType == JsonTokenType.StartObject)
                {
                    levels = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                    while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                    {
                        string key = reader.GetString() ?? "";
                        if (!reader.Read())
                        {
                            return members;
                        }

                        levels[key] = JsonElement.ParseValue(ref reader);
                    }

                    continue;
                }

                members[name] = JsonElement.ParseValue(ref reader);
            }

            complete = reader.TokenType == JsonTokenType.EndObject;
        }
        catch (JsonException)
        {
            // Everything before the fault stands.
        }

        return members;
    }

    private static Action<object, object?> Setter(JsonPropertyInfo member) => member.Set
        ?? throw new InvalidOperationException($"The save member {member.Name} cannot be set.");

    private static object? TryRead(JsonElement value, Type type)
    {
        // A type the generated context lacks is a fault of the game, not of the save: say so.
        JsonTypeInfo info = GameJson.Default.GetTypeInfo(type)
            ?? throw new InvalidOperationException($"No generated JSON metadata for {type.Name}.");
        try
        {
            return value.Deserialize(info);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static Dictionary<string, LevelData> ReadLevels(Dictionary<string, JsonElement> entries, List<string> repaired)
    {
        var levels = new Dictionary<string, LevelData>();
        foreach ((string key, JsonElement entry) in entries)
        {
            if (TryRead(entry, typeof(LevelData)) is LevelData level)
            {
                levels[key] = level;
            }
            else
            {
                repaired.Add(nameof(PlayerData.levelUserData) + "/" + key);
            }
        }

        return levels;
    }

    private static List<int>? ReadTimes(JsonElement value, List<string> repaired)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var times = new List<int>();
        foreach (JsonElement time in value.EnumerateArray())
        {
            if (time.ValueKind == JsonValueKind.Number && time.TryGetInt32(out int t))
            {
                times.Add(t);
            }
        }

        if (times.Count != value.GetArrayLength())
        {
            repaired.Add(nameof(PlayerData.sessionTimes));
        }

        return times;
    }
}
