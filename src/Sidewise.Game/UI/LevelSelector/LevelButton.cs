using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A numbered level button of the level list. It carries its level and knows its parts: the plate,
/// the state icon (lock, open, solved or skipped) and the caption, hidden while the level is locked.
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
    /// <summary>The plate of a level the player skipped: it is open, but not solved.</summary>
    [TemplateField] public Color skippedColor = Color.FromHex("#EEE4F8");
    /// <summary>The plate of a solved level: done, so it steps back from the ones still to play.</summary>
    [TemplateField] public Color solvedColor = Color.FromHex("#E4F1E1");
    /// <summary>The number on a locked plate: there, but quiet.</summary>
    [TemplateField] public Color lockedNumberColor = Color.FromHex("#3B2C358C");
    /// <summary>On a locked plate the lock sits a little high and the number under it.</summary>
    [TemplateField] public float lockedIconRise = 26;
    [TemplateField] public float lockedNumberDrop = 64;
    /// <summary>Where the state icon sits once the caption shows: a badge inside the top-right corner.</summary>
    [TemplateField] public float badgeSize = 64;
    [TemplateField] public float badgeInset = 40;

    public bool IsOpen { get; private set; }

    /// <summary>True while the plate shows a skipped level.</summary>
    public bool IsSkipped { get; private set; }

    /// <summary>True while the plate shows a solved level.</summary>
    public bool IsSolved { get; private set; }

    /// <summary>True while the plate shows a locked level's number.</summary>
    public bool IsLockedNumberShown { get; private set; }

    private bool captionKept;
    private Color captionColor;
    private System.Numerics.Vector2 captionPosition;

    /// <summary>A locked level: the lock, and the level's number under it, so the player sees how far is left.</summary>
    public void ShowLocked(string number)
    {
        if (label == null || IsOpen) return;
        KeepCaptionLook();
        label.Color = lockedNumberColor;
        if (label.GetComponent<RectTransform>() is { } lrt)
            lrt.AnchoredPosition = captionPosition + new System.Numerics.Vector2(0, -lockedNumberDrop);
        if (!IsLockedNumberShown && image?.GetComponent<RectTransform>() is { } irt)
            irt.AnchoredPosition += new System.Numerics.Vector2(0, lockedIconRise);
        label.Text = number;
        if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
        IsLockedNumberShown = true;
    }

    private void KeepCaptionLook()
    {
        if (captionKept || label == null) return;
        captionKept = true;
        captionColor = label.Color;
        captionPosition = label.GetComponent<RectTransform>()?.AnchoredPosition ?? default;
    }

    /// <summary>
    /// Shows <paramref name="icon"/> as the state and the plate as an open level's (a skipped one's with
    /// <paramref name="skipped"/>, a solved one's with <paramref name="solved"/>).
    /// </summary>
    public void ShowIcon(Sprite? icon, bool skipped = false, bool solved = false)
    {
        if (image != null) image.OverrideSprite = icon;
        if (plate != null) plate.Color = skipped ? skippedColor : solved ? solvedColor : openColor;
        IsSkipped = skipped;
        IsSolved = solved && !skipped;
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
        if (IsLockedNumberShown)
        {
            // From a locked plate's number back to the open caption.
            label.Color = captionColor;
            if (label.GetComponent<RectTransform>() is { } lrt) lrt.AnchoredPosition = captionPosition;
            IsLockedNumberShown = false;
        }
        label.Text = text;
        if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
    }

    public bool IsLabelShown => label != null && label.SceneObject.ActiveSelf;
}
