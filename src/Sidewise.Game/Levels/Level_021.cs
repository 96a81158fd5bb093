using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A tiger on the bedroom wall scares the boy, but it is only the shadow of the kitten in front of the
/// lamp: shine the torch on it and the boy takes the torch and lights the wall for a second; the shadow
/// shrinks to the kitten's size and the boy smiles. A torch let go anywhere else answers "nope".
/// </summary>
public class Level_021 : QzGameLevel
{
    public const float FireSeconds = 1f;

    [TemplateField] public Level_021TigerAnimationController? tigerAnimationController;
    [TemplateField] public Level_021BoyAnimationController? boyAnimationController;
    [TemplateField] public float radius = 0.2f;
    [TemplateField] public LayerMask hillLayerMask;
    [TemplateField] public Transform? dogAnchor;
    [TemplateField] public Transform? toolAnchor;
    [TemplateField] public SpriteRenderer? lazerSprite;
    [TemplateField] public Transform? aim;
    [TemplateField] public SceneObject? lazerAnchor;
    /// <summary>The patch of light where the beam lands; shown with the beam.</summary>
    [TemplateField] public Transform? dot;
    /// <summary>The boy's hand: the torch settles with its lens just in front of it.</summary>
    [TemplateField] public Transform? hand;
    private float lazerDistance;
    private Vector2 originalSize;
    private bool isFireDone;
    private bool isFire;

    public bool IsFire => isFire;
    public bool IsFireDone => isFireDone;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isFireDone = false;
        isFire = false;
        if (aim != null && lazerAnchor != null)
        {
            var a = aim.Position;
            var b = lazerAnchor.Transform.Position;
            lazerDistance = new Vector2(a.X - b.X, a.Y - b.Y).Length();
        }
        var beam = BeamTransform();
        originalSize = beam == null ? Vector2.One : new Vector2(beam.LocalScale.X, beam.LocalScale.Y);
    }

    // The beam's sprite hangs from a pivot at the torch's lens; stretching the pivot stretches the beam.
    private Transform? BeamTransform() => lazerSprite?.Transform.Parent;

    public const string FireRoutine = "fire";

    protected override IEnumerator LoopDetectLevel()
    {
        yield return LevelRoutines.EveryTick(() =>
        {
            if (toolAnchor == null) return false;
            var at = toolAnchor.Position;
            return World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, hillLayerMask) != null;
        });
        isFire = true;
        PutInHand();
        StartFire();
        yield return LevelRoutines.EveryTick(() => isFireDone);
        Judge(true);
    }

    // Once it has found the shadow, the torch goes into the boy's hand and behind him, so his hand
    // closes over it instead of being hidden under it.
    private void PutInHand()
    {
        var torch = toolAnchor?.Parent;
        if (torch == null || toolAnchor == null || hand == null) return;
        var grip = toolAnchor.Position;
        var at = hand.Position;
        torch.Position += new Vector3(at.X - grip.X, at.Y - grip.Y, 0);
        if (torch.SceneObject.GetComponent<UIGameObject>() is { } drag) drag.Draggable = false;
        if (torch.SceneObject.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.sortingOrder = HeldSortingOrder;
    }

    /// <summary>The torch's order once in the hand: just under the boy's (55).</summary>
    public const int HeldSortingOrder = 54;

    private void StartFire() => Routines.Run(FireRoutine, FireOnLazer(() => isFireDone = true));

    public IEnumerator FireOnLazer(Action? callback)
    {
        lazerAnchor?.SetActive(true);
        UpdateBeam();
        if (tigerAnimationController != null) tigerAnimationController.IstigerNormal = true;
        if (boyAnimationController != null) boyAnimationController.IsSmile = true;
        yield return Wait.Seconds(FireSeconds);
        isFire = false;
        lazerAnchor?.SetActive(false);
        callback?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (isFire) UpdateBeam();
    }

    private void UpdateBeam()
    {
        if (aim == null || dogAnchor == null || lazerAnchor == null || lazerDistance <= 0f) return;
        aim.Position = dogAnchor.Position;
        var from = lazerAnchor.Transform.Position;
        var to = aim.Position;
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        var beam = BeamTransform();
        if (beam != null)
        {
            beam.Angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
            beam.LocalScale = new Vector3(originalSize.X, d.Length() * originalSize.Y / lazerDistance, 1f);
        }
        if (dot != null) dot.Position = to;
    }

    /// <summary>The beam's length now, in world units.</summary>
    public float BeamLength
    {
        get
        {
            var beam = BeamTransform();
            if (beam == null || lazerSprite?.sprite == null) return 0f;
            return beam.LocalScale.Y * (beam.Parent?.LossyScale.Y ?? 1f) * lazerSprite.sprite.Size.Y;
        }
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        // A firing cut short by a pause is shown again in full.
        if (isFire) StartFire();
    }

    protected override void OnDisableLevel()
    {
        base.OnDisableLevel();
        if (isFire) Routines.Stop(FireRoutine);
    }
}

/// <summary>The boy of level 21: a sob, or a smile that keeps going.</summary>
public class Level_021BoyAnimationController : CharacterAnimationController
{
    [TemplateField] public string boySmileAnimationName = "";
    [TemplateField] public string boyCryAnimationName = "";

    public bool IsCry { set { if (value) SetAnimation(boyCryAnimationName, false); } }

    public bool IsSmile { set { if (value) SetAnimation(boySmileAnimationName, true); } }
}

/// <summary>The tiger shadow of level 21: roaring on and on, or shrinking once to the kitten that casts it.</summary>
public class Level_021TigerAnimationController : CharacterAnimationController
{
    [TemplateField] public string tigerAngryAnimationName = "";
    [TemplateField] public string tigerNormalAnimationName = "";

    public bool IstigerNormal { set { if (value) SetAnimation(tigerNormalAnimationName, false); } }

    public bool IstigerAngry { set { if (value) SetAnimation(tigerAngryAnimationName, true); } }
}
