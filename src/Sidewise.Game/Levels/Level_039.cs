using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Fix the snowman: his head goes back on only when nothing sits on his neck or lies on the head. Shoo
/// the robin and brush off the branch, then bring the head: it slides into place.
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
    public bool isBodyReady;
    public bool isHeadReady;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isBodyReady = false;
        isHeadReady = false;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (headObject == null || bodyObject == null || bodyAnchor == null) return true;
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
