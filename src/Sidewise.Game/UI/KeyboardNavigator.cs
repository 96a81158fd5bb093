using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Keyboard and gamepad play outside the pointer: a focus ring that Tab, Shift+Tab and the arrows move
/// over the buttons of the topmost panel (the open dialog, else the level list or the bars), Enter and
/// Space to press it (or the panel's main button when nothing has focus), digits, Backspace and Enter
/// on a level's keypad or counter, paging keys on the level list, and the finger inside a level. Also
/// draws the ring, the finger and the mouse's hover mark, over everything else.
/// </summary>
/// <remarks>
/// A press goes through the input as a tap at the button's centre, so it sounds and looks exactly as a
/// click does. A button counts only when such a tap would reach it, so nothing hidden under a panel
/// takes the focus.
/// </remarks>
public sealed class KeyboardNavigator : Singleton<KeyboardNavigator>, IScreenDrawable
{
    /// <summary>Names of the buttons that answer Enter when nothing has focus, best first.</summary>
    public static readonly string[] MainButtonNames = ["BtnYes", "BtnClaim", "BtnOk", "BtnRate", "BtnReveal", "BtnSkip", "BtnStart", "BtnNext"];

    public static readonly Color RingColor = Color.FromHex("#FF8A5B");

    public readonly record struct Target(SceneObject Object, Rect Screen, bool IsUIButton);

    private readonly List<Target> targets = new();
    private SceneObject? focused;
    private SceneObject? hovered;
    private Rect hoveredRect;

    public int SortingOrder => 10000;

    /// <summary>The object the ring is on, or null.</summary>
    public SceneObject? Focused => focused is { IsAlive: true, ActiveInHierarchy: true } ? focused : null;

    /// <summary>The button under the mouse that shows its hover mark, or null.</summary>
    public SceneObject? Hovered => hovered is { IsAlive: true, ActiveInHierarchy: true } ? hovered : null;

    /// <summary>The buttons the ring may go to now, in reading order.</summary>
    public IReadOnlyList<Target> Targets
    {
        get
        {
            CollectTargets();
            return targets;
        }
    }

    protected override void OnAwake() => World.Scenes.KeepAcrossLoads(SceneObject);

    // The singleton base has nothing to start.
    protected override void Start()
    {
    }

    protected override void Update()
    {
        var input = World.Input;
        var inLevel = IsPlayingLevel();
        if (input.DevicePointerActive && !input.TapPending)
        {
            // The mouse is back: the ring goes, the hover mark follows the mouse.
            focused = null;
            UpdateHover();
        }
        if (focused != null && Focused == null) focused = null;
        // A dialog that opens over the hovered button takes its mark away.
        if (hovered != null && (Hovered == null || !StillReachable(hovered))) hovered = null;
        if (focused != null && !StillReachable(focused)) focused = null;

        var shift = input.GetKey(Key.Shift);
        if (input.GetKeyDown(Key.Tab)) MoveInOrder(shift ? -1 : 1);

        var list = LevelListShown();
        if (list != null && !IsDialogShown())
        {
            if (input.GetKeyDown(Key.PageDown) || input.GetKeyDown(Key.Right)) Page(list, +1);
            if (input.GetKeyDown(Key.PageUp) || input.GetKeyDown(Key.Left)) Page(list, -1);
            if (input.GetKeyDown(Key.Up)) MoveSpatial(new Vector2(0, -1));
            if (input.GetKeyDown(Key.Down)) MoveSpatial(new Vector2(0, 1));
        }
        else if (!inLevel || Focused != null)
        {
            if (input.GetKeyDown(Key.Left)) MoveSpatial(new Vector2(-1, 0));
            if (input.GetKeyDown(Key.Right)) MoveSpatial(new Vector2(1, 0));
            if (input.GetKeyDown(Key.Up)) MoveSpatial(new Vector2(0, -1));
            if (input.GetKeyDown(Key.Down)) MoveSpatial(new Vector2(0, 1));
        }

        var finger = input.Finger;
        if (inLevel && !finger.Visible && Focused == null) TypeOnKeypad(input);

        var confirm = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        if (Focused is { } f && confirm) Press(f);
        else if (input.GetKeyDown(Key.Start) || (confirm && !finger.Visible && !(inLevel && HasKeypad())))
            PressMainButton();

        // The finger is for levels, while the ring is not in use there.
        finger.Enabled = inLevel && Focused == null;
        if (Focused != null) hovered = null;
    }

