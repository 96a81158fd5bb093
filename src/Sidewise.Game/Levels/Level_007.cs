using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Feed the cat behind the fence: the food crossing the fence line is thrown back; dropped on the word
/// of the question that names the animal, it is the answer.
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
    private Label? m_TextComponent;
    private Transform? m_Transform;
    private RoutineHandle? findWord;
    private string keyToDetect = "";

    public string KeyToDetect => keyToDetect;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        keyToDetect = lvInfo.levelQuestionSubText ?? "";
        foodObject = food?.GetComponent<FoodObject>();
        StartWordSearch();
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        keyToDetect = lvInfo.levelQuestionSubText ?? "";
        StartWordSearch();
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        // Set up while hidden, or paused before the label was laid out: find the word now.
        if (findWord == null || findWord.IsDone) StartWordSearch();
        // A pause during a throw-back stops the loop before it hands the drag back.
        if (!IsLevelComplete && foodObject != null) foodObject.Draggable = true;
    }

    protected override void OnDestroy()
    {
        findWord?.Stop();
        findWord = null;
        base.OnDestroy();
    }

    private void StartWordSearch()
    {
        if (SceneObject.ActiveInHierarchy) findWord = Routines.Run("findWord", FindWordToDetect());
    }

    public IEnumerator FindWordToDetect()
    {
        // The label takes its new text on this frame; lay it out once it has.
        yield return Wait.Seconds(0.2);
        if (catAnchor == null) yield break;
        if (m_TextComponent == null && question != null)
        {
            m_TextComponent = question.GetComponentInChildren<Label>(includeInactive: true);
            m_Transform = m_TextComponent?.Transform;
        }
        if (m_TextComponent == null || m_Transform == null) yield break;
        m_TextComponent.ForceUpdate();
        var layout = m_TextComponent.Layout;
        if (layout.Words.Count == 0) yield break;

        // No early exit: with two matches the later one wins.
        var key = KeyToDetect;
        var target = catAnchor.Transform;
        CommonUtils.WalkWords(m_TextComponent, m_Transform, (text, centre) =>
        {
            if (text == key) target.Position = centre;
            return true;
        });
    }


    protected override IEnumerator LoopDetectLevel()
    {
        if (catAnchor == null || fence == null || foodAnchor == null) yield break;
        yield return QzGameLevel.DetectTick;
        while (true)
        {
            var target = catAnchor.Transform.Position;
            if (World.Physics.OverlapCircle(new Vector2(target.X, target.Y), radius, layerMask) != null)
            {
                if (foodObject != null)
                {
                    foodObject.Draggable = false;
                    // It counts as soon as it touches the word; settle it right on it, so the answer reads.
                    var at = foodObject.Transform.Position;
                    foodObject.Transform.Position = new Vector3(target.X, target.Y, at.Z);
                }
                Judge(true);
                yield break;
            }
            var line = fence.Transform.Position;
            if (World.Physics.OverlapBox(new Vector2(line.X, line.Y), new Vector2(FenceLineWidth, 0f), 0f, Layers.DefaultRaycastMask) != null)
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
    public void BackOriginalLocation(Vector3 p) => Transform.LocalPosition = p;
}
