using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Get the snacks stuck in the vending machine: shaking the machine left and right drops the three of
/// them onto the floor; a tap on each takes it. A drag too short to count, a tap on the machine or its
/// keypad answer "nope".
/// </summary>
public class Level_026 : QzGameLevel
{
    [TemplateField] public Transform? anchor1;
    [TemplateField] public Transform? anchor2;
    [TemplateField] public Transform? anchor3;
    [TemplateField] public SceneObject? chip1;
    [TemplateField] public SceneObject? chip2;
    [TemplateField] public SceneObject? chip3;
    [TemplateField] public ChikenObjectLvl26? chickenObject;
    [TemplateField] public Level_026AnimationController? henAnimation;
    private int totalChipRemain;
    private bool isSpawned;
    private bool wasHenHeld;
    private float henHomeX;

    /// <summary>How fast the hen goes back to her nest after the shake (per second, exponential).</summary>
    private const float HenReturnRate = 7f;
    private readonly UIGameObject?[] anchorUIs = new UIGameObject?[3];
    private readonly Action<string>[] anchorHandlers = new Action<string>[3];

    public int TotalChipRemain => totalChipRemain;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        totalChipRemain = 3;
        if (chickenObject != null)
        {
            chickenObject.SpawnChickenEvent += ChickenObject_SpawnChickenEvent;
            var machine = chickenObject;
            machine.DropCounts = _ => machine.IsShakeComplete;
            henHomeX = chickenObject.Transform.LocalPosition.X;
        }
        Transform?[] anchors = [anchor1, anchor2, anchor3];
        SceneObject?[] chicks = [chip1, chip2, chip3];
        for (var i = 0; i < 3; i++)
        {
            var ui = anchors[i]?.SceneObject.GetComponent<UIGameObject>();
            anchorUIs[i] = ui;
            var chick = chicks[i];
            anchorHandlers[i] = _ => OnChickTapped(ui, chick);
            if (ui == null) continue;
            ui.touchEvent += anchorHandlers[i];
            // A spot is only worth tapping once its chick is standing on it.
            ui.Touchable = false;
        }
    }

    private void OnChickTapped(UIGameObject? spot, SceneObject? chick)
    {
        if (spot != null) spot.Touchable = false;
        totalChipRemain--;
        chick?.SetActive(false);
        if (totalChipRemain <= 0) Judge(true);
    }

    private void ChickenObject_SpawnChickenEvent()
    {
        isSpawned = true;
        // She has done her part; a hen dragged over a chick would catch the taps meant for it.
        if (chickenObject != null) chickenObject.Draggable = false;
        StartRoutine(SpawnChicken(chip1?.Transform, anchor1, anchorUIs[0]));
        StartRoutine(SpawnChicken(chip2?.Transform, anchor2, anchorUIs[1]));
        StartRoutine(SpawnChicken(chip3?.Transform, anchor3, anchorUIs[2]));
    }

    private IEnumerator SpawnChicken(Transform? obj, Transform? end, UIGameObject? spot)
    {
        if (obj == null || end == null) yield break;
        // Out of the machine: from here on the snack is the level's, not carried by the machine.
        obj.SetParent(Transform, worldPositionStays: true);
        var from = obj.LocalPosition;
        var to = end.LocalPosition;
        const float total = 3f;
        var t = 0f;
        while (t < total)
        {
            var k = t / total;
            // A little hop on the way out of the nest.
            obj.LocalPosition = Vector3.Lerp(from, to, k) + new Vector3(0, 0.6f * MathF.Sin(MathF.PI * k), 0);
            yield return null;
            t += 3f * World.Time.DeltaTime;
        }
        obj.LocalPosition = to;
        if (spot != null) spot.Touchable = true;
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        // A pause stops the chicks' hop halfway; without this they would never reach their spots.
        if (!isSpawned) return;
        Transform?[] anchors = [anchor1, anchor2, anchor3];
        SceneObject?[] chicks = [chip1, chip2, chip3];
        for (var i = 0; i < 3; i++)
        {
            if (SceneObject.IsGone(chicks[i]) || !chicks[i]!.ActiveSelf || anchors[i] == null) continue;
            chicks[i]!.Transform.LocalPosition = anchors[i]!.LocalPosition;
            if (anchorUIs[i] != null) anchorUIs[i]!.Touchable = true;
        }
    }

    protected override void OnUpdate()
    {
        SettleHen();
        // The hen wobbles for as long as she is held.
        var held = chickenObject != null && chickenObject.IsBeingHeld && !chickenObject.IsShakeComplete;
        if (held == wasHenHeld) return;
        wasHenHeld = held;
        if (henAnimation != null) henAnimation.IsShaking = held;
    }

    /// <summary>
    /// Once the chicks are out the hen shuffles back onto her nest instead of staying where the last
    /// swing left her. Only then: before that her moves are the swings she counts.
    /// </summary>
    private void SettleHen()
    {
        if (!isSpawned || chickenObject == null) return;
        var t = chickenObject.Transform;
        var p = t.LocalPosition;
        var dx = henHomeX - p.X;
        if (dx == 0) return;
        // Eases in: quick at first, settling gently; the last hundredth snaps.
        var x = p.X + dx * (1f - MathF.Exp(-HenReturnRate * World.Time.DeltaTime));
        t.LocalPosition = new Vector3(MathF.Abs(henHomeX - x) < 0.01f ? henHomeX : x, p.Y, p.Z);
    }

    protected override void OnDestroy()
    {
        if (chickenObject != null) chickenObject.SpawnChickenEvent -= ChickenObject_SpawnChickenEvent;
        for (var i = 0; i < 3; i++)
            if (anchorUIs[i] != null) anchorUIs[i]!.touchEvent -= anchorHandlers[i];
        base.OnDestroy();
    }
}

/// <summary>Mother hen: settled on her nest, or wobbling and flapping while she is shaken.</summary>
public class Level_026AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string shakeAnimationName = "shake";
    public bool IsShaking
    {
        set => SetAnimation(value ? shakeAnimationName : idleAnimationName, true);
    }
}
