namespace Sidewise.Game;

/// <summary>Fades a dialog in and out over half a second.</summary>
public class BaseDialogAnimation : GroupFade
{
    public virtual void ShowDialogByAnimation(Action? callback) => Fade(1f, callback);

    public virtual void HideDialogByAnimation(Action? callback) => Fade(0f, callback);
}
