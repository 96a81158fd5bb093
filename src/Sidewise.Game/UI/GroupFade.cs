using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Fades its object's canvas group over half a second, from whatever alpha it has now.</summary>
public abstract class GroupFade : Behaviour
{
    public const float FadeSeconds = 0.5f;

    [TemplateField] public CanvasGroup? canvasGroup;

    private CanvasGroup? Group => canvasGroup ??= GetComponent<CanvasGroup>();

    protected void Fade(float to, Action? callback)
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
