using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Fix the snowman: beside him lies a neat snowball just the size of a head, but his head is the giant
/// ball at the foot of the hill, the only one with his face (it rolled down and grew). The neat ball
/// dropped on his neck answers "nope" and rolls back, so it never blocks the neck; the giant head
/// dropped there slides on, and he ends up comically big-headed. Nothing lies on the neck or on the
/// head at the start, so there is nothing to clear first.
/// </summary>
public class Level_039 : QzGameLevel
{
    [TemplateField] public SceneObject? lampObject;
    [TemplateField] public SceneObject? headObject;
    [TemplateField] public SceneObject? bodyObject;
    [TemplateField] public SceneObject? phomatObject;
    [TemplateField] public SceneObject? penguinObject;
    [TemplateField] public Transform? bodyAnchor;
    [TemplateField] public float radius = 0.5f;
    [TemplateField] public LayerMask headLayerMask;
    [TemplateField] public LayerMask generalLayerMask;
    /// <summary>The head-sized plain snowball: clutter on the neck, so it is not let stay there.</summary>
    [TemplateField] public UIGameObject? decoy;
    /// <summary>How near the neck a dropped snowball counts as put on it.</summary>
    [TemplateField] public float neckReach = 1.2f;
    public bool isBodyReady;
    public bool isHeadReady;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isBodyReady = false;
        isHeadReady = false;
        if (decoy != null) decoy.DropCounts = ball => !IsOnNeck(ball.Transform.Position);
    }

    /// <summary>True when <paramref name="p"/> (world) is close enough to the neck to sit on it.</summary>
    public bool IsOnNeck(Vector3 p) => bodyAnchor != null && Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(bodyAnchor.Position.X, bodyAnchor.Position.Y)) <= neckReach;

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (headObject == null || bodyObject == null || bodyAnchor == null) return true;
        // Judged where it is let go, not while it passes over the neck in the hand or slides home.
        if (headObject.GetComponent<UIGameObject>() is { } h && (h.IsBeingHeld || h.IsSettling)) return false;
        isBodyReady = IsClear(bodyObject.Transform.Position, generalLayerMask);
        isHeadReady = IsClear(headObject.Transform.Position, generalLayerMask);
        if (isBodyReady && isHeadReady && !IsClear(bodyAnchor.Position, headLayerMask))
        {
            // Once it is sliding the head is no longer the finger's.
            if (headObject.GetComponent<UIGameObject>() is { } head) head.Draggable = false;
            StartRoutine(MoveObject(headObject.Transform, bodyObject.Transform, 2f, () => Judge(true, headObject.Transform)));
        }
        return false;
    });

    private bool IsClear(Vector3 p, LayerMask mask) => World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, mask) == null;

    /// <summary>Slides <paramref name="obj"/> to <paramref name="end"/>'s local position; a total of 2 takes 0.4 s.</summary>
    public IEnumerator MoveObject(Transform obj, Transform end, float totalTime, Action? callback)
    {
        obj.SceneObject.SetActive(true);
        yield return LevelSlides.MoveLocal(World, obj, end.LocalPosition, totalTime, callback);
    }
}
