using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Pet the pig: it sulks at the back of its pen and will not be touched until there is food on its
/// plate. Once something is on the plate it trots over and tucks in, and a touch is right.
/// </summary>
public class Level_034 : DropSpotLevel
{
    /// <summary>How far below the plate the sweep looks.</summary>
    public const float PlateSweep = 2.5f;

    [TemplateField] public SceneObject? pigObject;
    [TemplateField] public Level_034PigAnimationController? pigAnimation;
    [TemplateField] public Transform? disk1Anchor;
    /// <summary>Where the pig stands to eat from the plate.</summary>
    [TemplateField] public Transform? eatingSpot;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.01f;

    private UIGameObject? pig;
    private bool petWatched;

    protected override Transform? Spot => disk1Anchor;
    protected override float SweepDistance => PlateSweep;
    protected override LayerMask SweepMask => layerMask;

    /// <summary>True once the pig can be touched.</summary>
    public bool IsPigTouchable => pigObject?.GetComponent<BoxCollider>() is { Enabled: true };

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (pigObject?.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    // Without a plate to watch the pig is not kept from the player.
    protected override void OnSpotMissing() => React();

    protected override void React()
    {
        // The first helping on the plate is the one the pig eats; the player cannot take it back.
        if (food == null && disk1Anchor != null)
        {
            var at = disk1Anchor.Position;
            food = World.Physics.BoxCast(new Vector2(at.X, at.Y), SweepBox, 0f, -Vector2.UnitY, SweepDistance, SweepMask)?.sceneObject;
            Release(food);
        }
        if (pigObject?.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        if (pigObject != null && eatingSpot != null && pigObject.Transform.LocalPosition != eatingSpot.LocalPosition)
        {
            if (pigAnimation != null) pigAnimation.IsWalking = true;
            StartRoutine(MoveObject(pigObject.Transform, eatingSpot, TrotUnits, StartEating));
        }
        else StartEating();
        pig = pigObject?.GetComponent<UIGameObject>();
        if (pig != null && !petWatched)
        {
            pig.touchEvent += OnPigTouched;
            petWatched = true;
        }
    }

    /// <summary>The trot to the plate, in slide units (a fifth of that in seconds).</summary>
    public const float TrotUnits = 4f;

    /// <summary>Seconds the pig takes to finish the food, in <see cref="Bites"/> bites.</summary>
    public const float EatSeconds = 1.5f;
    public const int Bites = 3;

    private bool petted;
    private SceneObject? food;

    /// <summary>The food the pig is eating, or null before anything reached the plate.</summary>
    public SceneObject? Food => food;

    // At the plate (a pause during the trot or the meal sends it on again from where it stopped).
    private void StartEating()
    {
        if (pigAnimation != null && !petted) pigAnimation.IsEating = true;
        if (food is { ActiveSelf: true } && disk1Anchor != null) StartRoutine(EatFood(food, disk1Anchor));
        else FinishReaction();
    }

    // The food settles on the plate, then goes in a few bites.
    private IEnumerator EatFood(SceneObject meal, Transform plate)
    {
        var t = meal.Transform;
        var from = t.Position;
        var to = new Vector3(plate.Position.X, plate.Position.Y, from.Z);
        for (var k = 0f; k < 1f; k += World.Time.DeltaTime / 0.15f)
        {
            t.Position = Vector3.Lerp(from, to, k);
            yield return null;
        }
        t.Position = to;
        var full = t.LocalScale;
        var bite = EatSeconds / Bites;
        for (var b = 1; b <= Bites; b++)
        {
            var wait = 0f;
            while (wait < bite)
            {
                yield return null;
                wait += World.Time.DeltaTime;
            }
            t.LocalScale = full * (1f - (float)b / Bites);
        }
        meal.SetActive(false);
        FinishReaction();
    }

    private void OnPigTouched(string _)
    {
        petted = true;
        if (pigAnimation != null) pigAnimation.IsHappy = true;
        Judge(true);
    }

    protected override void OnDestroy()
    {
        if (pig != null && petWatched) pig.touchEvent -= OnPigTouched;
        base.OnDestroy();
    }
}

/// <summary>The pig of level 34: sulking, then eating once there is food, then happy when petted.</summary>
public sealed class Level_034PigAnimationController : CharacterAnimationController
{
    [TemplateField] public string sulkAnimationName = "sulk";
    [TemplateField] public string walkAnimationName = "walk";
    [TemplateField] public string eatAnimationName = "eat";
    [TemplateField] public string happyAnimationName = "happy";

    public bool IsEating
    {
        set { SetAnimation(value ? eatAnimationName : sulkAnimationName, true); }
    }

    public bool IsWalking
    {
        set { if (value) SetAnimation(walkAnimationName, true); }
    }

    public bool IsHappy
    {
        set { if (value) SetAnimation(happyAnimationName, true); }
    }
}
