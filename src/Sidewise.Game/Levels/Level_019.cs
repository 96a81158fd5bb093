using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A pet for the lonely boy while the pet shop is shut: stick the two googly eyes from the craft box
/// on the round rock, one on each of its eye spots (not necessarily at the same time). The shop's
/// sign shows the question's sub text.
/// </summary>
public class Level_019 : QzGameLevel
{
    [TemplateField] public SceneObject? gatext;
    [TemplateField] public Transform? disk2Anchor;
    [TemplateField] public Transform? disk1Anchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.86f;
    /// <summary>The googly eyes, which settle onto a free eye spot when let go near one.</summary>
    [TemplateField] public UIGameObject? eye1;
    [TemplateField] public UIGameObject? eye2;
    /// <summary>How far from a spot an eye's centre may be let go and still settle onto it.</summary>
    [TemplateField] public float snapDistance = 1f;
    [TemplateField] public Level_018BoyAnimationController? boy;
    [TemplateField] public IdleBreath? rockBreath;
    private Label? gaTextTmp;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        gaTextTmp = gatext?.GetComponentInChildren<Label>(includeInactive: true);
        if (gaTextTmp != null) gaTextTmp.Text = lvInfo.levelQuestionSubText ?? "";
        foreach (var eye in new[] { eye1, eye2 })
        {
            if (eye == null) continue;
            eye.dragEndedEventWithData += OnEyeDropped;
            // An eye let go anywhere but on a spot of the rock answers "nope" and goes back.
            eye.DropCounts = OnASpot;
        }
    }

    // An eye that only swept over its spot is on its way home: the finished pet gets it back.
    private void PutEyesOn()
    {
        foreach (var eye in new[] { eye1, eye2 })
        {
            if (eye == null || OnASpot(eye)) continue;
            var other = ReferenceEquals(eye, eye1) ? eye2 : eye1;
            foreach (var spot in new[] { disk1Anchor, disk2Anchor })
            {
                if (spot == null || (other != null && OnTheSpot(other, spot))) continue;
                var parent = eye.Transform.Parent?.Position ?? Vector3.Zero;
                eye.SlideTo(new Vector3(spot.Position.X - parent.X, spot.Position.Y - parent.Y, eye.Transform.LocalPosition.Z));
                break;
            }
        }
    }

    private static bool OnTheSpot(UIGameObject eye, Transform spot)
    {
        var at = eye.Transform.Position;
        return Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(spot.Position.X, spot.Position.Y)) < 0.05f;
    }

    private bool OnASpot(UIGameObject eye)
    {
        foreach (var spot in new[] { disk1Anchor, disk2Anchor })
            if (spot != null && OnTheSpot(eye, spot)) return true;
        return false;
    }

    // The nearest spot the other eye is not already on, so two eyes never pile onto one spot.
    private void OnEyeDropped(QzEventData d)
    {
        if (d.sender is not { } eye) return;
        var other = ReferenceEquals(eye, eye1) ? eye2 : eye1;
        var at = new Vector2(eye.Transform.Position.X, eye.Transform.Position.Y);
        Transform? best = null;
        var bestDistance = snapDistance;
        foreach (var spot in new[] { disk1Anchor, disk2Anchor })
        {
            if (spot == null) continue;
            var p = new Vector2(spot.Position.X, spot.Position.Y);
            if (other != null && Vector2.Distance(new Vector2(other.Transform.Position.X, other.Transform.Position.Y), p) < 0.05f) continue;
            var distance = Vector2.Distance(at, p);
            if (distance > bestDistance) continue;
            best = spot;
            bestDistance = distance;
        }
        if (best != null) eye.Transform.Position = new Vector3(best.Position.X, best.Position.Y, eye.Transform.Position.Z);
    }

    protected override void OnDestroy()
    {
        if (eye1 != null) eye1.dragEndedEventWithData -= OnEyeDropped;
        if (eye2 != null) eye2.dragEndedEventWithData -= OnEyeDropped;
        base.OnDestroy();
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        if (gaTextTmp != null) gaTextTmp.Text = lvInfo.levelQuestionSubText ?? "";
    }

    // One eye swept over both spots is still one eye: the rock needs a different one on each.
    protected override IEnumerator LoopDetectLevel()
    {
        var atDisk1 = new HashSet<Collider>();
        var atDisk2 = new HashSet<Collider>();
        return LevelRoutines.EveryTick(() =>
        {
            if (disk1Anchor == null || disk2Anchor == null) return true;
            Seen(disk1Anchor, atDisk1);
            Seen(disk2Anchor, atDisk2);
            if (!TwoEyes(atDisk1, atDisk2)) return false;
            // The tick waits until the eye in the hand is let go and has settled on its spot.
            if (eye1 is { IsBeingHeld: true } || eye2 is { IsBeingHeld: true }) return false;
            if (eye1 != null) eye1.Draggable = false;
            if (eye2 != null) eye2.Draggable = false;
            PutEyesOn();
            if (boy != null) boy.IsSmile = true;
            rockBreath?.Pulse(0.06f, 0.4f);
            Judge(true);
            return true;
        });
    }

    private static bool TwoEyes(HashSet<Collider> first, HashSet<Collider> second)
    {
        foreach (var a in first)
            foreach (var b in second)
                if (!ReferenceEquals(a, b)) return true;
        return false;
    }

    private readonly List<Collider> found = new();

    private void Seen(Transform anchor, HashSet<Collider> into)
    {
        var at = anchor.Position;
        World.Physics.OverlapCircleAll(new Vector2(at.X, at.Y), radius, layerMask, found);
        foreach (var c in found) into.Add(c);
    }

}
