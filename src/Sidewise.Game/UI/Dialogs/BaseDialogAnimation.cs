using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Fades a dialog's canvas group in and out over half a second.</summary>
public class BaseDialogAnimation : Behaviour
{
    public const float FadeSeconds = 0.5f;

    [TemplateField] public CanvasGroup? canvasGroup;

    private CanvasGroup? Group => canvasGroup ??= GetComponent<CanvasGroup>();

    public virtual void ShowDialogByAnimation(Action? callback) => Fade(1f, callback);

    public virtual void HideDialogByAnimation(Action? callback) => Fade(0f, callback);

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
