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

    protected override void Start() => TakeParts();

    public void showEndLevel(LevelInfo info)
    {
        TakeParts();
        if (lblHintTmp != null) lblHintTmp.Text = info.levelEndText;
        if (lblNextTmp != null) lblNextTmp.Text = ConfigManager.instance.GetText(GameConfig.ui_end_level_btnnext);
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
    }
}
