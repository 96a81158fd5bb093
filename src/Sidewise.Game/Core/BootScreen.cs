using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The boot scene's face: the game's name over a progress bar that follows the boot chain, and, when
/// boot is stuck on a missing table, the loader's short message in place of the bar, so the player
/// never stares at a blank screen.
/// </summary>
public sealed class BootScreen : Behaviour
{
    /// <summary>Share of the bar each stretch of boot fills; the tables take most of the time.</summary>
    private const float DataShare = 0.1f, TablesShare = 0.75f;

    [TemplateField] public RectTransform? progressFill;
    [TemplateField] public SceneObject? progressBar;
    [TemplateField] public SceneObject? messagePanel;
    [TemplateField] public Label? messageLabel;

    private GameLoader? loader;
    private float shown;

    /// <summary>The fraction of boot the bar shows now, 0 to 1.</summary>
    public float Progress => shown;

    protected override void Start()
    {
        loader = GameLoader.Existing;
        if (loader != null)
        {
            loader.BootMessageChanged += ShowMessage;
            if (loader.BootMessage is { } m) ShowMessage(m);
        }
        if (messagePanel != null && loader?.BootMessage == null) messagePanel.SetActive(false);
        StartRoutine(Follow());
    }

    // A routine rather than Update: routines resume after the boot chain's own routines in the same
    // frame, so the frame drawn just before the game scene replaces this one shows the full bar.
    private IEnumerator Follow()
    {
        while (true)
        {
            shown = MathF.Max(shown, Target());
            Apply();
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        if (loader != null) loader.BootMessageChanged -= ShowMessage;
        loader = null;
    }

    private float Target()
    {
        if (loader == null) return 0f;
        switch (loader.State)
        {
            case BootState.LoadingPlayerData:
                return 0f;
            case BootState.LoadingTables:
                var config = ConfigManager.Existing;
                int loaded = config == null ? 0 : Count(config.levelConfig) + Count(config.questionConfig)
                    + Count(config.answerConfig) + Count(config.rewardConfig) + Count(config.localizationLanguage);
                return DataShare + TablesShare * loaded / 5f;
            case BootState.InitialisingAds:
                return DataShare + TablesShare;
            default:
                return 1f;
        }
    }

    private static int Count(object? table) => table == null ? 0 : 1;

    private void Apply()
    {
        if (progressFill != null) progressFill.AnchorMax = new System.Numerics.Vector2(Math.Clamp(shown, 0f, 1f), 1f);
    }

    private void ShowMessage(string message)
    {
        if (messageLabel != null) messageLabel.Text = message;
        if (messagePanel != null) messagePanel.SetActive(true);
        if (progressBar != null) progressBar.SetActive(false);
    }
}
