using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Fix the bicycle: each of the frame's two wheel spots must have had a wheel on it, not necessarily at
/// the same time. The shop's sign shows the question's sub text.
/// </summary>
public class Level_019 : QzGameLevel
{
    [TemplateField] public SceneObject? gatext;
    [TemplateField] public Transform? disk2Anchor;
    [TemplateField] public Transform? disk1Anchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.86f;
    /// <summary>The wheels, which settle onto a spot's axle when let go over it.</summary>
    [TemplateField] public UIGameObject? wheel1;
    [TemplateField] public UIGameObject? wheel2;
    /// <summary>How far from an axle a wheel's centre may be let go and still settle onto it.</summary>
    [TemplateField] public float snapDistance = 1f;
    private Label? gaTextTmp;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        gaTextTmp = gatext?.GetComponentInChildren<Label>(includeInactive: true);
        if (gaTextTmp != null) gaTextTmp.Text = lvInfo.levelQuestionSubText ?? "";
        if (wheel1 != null) wheel1.dragEndedEventWithData += OnWheelDropped;
        if (wheel2 != null) wheel2.dragEndedEventWithData += OnWheelDropped;
    }

    private void OnWheelDropped(QzEventData d)
    {
        if (d.sender is not { } wheel) return;
        foreach (var axle in new[] { disk1Anchor, disk2Anchor })
        {
            if (axle == null) continue;
            var at = wheel.Transform.Position;
            if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(axle.Position.X, axle.Position.Y)) > snapDistance) continue;
            wheel.Transform.Position = new Vector3(axle.Position.X, axle.Position.Y, at.Z);
            return;
        }
    }

    protected override void OnDestroy()
    {
        if (wheel1 != null) wheel1.dragEndedEventWithData -= OnWheelDropped;
        if (wheel2 != null) wheel2.dragEndedEventWithData -= OnWheelDropped;
        base.OnDestroy();
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        if (gaTextTmp != null) gaTextTmp.Text = lvInfo.levelQuestionSubText ?? "";
    }

    // A new start (after a pause) forgets which spots have had a wheel. One wheel swept over both
    // axles is still one wheel: the bicycle needs a different one on each.
    protected override IEnumerator LoopDetectLevel()
    {
        var atDisk1 = new HashSet<Collider>();
        var atDisk2 = new HashSet<Collider>();
        return LevelRoutines.EveryTick(() =>
        {
            if (disk1Anchor == null || disk2Anchor == null) return true;
            Seen(disk1Anchor, atDisk1);
            Seen(disk2Anchor, atDisk2);
            if (!TwoWheels(atDisk1, atDisk2)) return false;
            Judge(true);
            return true;
        });
    }

    private static bool TwoWheels(HashSet<Collider> first, HashSet<Collider> second)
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
