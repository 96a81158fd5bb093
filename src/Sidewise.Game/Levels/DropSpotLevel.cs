using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A level that waits for something to be dragged onto a spot: every 0.05 s a 0.25 × 0.25 box is swept
/// down from the spot; the first hit starts the level's reaction, once per level. None of these levels
/// has a wrong answer. A pause that cuts the reaction short (its routines stop with the level) starts it
/// again on the way back, so the level cannot stay half-reacted for good.
/// </summary>
public abstract class DropSpotLevel : QzGameLevel
{
    public static readonly Vector2 SweepBox = new(0.25f, 0.25f);

    private bool hasReacted;
    private bool reactionDone;

    /// <summary>The spot the sweep starts from; the level ends its watch when it is missing.</summary>
    protected abstract Transform? Spot { get; }
    protected abstract float SweepDistance { get; }
    protected abstract LayerMask SweepMask { get; }

    public bool HasReacted => hasReacted;
    public bool ReactionDone => reactionDone;

    /// <summary>True when an object of the watched layers is at the spot or anywhere the box sweeps over.</summary>
    public bool SweepHits(Transform spot)
    {
        var at = spot.Position;
        return World.Physics.BoxCast(new Vector2(at.X, at.Y), SweepBox, 0f, -Vector2.UnitY, SweepDistance, SweepMask) != null;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(SpotTick);

    private bool SpotTick()
    {
        if (hasReacted) return true;
        var spot = Spot;
        if (spot == null || !spot.IsAlive)
        {
            OnSpotMissing();
            return true;
        }
        if (!SweepHits(spot)) return false;
        hasReacted = true;
        React();
        return true;
    }

    /// <summary>What the level does when the spot is reached; it calls <see cref="FinishReaction"/> when it is over.</summary>
    protected abstract void React();

    protected virtual void OnSpotMissing() { }

    /// <summary>Marks the reaction complete, so a later pause does not run it again.</summary>
    protected void FinishReaction() => reactionDone = true;

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        if (hasReacted && !reactionDone) React();
    }

    /// <summary>
    /// Slides <paramref name="obj"/> to <paramref name="end"/> over <paramref name="totalTime"/> units (a fifth
    /// of that in seconds), taking on the end marker's scale on the way. Both share a parent.
    /// </summary>
    public IEnumerator MoveObject(Transform obj, Transform end, float totalTime, Action? callback)
    {
        var start = obj.LocalPosition;
        var goal = end.LocalPosition;
        var startScale = obj.LocalScale;
        var goalScale = end.LocalScale;
        var t = 0f;
        while (t < totalTime)
        {
            var k = t / totalTime;
            obj.LocalPosition = Vector3.Lerp(start, goal, k);
            obj.LocalScale = Vector3.Lerp(startScale, goalScale, k);
            yield return null;
            t += 5f * World.Time.DeltaTime;
        }
        obj.LocalPosition = goal;
        obj.LocalScale = goalScale;
        callback?.Invoke();
    }

    /// <summary>Stops a dragged object in its tracks, so the slide does not fight the finger.</summary>
    protected static void Release(SceneObject? o)
    {
        if (o?.GetComponent<UIGameObject>() is { } drag) drag.Draggable = false;
    }
}
