using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A full-screen layer from a template under "Views/". Its hooks run after its fade: shown, then
/// set up, then the caller's callback; hidden, then the caller's callback.
/// </summary>
public class BaseView : Behaviour
{
    [TemplateField] public ViewIndex viewIndex;
    [TemplateField] public BaseViewAnimation? viewAnimation;

    public virtual void Setup(ViewInfo? viewInfo) { }
    public virtual void OnShowView() { }
    public virtual void OnHideView() { }

    public void ShowView(ViewInfo? viewInfo, Action? callback)
    {
        void Done()
        {
            OnShowView();
            Setup(viewInfo);
            callback?.Invoke();
        }
        if (viewAnimation != null) viewAnimation.ShowViewByAnimation(Done);
        else Done();
    }

    public void HideView(Action? callback)
    {
        void Done()
        {
            OnHideView();
            callback?.Invoke();
        }
        if (viewAnimation != null) viewAnimation.HideViewByAnimation(Done);
        else Done();
    }
}
