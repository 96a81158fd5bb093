using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Make purple with only red and yellow paint: the blue has to come from the blueberry in the fruit bowl,
/// squashed into the red drop. The plum is already purple but it is not paint.
/// </summary>
public class Level_008 : QzGameLevel
{
    [TemplateField] public SceneObject? blueObject;
    [TemplateField] public SceneObject? redObject;
    [TemplateField] public Transform? redAnchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.01f;
    [TemplateField] public Sprite? purpleSprite;
    /// <summary>The easel; once purple exists the grapes on it get painted.</summary>
    [TemplateField] public SpriteRenderer? studio;
    [TemplateField] public Sprite? paintedStudio;

    /// <summary>Above the things that can be dragged (they draw below 110).</summary>
    public const int PurpleInFront = 110;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        // The blueberry let go anywhere but in the red paint answers "nope" and rolls back to the bowl.
        var berry = blueObject?.GetComponent<UIGameObject>();
        if (berry != null) berry.DropCounts = _ => IsBlueOnRed();
    }

    private bool IsBlueOnRed()
    {
        if (redAnchor == null) return false;
        var at = redAnchor.Position;
        return World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, layerMask) != null;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (redAnchor == null) return true;
        // The squash comes when the finger lets go of the berry, not while it hovers over the paint.
        if (blueObject?.GetComponent<UIGameObject>() is { IsBeingHeld: true }) return false;
        if (!IsBlueOnRed()) return false;
        blueObject?.SetActive(false);
        var paint = redObject?.GetComponent<SpriteRenderer>();
        if (paint != null)
        {
            paint.sprite = purpleSprite;
            // The yellow drop or the plum may have been left lying on the red one: the purple must not hide under them.
            paint.sortingOrder = Math.Max(paint.sortingOrder, PurpleInFront);
        }
        if (studio != null && paintedStudio != null) studio.sprite = paintedStudio;
        redObject?.GetComponent<IdleBreath>()?.Pulse(0.2f, 0.4f);
        Judge(true);
        return true;
    });
}
