namespace Sidewise.Game;

/// <summary>Fades a view in and out over half a second.</summary>
public class BaseViewAnimation : GroupFade
{
    public virtual void ShowViewByAnimation(Action? callback) => Fade(1f, callback);

    public virtual void HideViewByAnimation(Action? callback) => Fade(0f, callback);
}
