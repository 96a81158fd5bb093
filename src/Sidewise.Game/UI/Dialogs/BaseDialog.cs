using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A modal panel from a template under "Dialogs/". It receives its content (<see cref="Setup"/>) when
/// its fade-in has finished.
/// </summary>
public class BaseDialog : Behaviour
{
    [TemplateField] public DialogIndex dialogIndex;
    [TemplateField] public BaseDialogAnimation? dialogAnimation;

    public virtual void Close()
    {
        SoundController.instance.PlaySound(SoundIndex.TouchSound);
        DialogManager.instance.HideDialog(dialogIndex);
    }

    public virtual void Setup(DialogInfo? viewInfo) { }
    public virtual void OnShowDialog() { }
    public virtual void OnHideDialog() { }

    public void ShowDialog(DialogInfo? viewInfo, Action? callback)
    {
        void Done()
        {
            OnShowDialog();
            Setup(viewInfo);
            callback?.Invoke();
        }
        if (dialogAnimation != null) dialogAnimation.ShowDialogByAnimation(Done);
        else Done();
    }

    public void HideDialog(Action? callback)
    {
        void Done()
        {
            OnHideDialog();
            callback?.Invoke();
        }
        if (dialogAnimation != null) dialogAnimation.HideDialogByAnimation(Done);
        else Done();
    }

    /// <summary>The current language's text of a key.</summary>
    protected static string Localize(string key) => ConfigManager.instance.GetText(key);
}
