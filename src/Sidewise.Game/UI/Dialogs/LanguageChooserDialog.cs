using System.Collections.Immutable;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Lists the three shipped languages. Picking another one stores it, loads its text table and tells
/// every text owner at once; any pick closes the dialog.
/// </summary>
public class LanguageChooserDialog : BaseDialog
{
    public const string ButtonTemplatePath = "Languages/BtnLanguage";

    public static readonly ImmutableArray<int> langs =
    [
        SystemLanguages.English, SystemLanguages.Vietnamese, SystemLanguages.French,
    ];

    [TemplateField] public Transform? pnlLayout;
    [TemplateField] public Label? lblTitle;

    public readonly Dictionary<int, SceneObject> lsLanguageItems = new();

    public int currentLanguage;

    public override void Setup(DialogInfo? viewInfo)
    {
        SetLabelTexts();
        currentLanguage = DataAPIController.instance.GetDefaultLanguage();
        // Buttons are built once: with entries present a later Setup only refreshes the title and
        // currentLanguage, so no click handler is added twice. After a failed first load the
        // dictionary is still empty and the next Setup tries again.
        if (lsLanguageItems.Count > 0) return;

        Template template;
        try { template = World.Assets.LoadTemplate(ButtonTemplatePath); }
        catch (Exception e) when (e is TemplateException or AssetException)
        {
            World.Log.Error($"language button could not be loaded: {e.Message}");
            return;
        }
        var parent = pnlLayout ?? Transform;
        foreach (var id in langs)
        {
            var o = World.Assets.Instantiate(template, parent);
            var button = o.GetComponent<LanguageButton>();
            if (button == null)
            {
                World.Log.Error($"{ButtonTemplatePath} has no language button");
                o.Destroy();
                return;
            }
            var name = ConfigManager.GetLanguageName(id);
            SetText(button.NameLabel, LanguageButton.NativeNameOf(id));
            if (button.flag != null && LanguageButton.FlagPathOf(id) is { } flagPath)
                button.flag.Sprite = World.Assets.Load<Sprite>(flagPath);
            if (id == currentLanguage && button.HighlightImage is { } image) image.Color = Color.White;
            button.languageChangeEvent += OnlanguageChangeEvent;
            button.ID = id;
            button.Name = name;
            o.Name = "BtnLanguage_" + name;
            lsLanguageItems[id] = o;
        }
    }

    protected override void SetLabelTexts() => SetText(lblTitle, Localize(GameConfig.ui_setting_language));

    public void OnlanguageChangeEvent(int id, string name, SceneObject sender)
    {
        if (id != currentLanguage)
        {
            // Clears the old highlight while currentLanguage still holds the old number; after the
            // assignment below, the lookup would find the new button.
            if (lsLanguageItems.TryGetValue(currentLanguage, out var old) && HighlightOf(old) is { } oldImage)
                oldImage.Color = Color.Clear;
            currentLanguage = id;
            if (HighlightOf(sender) is { } image) image.Color = Color.White;
            DataAPIController.instance.SetDefaultLanguage(id);
            // The table is loaded before the broadcast, so listeners that fetch texts in response
            // read the new language.
            ConfigManager.instance.LoadNewLanguage(id);
            UIManager.instance.FireLanguageChanging(id, name);
        }
        Close();
    }

    private static Image? HighlightOf(SceneObject o) => o.GetComponent<LanguageButton>()?.HighlightImage ?? o.GetComponent<Image>();
}
