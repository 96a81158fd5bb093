using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The end-of-level panel: the level's end text in a card and the next button, which opens the level
/// after the one just played and moves the unlocked level along when that one was the newest.
/// </summary>
public class LevelNextUI : Behaviour
{
    [TemplateField] public SceneObject? lblHint;
    [TemplateField] public SceneObject? btnNext;

    public Label? lblHintTmp;
    public Label? lblNextTmp;

    private bool started;
    private LevelInfo? shown;

    protected override void Start() => TakeParts();

    public void showEndLevel(LevelInfo info)
    {
        TakeParts();
        shown = info;
        if (lblHintTmp != null) lblHintTmp.Text = info.levelEndText;
        if (lblNextTmp != null) lblNextTmp.Text = ConfigManager.instance.GetText(GameConfig.ui_end_level_btnnext);
    }

    // A language chosen while the panel is up: its texts and the bar's title follow at once. The level
    // is gone by now, so the title with its number is written here.
    private void OnLanguageChanging(int id, string name)
    {
        if (shown == null || !SceneObject.ActiveInHierarchy) return;
        var cfg = ConfigManager.instance;
        var key = shown.levelConfig == null ? null : cfg.questionConfig?.GetRecordByKeySearch(shown.levelConfig.Question)?.EndTextKey;
        if (key != null) shown.levelEndText = cfg.GetText(key);
        showEndLevel(shown);
        var title = World.FindWithTag(QzGameLevel.LevelTitleTag)?.GetComponentInChildren<Label>(includeInactive: true);
        if (title != null && shown.levelConfig != null)
            title.Text = cfg.GetText(GameConfig.ui_topbar_title_level) + " " + shown.levelConfig.Name;
    }

    public void BtnNextUI_touchEvent(string name)
    {
        var data = DataAPIController.instance;
        var unlock = data.GetUnlockPlayingLevelId();
        var current = data.GetCurrentPlayingLevelId();
        if (current + 1 >= unlock) data.SetUnlockPlayingLevelId(current + 1);
        LevelManager.instance.CreateLevelById(current + 1);
        UIManager.instance.FireUIEventChanging(UIAvailableFor.InGameUI, UIAvailableFor.InGameUI);
    }

    // The panel is first shown by the completion handler, before its own start has run.
    private void TakeParts()
    {
        if (started) return;
        started = true;
        lblHintTmp = lblHint?.GetComponentInChildren<Label>(includeInactive: true);
        lblNextTmp = btnNext?.GetComponentInChildren<Label>(includeInactive: true);
        if (btnNext?.GetComponent<UIGameObject>() is { } next) next.touchEvent += BtnNextUI_touchEvent;
        UIManager.instance.LanguageEventChanging += OnLanguageChanging;
    }

    protected override void OnDestroy()
    {
        if (started && UIManager.Existing is { } hub) hub.LanguageEventChanging -= OnLanguageChanging;
    }
}
