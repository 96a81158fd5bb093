using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Shoot the target on the right: the arrow only slides left and right. Pushed towards the target it
/// snaps home; drawn back far enough it flies, even before the finger lets go.
/// </summary>
public class Level_006 : QzGameLevel
{
    /// <summary>Dropped at or right of this (the arrow parent's space), the arrow goes back home.</summary>
    public const float SnapBackX = -1.8f;
    /// <summary>Drawn back to this, the arrow is released.</summary>
    public const float FireX = -3f;

    [TemplateField] public SceneObject? arrowObject;
    [TemplateField] public Transform? anchor;
    /// <summary>Where the arrow lands when it flies (same parent as the arrow).</summary>
    [TemplateField] public Transform? hitAnchor;
    private ArrowObject? arrow;

    public ArrowObject? Arrow => arrow;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        arrow = arrowObject?.GetComponent<ArrowObject>();
        if (arrow != null) arrow.MoveEndedEvent += OnArrowMoveEnded;
    }

    private void OnArrowMoveEnded()
    {
        if (arrow == null || anchor == null) return;
        if (arrow.Transform.LocalPosition.X >= SnapBackX) arrow.Transform.LocalPosition = anchor.LocalPosition;
    }

    // Also while the arrow is still held: drawn back far enough, it goes.
    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (arrow == null) return true;
        if (arrow.Transform.LocalPosition.X > FireX) return false;
        arrow.Draggable = false;
        Judge(true);
        StartRoutine(Fly());
        return true;
    });

    // The released arrow crosses to the target; the win is already decided.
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

/// <summary>The arrow of level 6: dragged, it slides along its line only; letting go is announced.</summary>
public class ArrowObject : UIGameObject
{
    public event Action? MoveEndedEvent;

    protected override void OnDrag(QzEventData d)
    {
        if (!Draggable) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(d.position.X, p.Y, p.Z);
    }

    protected override void OnDragEnded(QzEventData d) => MoveEndedEvent?.Invoke();
}

/// <summary>The bow's string: two segments from the bow's tips to the arrow's nock, pulled back with it.</summary>
public class BowString : Behaviour
{
    [TemplateField] public Transform? tipTop;
    [TemplateField] public Transform? tipBottom;
    [TemplateField] public Transform? nock;
    [TemplateField] public Transform? upper;
    [TemplateField] public Transform? lower;

    protected override void Update()
    {
        if (tipTop == null || tipBottom == null || nock == null || upper == null || lower == null) return;
        var a = tipTop.Position;
        var b = tipBottom.Position;
        var n = nock.Position;
        // The string only follows the nock backwards; a flying arrow leaves it straight.
        var pull = new Vector3(MathF.Min(n.X, (a.X + b.X) / 2), (a.Y + b.Y) / 2, n.Z);
        Span(upper, a, pull);
        Span(lower, b, pull);
    }

    private static void Span(Transform seg, Vector3 from, Vector3 to)
    {
        var d = to - from;
        seg.Position = (from + to) / 2;
        seg.Angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var s = seg.LocalScale;
        seg.LocalScale = new Vector3(MathF.Max(0.01f, new Vector2(d.X, d.Y).Length()), s.Y, s.Z);
    }
}
