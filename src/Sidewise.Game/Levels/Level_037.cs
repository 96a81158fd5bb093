using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Get the ketchup out: the bottle is held upside down over the fries, and the ketchup is stuck at its
/// far end. Tapping the cap gets a "nope" (nothing comes); three good smacks on the bottle bring the
/// ketchup down into the neck, and then the cap pops and the ketchup splats onto the fries. There is
/// no wrong answer, only smacks still to give.
/// </summary>
public class Level_037 : QzGameLevel
{
    [TemplateField] public Level_037AnimationController? animationController37;
    /// <summary>The bottle: each tap is a smack.</summary>
    [TemplateField] public UIGameObject? Egg;
    /// <summary>The cap: it opens only once the ketchup is down.</summary>
    [TemplateField] public UIGameObject? EggAnim;
    /// <summary>The ketchup inside the glass after 0, 1, 2 and 3 smacks (one shown at a time).</summary>
    [TemplateField] public List<SceneObject> stages = new();
    /// <summary>Answers taps on the bottle once the ketchup is down (the bottle is no longer touchable then).</summary>
    [TemplateField] public SceneObject? bottleDone;
    public bool isEggTouched;
    /// <summary>Smacks still needed before the next one brings the ketchup down.</summary>
    public int touchCount = 2;

    private int smacks;

    /// <summary>How many smacks the bottle has had.</summary>
    public int Smacks => smacks;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (Egg != null) Egg.touchEvent += Egg_touchEvent;
        if (EggAnim != null) EggAnim.touchEvent += EggAnim_touchEvent;
        // Its nope sounds from the stand-in collider; the jolt shows on the bottle itself.
        if (bottleDone?.GetComponent<UIGameObject>() is { } done) done.nopeEvent += _ => knockAge = 0f;
        ShowStage(0);
    }

    private void Egg_touchEvent(string name)
    {
        smacks++;
        ShowStage(smacks);
        knockAge = 0f;
        if (touchCount <= 0)
        {
            isEggTouched = true;
            if (Egg != null)
            {
                Egg.Touchable = false;
                // The bottle itself has had enough: from now on a tap on it answers "nope" and the cap bulges.
                if (Egg.SceneObject.GetComponent<BoxCollider>() is { } glass) glass.Enabled = false;
            }
            bottleDone?.SetActive(true);
            if (animationController37 != null) animationController37.IsReady = true;
            return;
        }
        touchCount--;
    }

    private void EggAnim_touchEvent(string name)
    {
        if (!isEggTouched)
        {
            // Stuck fast, like every full bottle: the cap is heard, and nothing comes.
            if (EggAnim != null) Nope(EggAnim);
            return;
        }
        if (EggAnim != null) EggAnim.Touchable = false;
        if (animationController37 != null) animationController37.IsBroken = true;
        isEggTouched = false;
        Judge(true);
    }

    private void ShowStage(int k)
    {
        var shown = Math.Min(k, stages.Count - 1);
        for (var i = 0; i < stages.Count; i++) stages[i].SetActive(i == shown);
    }

    private float knockAge = float.MaxValue;

    // Each smack jolts the bottle in the hand.
    protected override void OnUpdate()
    {
        if (Egg == null) return;
        knockAge += World.Time.DeltaTime;
        var angle = knockAge < 0.3f ? MathF.Sin(knockAge / 0.3f * MathF.PI * 2) * 0.06f : 0f;
        var drop = knockAge < 0.15f ? -0.08f * MathF.Sin(knockAge / 0.15f * MathF.PI) : 0f;
        Egg.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, angle);
        Egg.Transform.LocalPosition = restPosition + new System.Numerics.Vector3(0, drop, 0);
    }

    private System.Numerics.Vector3 restPosition;

    protected override void OnStart()
    {
        base.OnStart();
        if (Egg != null) restPosition = Egg.Transform.LocalPosition;
    }
}

/// <summary>The ketchup bottle's cap: stuck while it waits; breaking open pours the ketchup.</summary>
public class Level_037AnimationController : CharacterAnimationController
{
    [TemplateField] public string brokenName = "";
    [TemplateField] public string idleName = "";

    [TemplateField] public string readyName = "";

    public bool IsBroken { set { if (value) SetAnimation(brokenName, false); } }
    /// <summary>The ketchup has reached the cap: it bulges, asking to be opened.</summary>
    public bool IsReady { set { if (value && readyName.Length > 0) SetAnimation(readyName, true); } }
    public bool IsIdle { set { if (value) SetAnimation(idleName, true); } }
}
