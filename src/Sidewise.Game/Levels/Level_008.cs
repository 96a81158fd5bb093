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
    [TemplateField] public int layerMask;
    [TemplateField] public float radius = 0.01f;
    [TemplateField] public Sprite? purpleSprite;

    protected override IEnumerator LoopDetectLevel()
    {
        yield return QzGameLevel.DetectTick;
        while (true)
        {
            if (redAnchor == null || !redAnchor.IsAlive) yield break;
            var at = redAnchor.Position;
            if (World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, layerMask) != null)
            {
                blueObject?.SetActive(false);
                var paint = redObject?.GetComponent<SpriteRenderer>();
                if (paint != null) paint.sprite = purpleSprite;
                ShowCorrectStatusCoroutine(Transform);
                yield break;
            }
            yield return QzGameLevel.DetectTick;
        }
    }
}
