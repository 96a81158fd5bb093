using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The finale: who deserves the cup for solving every puzzle? Not the cheering animals (each is wrong
/// to pick): the question says it, "you". Bring the cup to that word of the question.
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
    public Label? m_TextComponent;
    public Transform? m_Transform;
    [TemplateField] public Transform? cattextAnchor;
    private RoutineHandle? findWord;
    public string keyToDetect = "";
    public Vector3 wordPosition;
    public AnswerConfiguration? answerConfig;

    /// <summary>True once the cup's spot sits on the question's word.</summary>
    public bool SpotOnWord { get; private set; }

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        answerConfig = ConfigManager.instance.answerConfig;
        keyToDetect = LvInfo.levelQuestionSubText ?? "";
        foreach (var animal in new[] { starObject, foxObject, giraffeObject, rabbitObject })
            if (animal != null) animal.touchEvent += checkAnswerCorrect;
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
        SpotOnWord = false;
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
        wordPosition = CommonUtils.FindWordInText(m_TextComponent, m_Transform, keyToDetect);
        // The cup waits on the podium near the origin: without the word there must be no spot at all.
        SpotOnWord = keyToDetect.Length > 0 && wordPosition != Vector3.Zero;
        if (SpotOnWord && detectAnchor != null) detectAnchor.Position = wordPosition;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (detectAnchor == null) return true;
        if (!SpotOnWord) return false;
        var p = detectAnchor.Position;
        if (World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, layerMask) == null) return false;
        Judge(true);
        return true;
    });
}
