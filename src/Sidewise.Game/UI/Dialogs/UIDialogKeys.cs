namespace Sidewise.Game;

/// <summary>Text keys of the dialogs' own captions, beside the shell's keys in <see cref="GameConfig"/>.</summary>
public static class UIDialogKeys
{
    public const string ui_dialog_title_hint = "ui_dialog_title_hint";
    public const string ui_dialog_title_skip = "ui_dialog_title_skip";
    public const string ui_dialog_btn_ok = "ui_dialog_btn_ok";
    /// <summary>The hint's price, said before it is paid; "{0}" is the fee.</summary>
    public const string ui_hint_offer_text = "ui_hint_offer_text";
    public const string ui_btn_show_hint = "ui_btn_show_hint";
    public const string ui_daily_reward_dialog = "ui_daily_reward_dialog";
    public const string ui_daily_reward_not_ready = "ui_daily_reward_not_ready";
    public const string ui_daily_reward_next_in = "ui_daily_reward_next_in";
    public const string ui_daily_reward_next_in_hours = "ui_daily_reward_next_in_hours";
    public const string ui_daily_reward_next_in_minutes = "ui_daily_reward_next_in_minutes";
}
