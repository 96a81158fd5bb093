using System.Collections;
using System.Globalization;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Loads the game's tables at boot and swaps the language table when the player picks a language.
/// The tables are read-only once loaded.
/// </summary>
/// <remarks>
/// Four seams connect it to the engine and the save, wired by whoever hosts the manager:
/// <see cref="textLoader"/> (CSV text of a resource path such as "DataTable/LevelConfiguration", null when
/// missing), <see cref="savedLanguageReader"/> (the saved system-language number),
/// <see cref="routineStarter"/> (runs a timed routine on this manager; <c>yield return null</c> waits one
/// frame) and <see cref="log"/>.
/// </remarks>
public partial class ConfigManager
{
    public const string LevelConfigurationPath = "DataTable/LevelConfiguration";
    public const string QuestionConfigurationPath = "DataTable/QuestionConfiguration";
    public const string AnswerConfigurationPath = "DataTable/AnswerConfiguration";
    public const string RewardItemConfigurationPath = "DataTable/RewardItemConfiguration";
    public const string LocalizationPathPrefix = "DataTable/strings_";

    /// <summary>The language every start falls back to when the saved one has no table.</summary>
    public const int EnglishLanguage = 10;

    private readonly HashSet<string> reportedMissing = [];

    // Tables boot waits for that were there but could not be imported: the boot message says where.
    private readonly Dictionary<string, QzDatatableImportException> importFailures = new(StringComparer.Ordinal);

    /// <summary>Why the table boot waits for could not be imported; null when it is missing or boot waits for none.</summary>
    public QzDatatableImportException? PendingFailure =>
        PendingResource is { } path && importFailures.TryGetValue(path, out var failure) ? failure : null;

    public LevelConfiguration? levelConfig;
    public QuestionConfiguration? questionConfig;
    public AnswerConfiguration? answerConfig;
    public RewardItemConfiguration? rewardConfig;

    /// <summary>The text table of <see cref="LanguageDef"/>; null until boot has loaded one.</summary>
    public LocalizationLanguage? localizationLanguage;

    /// <summary>Unused; the active language is <see cref="LanguageDef"/>.</summary>
    public Language language;

    /// <summary>Resource path → CSV text, or null when there is no such resource.</summary>
    public Func<string, string?>? textLoader;

    /// <summary>The saved system-language number (the player data's default language).</summary>
    public Func<int>? savedLanguageReader;

    /// <summary>Starts a timed routine on this manager and returns its handle.</summary>
    public Func<IEnumerator, object?>? routineStarter;

    public ILog? log;

    /// <summary>Called with the system-language number each time a text table is put in place.</summary>
    public Action<int>? languageApplied;

    /// <summary>System-language number of the loaded text table; -1 before boot has loaded one.</summary>
    public int LanguageDef { get; set; } = -1;

    /// <summary>The English name of a system-language number; a number outside the list as its digits.</summary>
    public static string GetLanguageName(int id) => SystemLanguages.NameOf(id);

    /// <summary>"DataTable/strings_" followed by the language's name.</summary>
    public static string GetLocalizationPath(int id) => LocalizationPathPrefix + GetLanguageName(id);

    /// <summary>
    /// Loads the level, question, answer and reward tables and the text table of the saved language
    /// (English when it has none), one step a frame, then calls <paramref name="callback"/>. A missing
    /// table keeps boot waiting.
    /// </summary>
    public void InitConfig(Action? callback) => BeginRoutine(LoadConfig(callback));

    /// <summary>Replaces the text table with that of <paramref name="id"/>; the new table is in place when this returns.</summary>
    public void LoadNewLanguage(int id)
    {
        IEnumerator routine = LoadLanguageIE(id);
        if (routine.MoveNext())
        {
            BeginRoutine(Resume(routine));
        }
    }

    /// <summary>The current language's text of <paramref name="key"/>; the key itself when there is none.</summary>
    public string GetText(string key) =>
        localizationLanguage?.GetRecordByKeySearch(key)?.LocalizeValue ?? key;

