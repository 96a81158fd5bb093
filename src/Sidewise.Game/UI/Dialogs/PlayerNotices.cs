namespace Sidewise.Game;

/// <summary>
/// Tells the player, once each, what happened to their progress behind their back: a save repaired
/// or started afresh at boot, and saves that cannot reach the disk (at boot or later in play).
/// </summary>
public static class PlayerNotices
{
    /// <summary>Called when the game scene is up and the dialogs exist.</summary>
    public static void OnGameSceneReady()
    {
        DataModel? model = DataAPIController.Existing?.dataModel;
        if (model == null)
        {
            return;
        }

        switch (model.LoadProblem)
        {
            case SaveLoadProblem.Repaired:
                Show(NoticeDialog.ui_notice_save_repaired);
                break;
            case SaveLoadProblem.Unreadable:
                Show(NoticeDialog.ui_notice_save_unreadable);
                break;
        }

        if (model.SaveProblem != null)
        {
            Show(NoticeDialog.ui_notice_data_unwritable);
        }
        else
        {
            model.SaveFailed += _ => Show(NoticeDialog.ui_notice_data_unwritable);
        }
    }

    /// <summary>
    /// The player turned sound or music on: where there is no sound device, they are told once a run
    /// (per audio output) that nothing will be heard, instead of wondering why.
    /// </summary>
    public static void OnSoundTurnedOn(Engine.IAudioOutput audio)
    {
        if (audio.Available || GameWorld.Context is not { } game || ReferenceEquals(game.ToldNoSound, audio)) return;
        game.ToldNoSound = audio;
        Show(NoticeDialog.ui_notice_no_sound);
    }

    private static void Show(string key)
    {
        if (DialogManager.Existing is { } dialogs)
        {
            dialogs.ShowDialog(DialogIndex.NoticeDialog, new DialogInfo { message = key }, null);
        }
    }
}
