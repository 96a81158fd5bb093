using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The dark room: background and cat are black, the question white, and the lamp has no bulb. The bulb
/// is the idea icon of the top bar: the level hides the shell's icon and puts its own copy exactly over
/// it. Brought to the lamp, the copy slides into the socket and the lamp lights the room (background and
/// cat to white, question to black); right, and the shell's icon is back.
/// </summary>
public class Level_036 : DropSpotLevel
{
    public const string BtnLightTag = "BtnLight";
    public const string MainBGTag = "MainBG";
    /// <summary>Lamp time units (a third of that in seconds).</summary>
    public const float LampUnits = 5f;

    [TemplateField] public SceneObject? catObject;
    [TemplateField] public Transform? anchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.01f;
    [TemplateField] public SceneObject? lightClone;
    /// <summary>The lamp's glow, faded in with the light.</summary>
    [TemplateField] public SpriteRenderer? glow;

    public SpriteRenderer? MainBG;
    public SpriteRenderer? catSpriteRenderer;
    public SceneObject? lightIconObject;
    public Label? questionText;
    public SceneObject? BGObject;

    private readonly ShellLoan icon = new(BtnLightTag);
    private Room room = Room.Dark;

    private enum Room { Dark, Lighting, Lit }

    protected override Transform? Spot => anchor;
    protected override float SweepDistance => SweepBox.Y;
    protected override LayerMask SweepMask => layerMask;

    public bool IsLit => room == Room.Lit;
    public ShellLoan IconLoan => icon;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        questionText = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (questionText != null)
        {
            questionText.Text = lvInfo.levelQuestionText;
            questionText.Color = Color.White;
        }
        catSpriteRenderer = catObject?.GetComponent<SpriteRenderer>();
        if (catSpriteRenderer != null) catSpriteRenderer.Color = Color.Black;
        PlaceCopy();
        // Let go anywhere but the lamp, the bulb goes back where it came from.
        if (lightClone?.GetComponent<UIGameObject>() is { } bulb && anchor != null) bulb.DropCounts = _ => HasReacted || SweepHits(anchor);
    }

    private void FindShell()
    {
        if (SceneObject.IsGone(BGObject))
        {
            BGObject = World.FindWithTag(MainBGTag, includeInactive: true);
            MainBG = BGObject?.GetComponent<SpriteRenderer>();
        }
        lightIconObject = icon.Find(World);
    }

    protected override void OnEnableLevel()
    {
        BorrowShell();
        base.OnEnableLevel();
    }

    protected override void OnDisableLevel()
    {
        base.OnDisableLevel();
        GiveShellBack();
    }

    // The level list or the settings in the level's place show the shell as it is.
    protected override void OnPutAway() => GiveShellBack();
    protected override void OnBringBack() => BorrowShell();

    private void BorrowShell()
    {
        FindShell();
        // Once lit, the room stays lit and the icon stays the shell's, whatever pauses come after.
        if (room != Room.Lit)
        {
            if (MainBG != null) MainBG.Color = Color.Black;
            if (catSpriteRenderer != null) catSpriteRenderer.Color = Color.Black;
            if (questionText != null) questionText.Color = Color.White;
            if (glow != null) glow.Color = Color.Clear;
            room = Room.Dark;
            icon.Take(World);
        }
    }

    private void GiveShellBack()
    {
        FindShell();
        if (MainBG != null) MainBG.Color = Color.White;
        icon.GiveBack(World);
    }

    protected override void OnUpdate()
    {
        if (room == Room.Lit) return;
        icon.Keep();
        if (room == Room.Dark)
        {
            if (MainBG != null && MainBG.Color != Color.Black) MainBG.Color = Color.Black;
            if (!HasReacted) PlaceCopy();
        }
    }

    // The copy rests exactly on the shell's icon until the player takes it.
    private void PlaceCopy() => icon.KeepCopyOver(World, lightClone);

    protected override void React()
    {
        if (lightClone == null || anchor == null) return;
        Release(lightClone);
        room = Room.Lighting;
        StartRoutine(MoveObject(lightClone.Transform, anchor, 3f, () => StartRoutine(TurnLamp(true, () =>
        {
            room = Room.Lit;
            FinishReaction();
            Judge(true);
            icon.GiveBack(World);
        }))));
    }

    /// <summary>
    /// Fades the room to white (on) or black (off) over 5 units: the background steps from its current
    /// colour, the cat follows from the background's, the question goes from white to black.
    /// </summary>
    public IEnumerator TurnLamp(bool isOn, Action? callback)
    {
        var target = isOn ? Color.White : Color.Black;
        // Without a background the cat and the question still change, and the lamp still reports: a room
        // without a wall must not leave the level unsolvable.
        var bg = MainBG?.Color ?? (isOn ? Color.Black : Color.White);
        var t = 0f;
        while (t < LampUnits)
        {
            var k = t / LampUnits;
            bg = Color.Lerp(bg, target, k);
            if (MainBG != null) MainBG.Color = bg;
            if (catSpriteRenderer != null) catSpriteRenderer.Color = Color.Lerp(bg, target, k);
            if (questionText != null) questionText.Color = Color.Lerp(Color.White, Color.Black, k);
            if (glow != null) glow.Color = new Color(1f, 1f, 1f, isOn ? k : 1f - k);
            yield return null;
            t += 3f * World.Time.DeltaTime;
        }
        if (MainBG != null) MainBG.Color = target;
        if (catSpriteRenderer != null) catSpriteRenderer.Color = target;
        if (questionText != null) questionText.Color = Color.Black;
        if (glow != null) glow.Color = new Color(1f, 1f, 1f, isOn ? 1f : 0f);
        callback?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Torn down while enabled, the disable hook has already given everything back; this covers the rest.
        if (room != Room.Lit || icon.IsOut) icon.GiveBack(World);
        if (MainBG != null && MainBG.IsAlive) MainBG.Color = Color.White;
        base.OnDestroy();
    }
}