    /// <summary>True while a level is being played with nothing over it.</summary>
    public bool IsPlayingLevel()
    {
        if (IsDialogShown()) return false;
        var bars = Bars();
        if (bars == null || bars.CurrentPurpose != UIAvailableFor.InGameUI) return false;
        return LevelManager.Existing?.CurrentLevelComponent is { IsAlive: true } level && level.SceneObject.ActiveInHierarchy;
    }

    private static bool IsDialogShown() => DialogManager.Existing is { IsAnyDialogShown: true };

    // Found once: asked every frame, and the shell lives as long as the game scene.
    private TopBarUI? bars;
    private LevelSelector? selector;

    private TopBarUI? Bars() => bars is { IsAlive: true } ? bars : bars = World.FindFirst<TopBarUI>(includeInactive: true);

    private LevelSelector? LevelListShown()
    {
        if (selector is not { IsAlive: true }) selector = World.FindFirst<LevelSelector>(includeInactive: true);
        return selector is { IsActiveAndEnabled: true } ? selector : null;
    }

    private void Page(LevelSelector list, int by)
    {
        SoundController.instance.PlaySound(SoundIndex.TouchSound);
        if (by > 0) list.GoNextPage();
        else list.GoPrevPage();
        focused = null;
    }

    /// <summary>Moves the ring to the next (or, with -1, the previous) button in reading order, wrapping.</summary>
    public void MoveInOrder(int by)
    {
        CollectTargets();
        if (targets.Count == 0) return;
        World.Input.Finger.Hide();
        var at = IndexOf(Focused);
        var next = at < 0 ? (by > 0 ? 0 : targets.Count - 1) : ((at + by) % targets.Count + targets.Count) % targets.Count;
        focused = targets[next].Object;
    }

