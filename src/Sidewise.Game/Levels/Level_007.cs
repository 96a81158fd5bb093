using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Feed the cat behind the fence: the food crossing the fence line is thrown back; dropped on the word
/// of the question that names the animal, it is the answer, and the word grows ears and eats it.
/// </summary>
public class Level_007 : QzGameLevel
{
    /// <summary>Width of the fence line: wider than the screen, so there is no way around it.</summary>
    public const float FenceLineWidth = 10f;

    [TemplateField] public SceneObject? fence;
    [TemplateField] public SceneObject? catAnchor;
    [TemplateField] public SceneObject? foodAnchor;
    [TemplateField] public SceneObject? food;
    public FoodObject? foodObject;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.1f;
    /// <summary>Ears and whiskers that pop up on the word when it eats.</summary>
    [TemplateField] public SceneObject? wordEars;
    private string keyToDetect = "";

    public string KeyToDetect => keyToDetect;

    public override void Setup(LevelInfo info)
    {
        // The texts (and the word search) are set up by the base, through OnSetLevelTexts.
        base.Setup(info);
        foodObject = food?.GetComponent<FoodObject>();
        // Let go anywhere but on the word (the grass, another word), the fish says nope and goes home.
        if (foodObject != null) foodObject.DropCounts = _ => IsOnWord();
    }

    private bool IsOnWord()
    {
        if (catAnchor == null) return false;
        var target = catAnchor.Transform.Position;
        return World.Physics.OverlapCircle(new Vector2(target.X, target.Y), radius, layerMask) != null;
    }

    // A fast drag can jump the fence line between two looks at it: below the line counts as across.
    private bool IsAcrossFence(Vector3 line) =>
        World.Physics.OverlapBox(new Vector2(line.X, line.Y), new Vector2(FenceLineWidth, 0f), 0f, Layers.DefaultRaycastMask) != null
        || (foodObject != null && foodObject.Transform.Position.Y < line.Y);

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        keyToDetect = lvInfo.levelQuestionSubText ?? "";
        StartWordSearch();
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        // A pause during a throw-back stops the loop before it hands the drag back.
        if (!IsLevelComplete && foodObject != null) foodObject.Draggable = true;
    }

    // The target sits on the animal's word; with two of them, on the later one. A text without the word
    // leaves it where the template put it.
    private void StartWordSearch() => FindQuestionWord(keyToDetect, WordMatch.Last, (_, centre) =>
    {
        if (catAnchor != null && centre is { } at) catAnchor.Transform.Position = at;
    });

    // The word grows ears, and the fish shrinks into it.
    private IEnumerator WordEats()
    {
        wordEars?.SetActive(true);
        wordEars?.GetComponent<IdleBreath>()?.Pulse(0.25f, 0.4f);
        if (foodObject == null) yield break;
        var t = foodObject.Transform;
        var from = t.LocalScale;
        yield return Wait.Seconds(0.3);
        for (var k = 0f; k < 1f; k += World.Time.DeltaTime * 3f)
        {
            t.LocalScale = from * (1 - k);
            yield return null;
        }
        foodObject.SceneObject.SetActive(false);
    }

    protected override IEnumerator LoopDetectLevel()
    {
        if (catAnchor == null || fence == null || foodAnchor == null) yield break;
        yield return QzGameLevel.DetectTick;
        while (true)
        {
            var target = catAnchor.Transform.Position;
            if (IsOnWord())
            {
                if (foodObject != null)
                {
                    foodObject.Draggable = false;
                    // It counts as soon as it touches the word; settle it right on it, so the answer reads.
                    var at = foodObject.Transform.Position;
                    foodObject.Transform.Position = new Vector3(target.X, target.Y, at.Z);
                }
                Judge(true);
                StartRoutine(WordEats());
                yield break;
            }
            var line = fence.Transform.Position;
            if (IsAcrossFence(line))
            {
                if (foodObject != null)
                {
                    foodObject.Draggable = false;
                    foodObject.BackOriginalLocation(foodAnchor.Transform.LocalPosition);
                }
                yield return Wait.Seconds(1);
                if (foodObject != null) foodObject.Draggable = true;
            }
            yield return QzGameLevel.DetectTick;
        }
    }

}

/// <summary>The food of the feeding level: a draggable object that can be sent home.</summary>
public class FoodObject : UIGameObject
{
    /// <summary>
    /// Thrown back to <paramref name="p"/>: the finger loses it (it no longer follows a finger that keeps
    /// moving), and it slides home with a "nope" rather than jumping there.
    /// </summary>
    public void BackOriginalLocation(Vector3 p)
    {
        homePos = p;
        CancelHold();
        Nope(goHome: true);
    }
}
