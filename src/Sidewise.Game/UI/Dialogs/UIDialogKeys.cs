namespace Sidewise.Game;

/// <summary>Text keys of the dialogs' own captions, beside the shell's keys in <see cref="GameConfig"/>.</summary>
public static class UIDialogKeys
{
    public const string ui_dialog_title_hint = "ui_dialog_title_hint";
    public const string ui_dialog_title_skip = "ui_dialog_title_skip";
    public const string ui_dialog_btn_ok = "ui_dialog_btn_ok";
    public const string ui_daily_reward_dialog = "ui_daily_reward_dialog";
    public const string ui_daily_reward_not_ready = "ui_daily_reward_not_ready";
    public const string ui_daily_reward_next_in = "ui_daily_reward_next_in";
}
