using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// One language of the chooser (template "Languages/BtnLanguage"): its flag, its name as its speakers
/// write it, and a highlight whose colour the chooser sets (opaque white for the current language).
/// The template binds the button's click to <see cref="OnLanguageChanged"/>.
/// </summary>
public class LanguageButton : Behaviour
{
    /// <summary>The language number (system-language numbering).</summary>
    public int ID;

    /// <summary>The language's English name, as the game broadcasts it ("French"); hides the object name on purpose.</summary>
    public new string Name = "";

    /// <summary>The image the chooser colours to mark the current language; this object's image when unset.</summary>
    [TemplateField] public Image? highlight;
    [TemplateField] public Image? flag;
    [TemplateField] public Label? label;

    /// <summary>Identifier, English name and the button's object.</summary>
    public event Action<int, string, SceneObject>? languageChangeEvent;

    public Image? HighlightImage => highlight ?? GetComponent<Image>();

    public Label? NameLabel => label ?? GetComponentInChildren<Label>(includeInactive: true);

    public void OnLanguageChanged() => languageChangeEvent?.Invoke(ID, Name, SceneObject);

    /// <summary>The name a language's speakers know it by; the English name for one the game does not ship.</summary>
    public static string NativeNameOf(int id) => id switch
    {
        SystemLanguages.English => "English",
        SystemLanguages.Vietnamese => "Tiếng Việt",
        SystemLanguages.French => "Français",
        _ => SystemLanguages.NameOf(id),
    };

    /// <summary>The flag sprite of a shipped language, or null.</summary>
    public static string? FlagPathOf(int id) => id switch
    {
        SystemLanguages.English => "sprites/ui/flag_en.svg",
        SystemLanguages.Vietnamese => "sprites/ui/flag_vi.svg",
        SystemLanguages.French => "sprites/ui/flag_fr.svg",
        _ => null,
    };
}
