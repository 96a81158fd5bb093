namespace Sidewise.Game;

/// <summary>
/// Texts of the labels placed in scenes, read once from the quoted CSV resource. The language is fixed
/// for the run and does not follow the player's language setting.
/// </summary>
public static class LocalizationSystem
{
    public enum Language
    {
        English = 0,
        French = 1,
    }

    public static Language language = Language.French;

    public static Dictionary<string, string> localizedEN = new();
    public static Dictionary<string, string> localizedFR = new();

    public static bool isInit;

    public static void Init()
    {
        var loader = new CSVLoader();
        loader.LoadCSV();
        localizedEN = loader.GetDictionaryValues("en");
        localizedFR = loader.GetDictionaryValues("fr");
        isInit = true;
    }

    /// <summary>The text of <paramref name="key"/> in <see cref="language"/>; empty when the resource has none.</summary>
    public static string GetLocalizedValue(string key)
    {
        if (!isInit) Init();
        var map = language switch
        {
            Language.French => localizedFR,
            Language.English => localizedEN,
            _ => null,
        };
        return map != null && map.TryGetValue(key, out var value) ? value : "";
    }

    /// <summary>Forgets the maps, so the next lookup reads the resource again (a new game world).</summary>
    public static void Reset()
    {
        localizedEN = new();
        localizedFR = new();
        isInit = false;
    }
}
