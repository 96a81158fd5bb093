using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The conductor of the in-game interface: switches the panels on every state change, pauses and
/// resumes the current level, reports the screen to analytics and opens the end-of-level panel when a
/// level is solved. The top bar is never hidden.
/// </summary>
public class InGameUI : Behaviour
{
    public const string ScreenClass = "InGameUI";

    [TemplateField] public SceneObject? settingsUI;
    [TemplateField] public SceneObject? levelListUI;
    [TemplateField] public SceneObject? confirmStartUI;
    [TemplateField] public SceneObject? topBarUI;
    [TemplateField] public SceneObject? bottomBarUI;
    [TemplateField] public LevelNextUI? levelNextUI;

    private bool subscribed;

    protected override void Start()
    {
        Show(confirmStartUI, true);
        UIManager.instance.UIEventChanging += UIEventChangingHandle;
        subscribed = true;
        // Fired after subscribing, so this object's own handler can apply the opening state.
        UIManager.instance.FireUIEventChanging(UIAvailableFor.ConfirmStartUI, UIAvailableFor.ConfirmStartUI);
        LevelManager.instance.LevelCompleteEventUI += OnLevelCompleteUIHandle;
    }

    protected override void OnDestroy()
    {
        // An object destroyed before Start ran has no handlers to detach.
        if (!subscribed) return;
        if (UIManager.Existing is { } hub) hub.UIEventChanging -= UIEventChangingHandle;
        if (LevelManager.Existing is { } levels) levels.LevelCompleteEventUI -= OnLevelCompleteUIHandle;
    }

    public void UIEventChangingHandle(UIAvailableFor purpose)
    {
        Show(levelListUI, false);
        Show(settingsUI, false);
        Show(confirmStartUI, false);
        Show(bottomBarUI, false);
        LevelManager.instance.SetLevelActive(false);
        // NextLevelUI has no case: the four panels stay hidden, the level stays paused and no
        // screen is reported.
        switch (purpose)
        {
            case UIAvailableFor.ConfirmStartUI:
                Show(confirmStartUI, true);
                Report("ConfirmStartUI");
                break;
            case UIAvailableFor.InGameUI:
                Show(bottomBarUI, true);
                // The end panel is not among those hidden above, so it stays up until play resumes
                // here.
                if (levelNextUI != null) Show(levelNextUI.SceneObject, false);
                LevelManager.instance.SetLevelActive(true);
                Report("InGame");
                break;
            case UIAvailableFor.LevelListUI:
                Show(levelListUI, true);
                Report("LevelListUI");
                break;
            case UIAvailableFor.SettingsUI:
                Show(settingsUI, true);
                Report("SettingsUI");
                break;
        }
    }

    public void OnLevelCompleteUIHandle(LevelInfo info)
    {
        if (levelNextUI != null)
        {
            // Filled before it is shown, so the previous level's text does not appear first.
            levelNextUI.showEndLevel(info);
            Show(levelNextUI.SceneObject, true);
        }
        SoundController.instance.PlaySound(SoundIndex.EndLevelSound);
        UIManager.instance.FireUIEventChanging(UIAvailableFor.NextLevelUI, UIAvailableFor.NextLevelUI);
    }

    private static void Report(string screen) => Analytics.Service.SetCurrentScreen(screen, ScreenClass);

    private static void Show(SceneObject? o, bool on)
    {
        if (!SceneObject.IsGone(o) && o.ActiveSelf != on) o.SetActive(on);
    }
}
