using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Fades a view's canvas group in and out over half a second, from whatever alpha it has now.</summary>
public class BaseViewAnimation : Behaviour
{
    public const float FadeSeconds = 0.5f;

    [TemplateField] public CanvasGroup? canvasGroup;

    private CanvasGroup? Group => canvasGroup ??= GetComponent<CanvasGroup>();

    public virtual void ShowViewByAnimation(Action? callback) => Fade(1f, callback);

    public virtual void HideViewByAnimation(Action? callback) => Fade(0f, callback);

    private void Fade(float to, Action? callback)
    {
        var g = Group;
        if (g == null)
        {
            callback?.Invoke();
            return;
        }
        World.Tweens.Fade(g, to, FadeSeconds, callback);
    }
}
