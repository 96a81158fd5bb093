using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The finale: who deserves the cup? Not the cheering animals (each is wrong to pick): the player.
/// The open hands reaching up from the bottom edge are the player's own; the cup goes into them.
/// </summary>
public class Level_051 : QzGameLevel
{
    [TemplateField] public UIGameObject? foxObject;
    [TemplateField] public Transform? detectAnchor;
    [TemplateField] public UIGameObject? starObject;
    [TemplateField] public UIGameObject? giraffeObject;
    [TemplateField] public UIGameObject? rabbitObject;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.1f;
    [TemplateField] public UIGameObject? cup;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        foreach (var animal in new[] { starObject, foxObject, giraffeObject, rabbitObject })
            if (animal != null) animal.touchEvent += checkAnswerCorrect;
        // Anywhere but the hands, the cup wobbles and goes back to its podium.
        if (cup != null) cup.DropCounts = _ => CupInHands();
    }

    // The answer table marks every animal wrong; a name it does not know is wrong too.
    public void checkAnswerCorrect(string name) => JudgeOption(name);

    public bool CupInHands()
    {
        if (detectAnchor == null) return false;
        var p = detectAnchor.Position;
        return World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, layerMask) != null;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (detectAnchor == null) return true;
        // The tick waits until the cup is let go in the hands.
        if (cup != null && cup.IsBeingHeld) return false;
        if (!CupInHands()) return false;
        if (cup != null) cup.Draggable = false;
        Judge(true);
        return true;
    });
}
