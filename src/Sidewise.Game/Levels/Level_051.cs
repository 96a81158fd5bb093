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
    public bool isHitFence;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.1f;
    [TemplateField] public UIGameObject? cup;
    public Label? m_TextComponent;
    public Transform? m_Transform;
    [TemplateField] public Transform? cattextAnchor;
    private RoutineHandle? findWord;
    public string keyToDetect = "";
    public Vector3 wordPosition;
    public AnswerConfiguration? answerConfig;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        answerConfig = ConfigManager.instance.answerConfig;
        keyToDetect = LvInfo.levelQuestionSubText ?? "";
        foreach (var animal in new[] { starObject, foxObject, giraffeObject, rabbitObject })
            if (animal != null) animal.touchEvent += checkAnswerCorrect;
        // Anywhere but the hands, the cup wobbles and goes back to its podium.
        if (cup != null) cup.DropCounts = _ => CupInHands();
        StartWordSearch();
    }

    public void checkAnswerCorrect(string name)
    {
        var row = answerConfig?.GetRecordByKeySearch(name);
        Judge(row != null && row.IsCorrect == "1");
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        keyToDetect = LvInfo.levelQuestionSubText ?? "";
        StartWordSearch();
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        if (lvInfo.levelConfig != null && (findWord == null || findWord.IsDone)) StartWordSearch();
    }

    private void StartWordSearch()
    {
        if (SceneObject.ActiveInHierarchy) findWord = Routines.Run("findWord", FindWordToDetect());
    }

    public IEnumerator FindWordToDetect()
    {
        yield return Wait.Seconds(0.2);
        if (m_TextComponent == null && question != null)
        {
            m_TextComponent = question.GetComponentInChildren<Label>(includeInactive: true);
            m_Transform = m_TextComponent?.Transform;
        }
        if (m_TextComponent == null || m_Transform == null) yield break;
        m_TextComponent.ForceUpdate();
        // Found for the text's sake only: the cup's place is the hands, not the word.
        wordPosition = CommonUtils.FindWordInText(m_TextComponent, m_Transform, keyToDetect);
    }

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
