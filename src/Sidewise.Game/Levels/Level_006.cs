using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Get the toy car to the flag on the right: it only slides left and right. Pushed towards the flag it
/// rolls back home with a "nope"; it is a pull-back car, and drawn back far enough it zooms off, even
/// before the finger lets go. (The fields keep their arrow names: the car is the arrow of this level.)
/// </summary>
public class Level_006 : QzGameLevel
{
    /// <summary>Dropped at or right of this (the car parent's space), the car goes back home.</summary>
    public const float SnapBackX = -1.8f;
    /// <summary>Drawn back to this, the car is wound up and goes.</summary>
    public const float FireX = -3f;

    [TemplateField] public SceneObject? arrowObject;
    [TemplateField] public Transform? anchor;
    /// <summary>Where the car stops when it goes (same parent as the car).</summary>
    [TemplateField] public Transform? hitAnchor;
    private ArrowObject? arrow;

    public ArrowObject? Arrow => arrow;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        arrow = arrowObject?.GetComponent<ArrowObject>();
        if (arrow != null) arrow.MoveEndedEvent += OnArrowMoveEnded;
    }

    // Let go short of the full pull, a pull-back car only creeps back to where it stood: every such try
    // rolls home with a "nope", instead of the old jump home (pushed) or a car left half drawn (pulled a
    // little), which answered nothing.
    private void OnArrowMoveEnded()
    {
        if (arrow == null || anchor == null || IsLevelComplete) return;
        if (arrow.Transform.LocalPosition.X > FireX) arrow.RollHome(anchor.LocalPosition);
    }

    // Also while the car is still held: drawn back far enough, it goes.
    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (arrow == null) return true;
        if (arrow.Transform.LocalPosition.X > FireX) return false;
        arrow.Draggable = false;
        Judge(true);
        StartRoutine(Fly());
        return true;
    });

    // The wound-up car races to the flag; the win is already decided.
    private IEnumerator Fly()
    {
        if (arrow == null || hitAnchor == null) yield break;
        var t = arrow.Transform;
        var from = t.LocalPosition;
        var to = new Vector3(hitAnchor.LocalPosition.X, from.Y, from.Z);
        for (var k = 0f; k < 1f; k += World.Time.DeltaTime * 4f)
        {
            t.LocalPosition = Vector3.Lerp(from, to, k * k);
            yield return null;
        }
        t.LocalPosition = to;
    }

    protected override void OnDestroy()
    {
        if (arrow != null) arrow.MoveEndedEvent -= OnArrowMoveEnded;
        base.OnDestroy();
    }
}

/// <summary>The car of level 6: dragged, it slides along its line only; letting go is announced.</summary>
public class ArrowObject : UIGameObject
{
    public event Action? MoveEndedEvent;

    /// <summary>A "nope" that slides back to <paramref name="home"/>, wherever the drag began.</summary>
    public void RollHome(Vector3 home)
    {
        homePos = home;
        Nope(goHome: true);
    }

    protected override void OnDrag(QzEventData d)
    {
        if (!Draggable) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(d.position.X, p.Y, p.Z);
    }

    protected override void OnDragEnded(QzEventData d) => MoveEndedEvent?.Invoke();
}
