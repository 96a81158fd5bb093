namespace Sidewise.Game;

/// <summary>The states of the interface. Overlays (level list, settings) return to the remembered main state.</summary>
public enum UIAvailableFor
{
    ConfirmStartUI = 0,
    InGameUI = 1,
    NextLevelUI = 2,
    LevelListUI = 3,
    SettingsUI = 4,
    UserDataChangeInUI = 5,
}
