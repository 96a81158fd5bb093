using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A numbered level button of the level list. It carries its level and knows its parts: the plate,
/// the state icon (lock, open or skipped) and the caption, hidden while the level is locked.
/// </summary>
public class LevelButton : Behaviour
{
    [TemplateField] public int LevelId;
    /// <summary>The button's plate; it takes the open colour once the level is unlocked.</summary>
    [TemplateField] public Image? plate;
    /// <summary>The image whose override sprite shows the level's state.</summary>
    [TemplateField] public Image? image;
    [TemplateField] public Label? label;
    [TemplateField] public Button? button;
    [TemplateField] public Color openColor = Color.White;
    /// <summary>Where the state icon sits once the caption shows: a badge inside the top-right corner.</summary>
    [TemplateField] public float badgeSize = 64;
    [TemplateField] public float badgeInset = 40;

    public bool IsOpen { get; private set; }

    /// <summary>Shows <paramref name="icon"/> as the state and the plate as an open level's.</summary>
    public void ShowIcon(Sprite? icon)
    {
        if (image != null) image.OverrideSprite = icon;
        if (plate != null) plate.Color = openColor;
        if (!IsOpen && image?.GetComponent<RectTransform>() is { } rt)
        {
            // The lock sat in the middle; an open level's icon is a corner badge beside its caption.
            rt.AnchorMin = new System.Numerics.Vector2(1, 1);
            rt.AnchorMax = new System.Numerics.Vector2(1, 1);
            rt.SizeDelta = new System.Numerics.Vector2(badgeSize, badgeSize);
            rt.AnchoredPosition = new System.Numerics.Vector2(-badgeInset, -badgeInset);
        }
        IsOpen = true;
    }

    public void ShowLabel(string text)
    {
        if (label == null) return;
        label.Text = text;
        if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
    }

    public bool IsLabelShown => label != null && label.SceneObject.ActiveSelf;
}
