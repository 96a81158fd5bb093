/*
 * Names the dialogs that DialogManager instantiates and hides in OnAwake; ShowDialog only logs a
 * warning for an index that was not loaded.
 */
using System.Collections.Immutable;

namespace Sidewise.Game;

/// <summary>
/// Each entry needs a template named after it under "Dialogs/"; one that fails to load is logged
/// and skipped, and the rest still load.
/// </summary>
public static class DialogConfig
{
    /// <summary>The dialogs loaded at start, in this order.</summary>
    public static readonly ImmutableArray<DialogIndex> dialogIndices =
    [
        DialogIndex.LanguageChooserDialog, DialogIndex.HintDialog, DialogIndex.DailyRewardDialog,
        DialogIndex.SkipLevelDialog, DialogIndex.ConfirmExitDialog, DialogIndex.RatingDialog,
        DialogIndex.NoticeDialog, DialogIndex.AboutDialog, DialogIndex.ResetProgressDialog,
    ];
}