    private IEnumerator LoadConfig(Action? callback)
    {
        LevelConfiguration? level = LoadTable(LevelConfigurationPath, LevelConfiguration.FromCsv);
        if (level != null)
        {
            levelConfig = level;
        }

        do
        {
            yield return null;
        }
        while (levelConfig == null);

        QuestionConfiguration? question = LoadTable(QuestionConfigurationPath, QuestionConfiguration.FromCsv);
        if (question != null)
        {
            questionConfig = question;
        }

        do
        {
            yield return null;
        }
        while (questionConfig == null);

        AnswerConfiguration? answer = LoadTable(AnswerConfigurationPath, AnswerConfiguration.FromCsv);
        if (answer != null)
        {
            answerConfig = answer;
        }

        do
        {
            yield return null;
        }
        while (answerConfig == null);

        RewardItemConfiguration? reward = LoadTable(RewardItemConfigurationPath, RewardItemConfiguration.FromCsv);
        if (reward != null)
        {
            rewardConfig = reward;
        }

        do
        {
            yield return null;
        }
        while (rewardConfig == null);

        LanguageDef = ReadSavedLanguage();
        LocalizationLanguage? saved = LoadTable(GetLocalizationPath(LanguageDef), LocalizationLanguage.FromCsv, waits: false);
        if (saved != null)
        {
            localizationLanguage = saved;
            languageApplied?.Invoke(LanguageDef);
            callback?.Invoke();
            yield break;
        }

        // The save keeps its number: a player whose language has no table gets English at every start.
        if (LanguageDef != EnglishLanguage)
        {
            log?.Info($"No text table for language {LanguageDef} ({GetLocalizationPath(LanguageDef)}); using English.");
        }

        LanguageDef = EnglishLanguage;
        LocalizationLanguage? english = LoadTable(GetLocalizationPath(EnglishLanguage), LocalizationLanguage.FromCsv);
        if (english != null)
        {
            localizationLanguage = english;
        }

        while (localizationLanguage == null)
        {
            yield return null;
        }

        languageApplied?.Invoke(LanguageDef);
        callback?.Invoke();
    }

    private IEnumerator LoadLanguageIE(int id)
    {
        if (LanguageDef == id)
        {
            yield break;
        }

        string path = GetLocalizationPath(id);
        LocalizationLanguage? table = LoadTable(path, LocalizationLanguage.FromCsv, waits: false);
        if (table == null)
        {
            // Waiting for a table that will never come would leave every text owner without texts.
            log?.Warn($"No text table {path}; keeping {GetLocalizationPath(LanguageDef)}.");
            yield break;
        }

        LanguageDef = id;
        localizationLanguage = table;
        languageApplied?.Invoke(id);
    }

    private TTable? LoadTable<TTable>(string path, Func<string, string, TTable> read, bool waits = true)
        where TTable : QzDatatableCreate
    {
        Func<string, string?> loader = textLoader
            ?? throw new InvalidOperationException("ConfigManager.textLoader is not wired.");
        string? text = loader(path);
        if (text == null)
        {
            if (waits && reportedMissing.Add(path))
            {
                log?.Warn($"Table resource {path} is missing; boot waits for it.");
            }

            return null;
        }

        try
        {
            return read(text, path);
        }
        catch (QzDatatableImportException e)
        {
            log?.Error(e.Message + (waits ? " Boot waits for this table." : string.Empty));
            if (waits)
            {
                importFailures[path] = e;
            }

            return null;
        }
    }

    private int ReadSavedLanguage() =>
        (savedLanguageReader ?? throw new InvalidOperationException("ConfigManager.savedLanguageReader is not wired."))();

    private void BeginRoutine(IEnumerator routine)
    {
        Func<IEnumerator, object?> start = routineStarter
            ?? throw new InvalidOperationException("ConfigManager.routineStarter is not wired.");
        start(routine);
    }

    // Hands a routine that has already run to its first wait over to the engine, keeping that wait.
    private static IEnumerator Resume(IEnumerator started)
    {
        yield return started.Current;
        while (started.MoveNext())
        {
            yield return started.Current;
        }
    }
}
