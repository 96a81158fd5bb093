using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The manager as a component of the boot scene. Seams left empty are wired to the engine when it
/// comes to life: tables are read from the content folder ("DataTable/X" is content/DataTable/X.csv),
/// routines run on this component, the saved language comes from the player data, and lines go to the
/// world's log.
/// </summary>
public partial class ConfigManager : Singleton<ConfigManager>
{
    /// <summary>The resource boot is waiting for, or null when it waits for none.</summary>
    public string? PendingResource
    {
        get
        {
            if (levelConfig == null)
            {
                return LevelConfigurationPath;
            }

            if (questionConfig == null)
            {
                return QuestionConfigurationPath;
            }

            if (answerConfig == null)
            {
                return AnswerConfigurationPath;
            }

            if (rewardConfig == null)
            {
                return RewardItemConfigurationPath;
            }

            return localizationLanguage == null ? GetLocalizationPath(EnglishLanguage) : null;
        }
    }

    protected override void OnAwake()
    {
        textLoader ??= ReadTableText;
        routineStarter ??= routine => StartRoutine(routine);
        savedLanguageReader ??= () => DataAPIController.instance.GetDefaultLanguage();
        log ??= World.Log;
        languageApplied ??= ApplyBreakRules;
    }

    /// <summary>"Languages/breaks_" followed by the language's name: that language's line-break rules.</summary>
    public static string GetBreakRulesPath(int id) => "Languages/breaks_" + GetLanguageName(id);

    // Labels break lines by the rules of the language they show; a language without a rules file, or
    // with one that cannot be read, keeps only the rules every language shares.
    private void ApplyBreakRules(int id)
    {
        LineBreakRules rules = LineBreakRules.Default;
        string path = GetBreakRulesPath(id);
        try
        {
            AssetStore assets = World.Assets;
            if (assets.Exists(path, ".txt"))
            {
                rules = LineBreakRules.Parse(assets.ReadText(path, ".txt"));
            }
        }
        catch (Exception e) when (e is FormatException or AssetException or IOException or InvalidDataException)
        {
            log?.Warn($"Line-break rules {path} could not be read: {e.Message}");
        }

        World.Text.BreakRules = rules;
    }

    private string? ReadTableText(string path)
    {
        AssetStore assets = World.Assets;
        return assets.Exists(path, ".csv") ? assets.ReadText(path, ".csv") : null;
    }
}
