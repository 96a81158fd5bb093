using System.Collections.Immutable;

namespace Sidewise.Game;

/// <summary>Game-wide constants: level count, physics layers, the shell's text keys and the ad settings.</summary>
public static class GameConfig
{
    /// <summary>
    /// The number of levels: ids 1 to this are the game, every id above it is the coming-soon level.
    /// The level table must hold exactly the rows 0 to this (a test checks it); adding a level past the
    /// last one means raising this count. Nothing else may hold its own copy.
    /// </summary>
    public const int TOTAL_LEVELS = 51;

    /// <summary>A true bit mask: only layer 8 ("GamePlay").</summary>
    public const int Gameplay_LayerMask = 256;

    /// <summary>
    /// The engine's layer table as the game expects it. Layer 2 is the one ray casts ignore by default;
    /// bit 8 is <see cref="Gameplay_LayerMask"/>.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> LayerTable = new Dictionary<string, int>
    {
        ["Default"] = 0,
        ["IgnoreRaycast"] = 2,
        ["UI"] = 5,
        ["GamePlay"] = 8,
        ["InGameControl"] = 9,
        ["GameAction"] = 10,
        ["IgnoreSelfCollider"] = 11,
    };

    // Despite the names these five are layer numbers, not masks: levels compare a hit object's layer with
    // them. They are the current world's, as its layer table named them at start; with no world, the table's.
    public static int InGameControl_LayerMask => GameWorld.Context?.Layers.InGameControl ?? LayerTable["InGameControl"];

    public static int Default_LayerMask => GameWorld.Context?.Layers.Default ?? LayerTable["Default"];

    public static int GamePlay_LayerMask => GameWorld.Context?.Layers.GamePlay ?? LayerTable["GamePlay"];

    public static int GameAction_LayerMask => GameWorld.Context?.Layers.GameAction ?? LayerTable["GameAction"];

    public static int IgnoreSelfCollider_LayerMask => GameWorld.Context?.Layers.IgnoreSelfCollider ?? LayerTable["IgnoreSelfCollider"];

    // The ad switches and placements are the current world's (a test may give its own); with no world
    // current they read as shipped.
    private static GameContext.AdSettings Ads => GameWorld.Context?.Ads ?? new GameContext.AdSettings();

    private static GameContext.AdSettings AdsToChange => GameWorld.Here.Ads;

    public static bool AdBannerEnabled { get => Ads.AdBannerEnabled; set => AdsToChange.AdBannerEnabled = value; }

    public static bool AdFullGetMoreIdeas { get => Ads.AdFullGetMoreIdeas; set => AdsToChange.AdFullGetMoreIdeas = value; }

    public static string app_id { get => Ads.app_id; set => AdsToChange.app_id = value; }

    public static string banner_main_retry_0 { get => Ads.banner_main_retry_0; set => AdsToChange.banner_main_retry_0 = value; }

    public static string banner_main_retry_1 { get => Ads.banner_main_retry_1; set => AdsToChange.banner_main_retry_1 = value; }

    public static string banner_main_retry_2 { get => Ads.banner_main_retry_2; set => AdsToChange.banner_main_retry_2 = value; }

    public static string interstitial_video_more_hint_0 { get => Ads.interstitial_video_more_hint_0; set => AdsToChange.interstitial_video_more_hint_0 = value; }

    public static string interstitial_video_more_hint_1 { get => Ads.interstitial_video_more_hint_1; set => AdsToChange.interstitial_video_more_hint_1 = value; }

    public static string interstitial_video_more_hint_2 { get => Ads.interstitial_video_more_hint_2; set => AdsToChange.interstitial_video_more_hint_2 = value; }

    public static string interstitial_reward_video_0 { get => Ads.interstitial_reward_video_0; set => AdsToChange.interstitial_reward_video_0 = value; }

    public static string interstitial_reward_video_1 { get => Ads.interstitial_reward_video_1; set => AdsToChange.interstitial_reward_video_1 = value; }

    public static string interstitial_reward_video_2 { get => Ads.interstitial_reward_video_2; set => AdsToChange.interstitial_reward_video_2 = value; }

    public const string ui_topbar_title_setting = "ui_topbar_title_setting";
    public const string ui_topbar_title_level = "ui_topbar_title_level";
    public const string ui_topbar_title_dailyreward = "ui_topbar_title_dailyreward";
    public const string ui_setting_sound = "ui_setting_sound";
    public const string ui_setting_exit_game = "ui_setting_exit_game";
    public const string ui_setting_rate_game = "ui_setting_rate_game";
    public const string ui_setting_music = "ui_setting_music";
    public const string ui_setting_language = "ui_setting_language";
    public const string ui_confirm_start_question = "ui_confirm_start_question";
    public const string ui_confirm_btnstart = "ui_confirm_btnstart";
    public const string ui_end_level_btnnext = "ui_end_level_btnnext";
    public const string ui_level_btnsubmit = "ui_level_btnsubmit";
    public const string ui_level_btnjump = "ui_level_btnjump";
    public const string ui_level_btnrun = "ui_level_btnrun";
    public const string ui_setting_btnyes = "ui_setting_btnyes";
    public const string ui_setting_btnno = "ui_setting_btnno";
    public const string ui_setting_confirm_exit = "ui_setting_confirm_exit";
    public const string ui_dialog_ask_rating = "ui_dialog_ask_rating";
    public const string ui_dialog_ask_btnyes = "ui_dialog_ask_btnyes";
    public const string ui_dialog_ask_btnno = "ui_dialog_ask_btnno";
    public const string ui_dialog_ask_btnlater = "ui_dialog_ask_btnlater";
    public const string ui_not_enough_idea_hint_dialog = "ui_not_enough_idea_hint_dialog";
    public const string ui_btn_watch = "ui_btn_watch";
    public const string ui_lbl_skip_text_skip_dialog = "ui_lbl_skip_text_skip_dialog";
    public const string ui_btn_skip = "ui_btn_skip";
    public const string question_27_subtext = "question_27_subtext";
    public const string ui_level_coming_soon_text = "ui_level_coming_soon_text";

    /// <summary>The game's own layers, named in the world's layer table at start.</summary>
    public static readonly ImmutableArray<(int Layer, string Name)> GameLayers =
        [(8, "GamePlay"), (9, "InGameControl"), (10, "GameAction"), (11, "IgnoreSelfCollider")];

    /// <summary>
    /// Takes the current world's five layer numbers from the engine's name-to-layer lookup;
    /// <see cref="GameWorld.Use"/> calls it before any level runs.
    /// </summary>
    public static void InitLayers(Func<string, int> layerOf)
    {
        GameContext.GameLayerNumbers layers = GameWorld.Here.Layers;
        layers.InGameControl = layerOf("InGameControl");
        layers.Default = layerOf("Default");
        layers.GamePlay = layerOf("GamePlay");
        layers.GameAction = layerOf("GameAction");
        layers.IgnoreSelfCollider = layerOf("IgnoreSelfCollider");
    }
}
