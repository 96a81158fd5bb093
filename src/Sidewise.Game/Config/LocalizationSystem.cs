namespace Sidewise.Game;

/// <summary>
/// Texts of the labels placed in scenes, read once per world from the quoted CSV resource and kept in
/// its <see cref="GameContext.SceneTexts"/>. The language is fixed for the run and does not follow the
/// player's language setting.
/// </summary>
public static class LocalizationSystem
{
    public enum Language
    {
        English = 0,
        French = 1,
    }

    private static GameContext.SceneTextTable Table => GameWorld.Here.SceneTexts;

    public static Language language
    {
        get => Table.Language;
        set => Table.Language = value;
    }

    public static Dictionary<string, string> localizedEN
    {
        get => Table.English;
        set => Table.English = value;
    }

    public static Dictionary<string, string> localizedFR
    {
        get => Table.French;
        set => Table.French = value;
    }

    public static bool isInit
    {
        get => Table.IsLoaded;
        set => Table.IsLoaded = value;
    }

    public static void Init()
    {
        GameContext.SceneTextTable table = Table;
        var loader = new CSVLoader();
        loader.LoadCSV();
        table.English = loader.GetDictionaryValues("en");
        table.French = loader.GetDictionaryValues("fr");
        table.IsLoaded = true;
    }

    /// <summary>The text of <paramref name="key"/> in <see cref="language"/>; empty when the resource has none.</summary>
    public static string GetLocalizedValue(string key)
    {
        GameContext.SceneTextTable table = Table;
        if (!table.IsLoaded) Init();
        var map = table.Language switch
        {
            Language.French => table.French,
            Language.English => table.English,
            _ => null,
        };
        return map != null && map.TryGetValue(key, out var value) ? value : "";
    }

    /// <summary>Forgets the maps, so the next lookup reads the resource again.</summary>
    public static void Reset() => Table.Reset();
}
