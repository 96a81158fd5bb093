using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>A scene label with its own text key: shows that key's text from the scene-label table when it starts.</summary>
public class TextLocalizerUI : Behaviour
{
    [TemplateField] public string key = "";
    public Label? textField;

    protected override void Start()
    {
        textField = GetComponent<Label>();
        if (textField != null) textField.Text = LocalizationSystem.GetLocalizedValue(key);
    }
}
