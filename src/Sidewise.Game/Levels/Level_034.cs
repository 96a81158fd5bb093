using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Pet the pig: it stands stock-still on the toy shop's counter, a shiny tin pig with a keyhole on its
/// back. Food dropped on it answers "nope" and goes back, and a touch only makes the tin wobble (its
/// own collider for the nope; the one the pet needs stays off until it is wound). The
/// wind-up key from the hook on the wall, put in the keyhole, winds it up: it trots along the counter
/// with the key turning, and from then on a touch is right.
/// </summary>
public class Level_034 : DropSpotLevel
{
    /// <summary>How far below the keyhole the sweep looks.</summary>
    public const float PlateSweep = 2.5f;

    [TemplateField] public SceneObject? pigObject;
    [TemplateField] public Level_034PigAnimationController? pigAnimation;
    /// <summary>The keyhole on the pig's back.</summary>
    [TemplateField] public Transform? disk1Anchor;
    /// <summary>Where the wound-up pig trots to.</summary>
    [TemplateField] public Transform? eatingSpot;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.01f;
    /// <summary>The wind-up key: its one right place is the keyhole.</summary>
    [TemplateField] public UIGameObject? key;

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
        // Dropped anywhere but the keyhole, the key goes back to its hook.
        if (key != null) key.DropCounts = _ => HasReacted || (disk1Anchor != null && SweepHits(disk1Anchor));
    }

    // Without a keyhole to watch the pig is not kept from the player.
    protected override void OnSpotMissing() => React();

    protected override void React()
    {
        // The key that reached the keyhole goes in: the pig shows it turning from now on.
        if (food == null && disk1Anchor != null)
        {
            var at = disk1Anchor.Position;
            food = World.Physics.BoxCast(new Vector2(at.X, at.Y), SweepBox, 0f, -Vector2.UnitY, SweepDistance, SweepMask)?.sceneObject;
            Release(food);
            food?.SetActive(false);
        }
        if (pigObject?.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        // Wound up, a touch is the answer, no longer a nope.
        if (pigObject?.GetComponent<UIGameObject>() is { } tin) tin.nope = false;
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

    /// <summary>The trot along the counter, in slide units (a fifth of that in seconds).</summary>
    public const float TrotUnits = 4f;

    private bool petted;
    private SceneObject? food;

    /// <summary>What went into the keyhole, or null before anything reached it.</summary>
    public SceneObject? Food => food;

    // At the end of the trot it stands wound up, the key still turning, waiting to be petted.
    private void StartEating()
    {
        if (pigAnimation != null && !petted) pigAnimation.IsEating = true;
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

/// <summary>The tin pig of level 34: standing still, trotting once wound, waiting with its key turning, happy when petted.</summary>
public sealed class Level_034PigAnimationController : CharacterAnimationController
{
    [TemplateField] public string sulkAnimationName = "still";
    [TemplateField] public string walkAnimationName = "walk";
    [TemplateField] public string eatAnimationName = "wound";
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
