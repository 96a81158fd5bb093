namespace Sidewise.Game;

/// <summary>The dialogs; each name is also its template's file name under "Dialogs/".</summary>
public enum DialogIndex
{
    None = 0,
    LanguageChooserDialog = 1,
    HintDialog = 2,
    DailyRewardDialog = 3,
    SkipLevelDialog = 4,
    ConfirmExitDialog = 5,
    RatingDialog = 6,
    MoreLifeDialog = 7,
    GameoverDialog = 8,
    NoticeDialog = 9,
    AboutDialog = 10,
    ResetProgressDialog = 11,
}