    /// <summary>Moves the ring to the nearest button that way; with no ring yet, puts it on the first.</summary>
    public void MoveSpatial(Vector2 dir)
    {
        CollectTargets();
        if (targets.Count == 0) return;
        var at = IndexOf(Focused);
        if (at < 0)
        {
            focused = MainTarget() ?? targets[0].Object;
            return;
        }
        var from = targets[at].Screen.Center;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < targets.Count; i++)
        {
            if (i == at) continue;
            var d = targets[i].Screen.Center - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) focused = targets[best].Object;
    }

    private int IndexOf(SceneObject? o)
    {
        if (o == null) return -1;
        for (var i = 0; i < targets.Count; i++)
            if (targets[i].Object == o) return i;
        return -1;
    }

    private SceneObject? MainTarget()
    {
        CollectTargets();
        foreach (var name in MainButtonNames)
            foreach (var t in targets)
                if (t.Object.Name == name && (!t.IsUIButton || name != "BtnNext")) return t.Object;
        return null;
    }

    private void PressMainButton()
    {
        if (MainTarget() is { } main) Press(main);
        else if (IsPlayingLevel() && Keypad() is { } pad) pad.Submit();
    }

    private void Press(SceneObject target)
    {
        if (World.Input.TapPending) return;
        var rect = RectOf(target, target.GetComponent<Button>() != null);
        if (rect is { } r) World.Input.TapAt(r.Center);
    }

    // --- the keypad and counter levels ---

    private interface IKeys
    {
        void Digit(int d);
        void Back();
        void Submit();
    }

    private sealed class EditorKeys(NumberEditor editor) : IKeys
    {
        public void Digit(int d) => editor.TypeDigit(d);
        public void Back() => editor.DeleteDigit();
        public void Submit() => editor.Submit();
    }

    private sealed class CounterKeys(Counter_InGame counter) : IKeys
    {
        public void Digit(int d) => counter.TypeDigit(d);
        public void Back() => counter.DeleteDigit();
        public void Submit() => counter.Submit();
    }

    private bool HasKeypad() => Keypad() != null;

    private IKeys? Keypad()
    {
        var level = LevelManager.Existing?.CurrentLevelComponent;
        if (level == null || !level.IsAlive) return null;
        if (level.SceneObject.GetComponentInChildren<NumberEditor>() is { IsActiveAndEnabled: true } editor) return new EditorKeys(editor);
        if (level.SceneObject.GetComponentInChildren<Counter_InGame>() is { IsActiveAndEnabled: true } counter) return new CounterKeys(counter);
        return null;
    }

    private void TypeOnKeypad(InputState input)
    {
        var typed = input.TypedText;
        var back = input.GetKeyDown(Key.Backspace);
        var enter = input.GetKeyDown(Key.Enter);
        if (typed.Length == 0 && !back && !enter) return;
        var pad = Keypad();
        if (pad == null) return;
        foreach (var c in typed)
            if (c is >= '0' and <= '9') pad.Digit(c - '0');
        if (back) pad.Back();
        if (enter) pad.Submit();
    }

    // --- what may take the ring ---

    private void CollectTargets()
    {
        targets.Clear();
        var dialogs = DialogManager.Existing;
        if (dialogs is { IsAnyDialogShown: true })
        {
            var top = dialogs.lsDialogShow[^1];
            if (top.IsAlive) AddButtons(top.SceneObject);
        }
        else
        {
            foreach (var root in World.Roots)
            {
                if (!root.ActiveSelf) continue;
                if (root.Name == "World") continue;
                if (root.Name == "Shell") AddWorldButtons(root);
                AddButtons(root);
            }
        }
        // Reading order: rows from the top, then left to right.
        targets.Sort((a, b) =>
        {
            var ay = a.Screen.Center.Y;
            var by = b.Screen.Center.Y;
            var row = MathF.Min(a.Screen.height, b.Screen.height) / 2;
            if (MathF.Abs(ay - by) > row) return ay.CompareTo(by);
            return a.Screen.Center.X.CompareTo(b.Screen.Center.X);
        });
    }

    private void AddButtons(SceneObject root)
    {
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            if (!b.IsInteractable()) continue;
            var r = RectOf(b.SceneObject, true);
            if (r is { } rect && Reaches(b.SceneObject, rect.Center, true)) targets.Add(new Target(b.SceneObject, rect, true));
        }
    }

    private void AddWorldButtons(SceneObject root)
    {
        foreach (var ui in root.GetComponentsInChildren<UIGameObject>())
        {
            if (!ui.IsActiveAndEnabled || !ui.Touchable) continue;
            var r = RectOf(ui.SceneObject, false);
            if (r is { } rect && Reaches(ui.SceneObject, rect.Center, false)) targets.Add(new Target(ui.SceneObject, rect, false));
        }
    }

    private bool StillReachable(SceneObject o)
    {
        var isUI = o.GetComponent<Button>() != null;
        return RectOf(o, isUI) is { } r && Reaches(o, r.Center, isUI);
    }

    private bool Reaches(SceneObject o, Vector2 screen, bool isUI)
    {
        if (isUI)
        {
            for (var t = World.UI.Raycast(screen)?.Transform; t != null; t = t.Parent)
                if (t.SceneObject == o) return true;
            return false;
        }
        return World.Pointer.ObjectAt(screen) == o;
    }

    /// <summary>The button's rectangle on the screen, or null when it has no size there.</summary>
    public Rect? RectOf(SceneObject o, bool isUI)
    {
        if (isUI)
        {
            var rt = o.GetComponent<RectTransform>();
            if (rt == null) return null;
            World.UI.UpdateLayout();
            var r = rt.GetScreenRect();
            return r.width > 0 && r.height > 0 ? r : null;
        }
        var cam = Camera.MainOf(World);
        var box = o.GetComponent<BoxCollider>();
        if (cam == null || box == null || !box.Enabled) return null;
        var m = o.Transform.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in stackalloc[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) })
        {
            var local = box.Offset + corner * box.Size;
            var w = Vector3.Transform(new Vector3(local, 0), m);
            var s = cam.WorldToScreen(w);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        var size = max - min;
        return size.X > 0 && size.Y > 0 ? new Rect(min.X, min.Y, size.X, size.Y) : null;
    }

    private void UpdateHover()
    {
        hovered = null;
        if (World.Input.Finger.Visible) return;
        var p = World.Input.PointerPosition;
        var ui = World.UI.Raycast(p);
        if (ui != null)
        {
            for (var t = ui.Transform; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Button>() is { } b)
                {
                    if (b.IsInteractable() && RectOf(b.SceneObject, true) is { } r) (hovered, hoveredRect) = (b.SceneObject, r);
                    return;
                }
            }
            return;
        }
        var hit = World.Pointer.ObjectAt(p);
        if (hit?.GetComponent<UIGameObject>() is { Touchable: true } button && IsUnderShell(hit) && RectOf(hit, false) is { } wr)
            (hovered, hoveredRect) = (button.SceneObject, wr);
    }

    private static bool IsUnderShell(SceneObject o)
    {
        var t = o.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.SceneObject.Name == "Shell";
    }

    void IScreenDrawable.Draw(DrawList list)
    {
        var unit = World.ScreenSize.Y / 1920f;
        if (Hovered is { } h && !World.Input.PointerHeld)
        {
            var r = RectOf(h, h.GetComponent<Button>() != null) ?? hoveredRect;
            ref var c = ref list.Add(DrawKind.Rect);
            SetRect(ref c, Grow(r, 4 * unit));
            c.Color = new Color(1f, 1f, 1f, 0.28f);
            c.Radius = MathF.Min(r.width, r.height) * 0.3f;
            c.OutlineWidth = 4 * unit;
            c.OutlineColor = new Color(1f, 1f, 1f, 0.9f);
        }
        if (Focused is { } f && RectOf(f, f.GetComponent<Button>() != null) is { } fr)
        {
            var pulse = 0.5f + 0.5f * MathF.Sin((float)World.Time.UnscaledTime * 5f);
            var ring = Grow(fr, (10 + 4 * pulse) * unit);
            ref var c = ref list.Add(DrawKind.Rect);
            SetRect(ref c, ring);
            c.Color = Color.Clear;
            c.Radius = MathF.Min(ring.width, ring.height) * 0.3f;
            c.OutlineWidth = 9 * unit;
            c.OutlineColor = RingColor;
        }
        var finger = World.Input.Finger;
        if (finger.Visible)
        {
            var p = finger.Position;
            var radius = (finger.Down ? 30 : 38) * unit;
            ref var halo = ref list.Add(DrawKind.Ellipse);
            SetRect(ref halo, new Rect(p.X - radius * 1.8f, p.Y - radius * 1.8f, radius * 3.6f, radius * 3.6f));
            halo.Color = RingColor with { a = finger.Down ? 0.5f : 0.3f };
            ref var dot = ref list.Add(DrawKind.Ellipse);
            SetRect(ref dot, new Rect(p.X - radius, p.Y - radius, radius * 2, radius * 2));
            dot.Color = Color.White with { a = 0.9f };
            dot.OutlineWidth = 10 * unit;
            dot.OutlineColor = GamePalette.Plum;
        }
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private static void SetRect(ref DrawCommand c, Rect r) => DrawList.SetQuad(ref c, new Matrix3x2(r.width, 0, 0, r.height, r.x, r.y));
}
