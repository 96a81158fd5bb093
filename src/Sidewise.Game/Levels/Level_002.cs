using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Help the flower bloom: the clouds hide the sun; once none touches it, the flower opens.</summary>
public class Level_002 : QzGameLevel
{
    [TemplateField] public Level_002AnimationController? animationController02;
    [TemplateField] public float radius = 0.01f;
    [TemplateField] public int layerMask;
    [TemplateField] public Transform? sunAnchor;
    [TemplateField] public SceneObject? cloud1;
    [TemplateField] public SceneObject? cloud2;
    [TemplateField] public SceneObject? sun;
    private bool isCorrect;

    public bool IsCorrect => isCorrect;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isCorrect = false;
    }

    protected override IEnumerator LoopDetectLevel()
    {
        yield return QzGameLevel.DetectTick;
        while (true)
        {
            if (sunAnchor == null || !sunAnchor.IsAlive) yield break;
            var at = sunAnchor.Position;
            if (World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, layerMask) == null)
            {
                if (animationController02 != null) animationController02.IsFlowery = true;
                isCorrect = true;
                ShowCorrectStatusCoroutine(Transform);
                yield break;
            }
            yield return QzGameLevel.DetectTick;
        }
    }
}
