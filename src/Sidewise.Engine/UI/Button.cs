using System.Reflection;

namespace Sidewise.Engine;

/// <summary>
/// A clickable element with one click action. The click fires when the pointer is released over the
/// same button it was pressed on, and only while the button and every canvas group above it are
/// interactable. A button needs a raycast target (usually an image) on its object or below it.
/// <para>The action comes from <see cref="SetOnClick"/>, which replaces any earlier one, or from the
/// template: <see cref="clickTarget"/> and <see cref="clickMethod"/> name a public parameterless method
/// of a component, bound when the button wakes (unless code set an action first).</para>
/// <para>While pressed with the pointer over it, the button and everything under it draw scaled to
/// <see cref="pressedScale"/> and tinted with <see cref="pressedTint"/>, at once; on release they spring
/// back over <see cref="ReleaseSeconds"/>. A button that cannot be clicked draws with
/// <see cref="disabledTint"/>. The object's transform is never touched.</para>
/// </summary>
public sealed class Button : Behaviour, IUIPointerHandler
{
    public const float ReleaseSeconds = 0.08f;

    [TemplateField] public bool interactable = true;
    [TemplateField] public float pressedScale = 0.94f;
    [TemplateField] public Color pressedTint = new(0.88f, 0.88f, 0.88f, 1f);
    [TemplateField] public Color disabledTint = new(0.8f, 0.8f, 0.8f, 0.6f);
    [TemplateField] public Component? clickTarget;
    [TemplateField] public string? clickMethod;

    private Action? action;
    private bool actionSet;
    private bool pressed;
    private bool pressedInside;
    private float pressAmount;

    /// <summary>The current click action (null when there is none).</summary>
    public Action? onClick => action;

    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>True while pressed and the pointer is over the button.</summary>
    public bool IsPressed => pressed && pressedInside;

    /// <summary>Sets the one click action, replacing the earlier one (null removes it).</summary>
    public void SetOnClick(Action? newAction)
    {
        action = newAction;
        actionSet = true;
    }

    /// <summary>True when a click would run now: interactable here and in every group above, active and enabled.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(SceneObject);

    internal float VisualScale => 1f - (1f - pressedScale) * pressAmount;

    internal Color VisualTint
    {
        get
        {
            var t = IsInteractable() ? Color.White : disabledTint;
            if (pressAmount <= 0f) return t;
            return t * Color.Lerp(Color.White, pressedTint, pressAmount);
        }
    }

    protected internal override void Awake()
    {
        if (actionSet || clickTarget == null || string.IsNullOrEmpty(clickMethod)) return;
        var target = clickTarget;
        var method = target.GetType().GetMethod(clickMethod, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (method == null || method.ReturnType != typeof(void))
        {
            World.Log.Error($"Button '{SceneObject.Path}': {target.GetType().Name} has no public method {clickMethod}()");
            return;
        }
        action = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        pressedInside = false;
        pressAmount = 0f;
    }

    protected internal override void Update()
    {
        if (IsPressed || pressAmount <= 0f) return;
        pressAmount = MathF.Max(0f, pressAmount - World.Time.UnscaledDeltaTime / ReleaseSeconds);
    }

    /// <summary>Called by the UI system every frame of a press with whether the pointer is over this button.</summary>
    internal void SetPointerInside(bool inside)
    {
        pressedInside = inside;
        if (pressed && inside) pressAmount = 1f;
    }

    void IUIPointerHandler.OnUIPointerDown(UIPointerEvent e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        SetPointerInside(true);
    }

    void IUIPointerHandler.OnUIPointerUp(UIPointerEvent e)
    {
        pressed = false;
        pressedInside = false;
    }

    void IUIPointerHandler.OnUIClick(UIPointerEvent e)
    {
        if (!IsInteractable()) return;
        action?.Invoke();
    }
}
