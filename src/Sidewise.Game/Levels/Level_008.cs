using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Make purple: the blue drop dropped onto the red one mixes them into a purple drop.</summary>
public class Level_008 : QzGameLevel
{
    [TemplateField] public SceneObject? blueObject;
    [TemplateField] public SceneObject? redObject;
    [TemplateField] public Transform? redAnchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.01f;
    [TemplateField] public Sprite? purpleSprite;

    /// <summary>Above the drops that can be dragged (they draw at 100).</summary>
    public const int PurpleInFront = 110;

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (redAnchor == null) return true;
        var at = redAnchor.Position;
        if (World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, layerMask) == null) return false;
        blueObject?.SetActive(false);
        var paint = redObject?.GetComponent<SpriteRenderer>();
        if (paint != null)
        {
            paint.sprite = purpleSprite;
            // The yellow drop may have been left lying on the red one: the purple must not hide under it.
            paint.sortingOrder = Math.Max(paint.sortingOrder, PurpleInFront);
        }
        redObject?.GetComponent<IdleBreath>()?.Pulse(0.2f, 0.4f);
        Judge(true);
        return true;
    });
}
