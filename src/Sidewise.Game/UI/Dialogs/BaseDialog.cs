using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A modal panel from a template under "Dialogs/". It receives its content (<see cref="Setup"/>) when
/// its fade-in has finished; until then it shows what its labels held before.
/// </summary>
/// <remarks>
/// Texts that come from keys are also written once when the dialog is loaded, so a first fade-in is
/// not blank, and again on a language change while the dialog is open, so an open dialog never
/// speaks the old language. A hidden dialog keeps its texts until its next <see cref="Setup"/>.
/// </remarks>
public class BaseDialog : Behaviour
{
    [TemplateField] public DialogIndex dialogIndex;
    [TemplateField] public BaseDialogAnimation? dialogAnimation;

    private UIManager? hub;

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

    /// <summary>Writes the texts that come from keys in the current language.</summary>
    protected virtual void SetLabelTexts() { }

    /// <summary>The current language's text of a key.</summary>
    protected static string Localize(string key) => ConfigManager.instance.GetText(key);

    protected static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    protected static void SetShown(Component? part, bool shown) => SetShown(part?.SceneObject, shown);

    protected static void SetShown(SceneObject? part, bool shown)
    {
        if (part != null && part.IsAlive) part.SetActive(shown);
    }

    /// <summary>
    /// Runs a routine on the main camera's object, which stays active: the dialog's own object is
    /// deactivated at the end of its fade-out, which would stop a routine it hosted.
    /// </summary>
    protected RoutineHandle? StartOnMainCamera(IEnumerator routine)
    {
        var cam = Camera.MainOf(World);
        if (cam == null)
        {
            World.Log.Warn($"{GetType().Name}: no main camera to run a routine on");
            return null;
        }
        foreach (var c in cam.SceneObject.Components)
            if (c is Behaviour b && b.IsActiveAndEnabled) return b.StartRoutine(routine);
        return cam.StartRoutine(routine);
    }

    /// <summary>The component in the world that implements <typeparamref name="T"/>, or null.</summary>
    protected T? FindRules<T>() where T : class => World.FindFirst<T>(includeInactive: true);

    protected override void Awake()
    {
        hub = UIManager.instance;
        hub.LanguageEventChanging += OnLanguageEventChanging;
        SetLabelTexts();
    }

    protected override void OnDestroy()
    {
        if (hub != null) hub.LanguageEventChanging -= OnLanguageEventChanging;
        hub = null;
    }

    private void OnLanguageEventChanging(int id, string name)
    {
        if (SceneObject.ActiveSelf) SetLabelTexts();
    }
}
