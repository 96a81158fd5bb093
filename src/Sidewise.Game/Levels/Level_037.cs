using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Help the chick hatch: knock on the egg three times and it cracks; tap the cracked egg and the chick
/// pops out. There is no wrong answer, only knocks still to make.
/// </summary>
public class Level_037 : QzGameLevel
{
    [TemplateField] public Level_037AnimationController? animationController37;
    [TemplateField] public UIGameObject? Egg;
    [TemplateField] public UIGameObject? EggAnim;
    /// <summary>The cracks the egg shows after the first and the second knock.</summary>
    [TemplateField] public SceneObject? crack1;
    [TemplateField] public SceneObject? crack2;
    public bool isEggTouched;
    /// <summary>Knocks still needed before the next one readies the egg.</summary>
    public int touchCount = 2;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (Egg != null) Egg.touchEvent += Egg_touchEvent;
        if (EggAnim != null) EggAnim.touchEvent += EggAnim_touchEvent;
    }

    private void Egg_touchEvent(string name)
    {
        if (touchCount <= 0)
        {
            isEggTouched = true;
            if (Egg != null)
            {
                Egg.Touchable = false;
                // The whole egg gives way to the cracked one, which takes the next tap.
                Egg.SceneObject.SetActive(false);
            }
            EggAnim?.SceneObject.SetActive(true);
            return;
        }
        touchCount--;
        (touchCount == 1 ? crack1 : crack2)?.SetActive(true);
        knockAge = 0f;
    }

    private void EggAnim_touchEvent(string name)
    {
        if (!isEggTouched) return;
        if (EggAnim != null) EggAnim.Touchable = false;
        if (animationController37 != null) animationController37.IsBroken = true;
        isEggTouched = false;
        Judge(true);
    }

    private const float RockPeriod = 1.6f;
    private float rockAge;
    private float knockAge = float.MaxValue;

    // The whole egg rocks now and then (the chick knocking from inside) and shakes at every knock.
    protected override void OnUpdate()
    {
        if (Egg == null || !Egg.SceneObject.ActiveSelf) return;
        var dt = World.Time.DeltaTime;
        rockAge = (rockAge + dt) % RockPeriod;
        knockAge += dt;
        // A slow sway all the time, so the egg never looks still between the chick's knocks.
        var angle = MathF.Sin(rockAge / RockPeriod * MathF.PI * 2) * 0.035f;
        if (rockAge < 0.7f) angle += MathF.Sin(rockAge / 0.7f * MathF.PI * 4) * 0.08f;
        if (knockAge < 0.3f) angle += MathF.Sin(knockAge / 0.3f * MathF.PI * 2) * 0.12f;
        Egg.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, angle);
    }
}

/// <summary>The cracked egg: rocks while the chick knocks from inside; breaking open lets it out.</summary>
public class Level_037AnimationController : CharacterAnimationController
{
    [TemplateField] public string brokenName = "";
    [TemplateField] public string idleName = "";

    public bool IsBroken { set { if (value) SetAnimation(brokenName, false); } }
    public bool IsIdle { set { if (value) SetAnimation(idleName, true); } }
}
