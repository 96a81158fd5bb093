namespace Sidewise.Game;

/// <summary>The views; each name is also its template's file name under "Views/".</summary>
public enum ViewIndex
{
    EmptyView = 0,
    StartView = 1,
    HintView = 2,
    LevelsView = 3,
    SettingsView = 4,
    SplashView = 5,
}
