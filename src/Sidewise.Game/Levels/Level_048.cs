using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Light all five candles. The cake has four; the fifth is the word for candles in the question, and
/// the taper's flame must visit it too. Any order; a spot lit twice changes nothing.
/// </summary>
public class Level_048 : QzGameLevel
{
    /// <summary>The strings key of the question's word that is the fifth candle.</summary>
    public const string WordKeySuffix = "_word";

    [TemplateField] public Level_048AnimationController? animationController48;
    [TemplateField] public SceneObject? fireObject;
    [TemplateField] public SceneObject? shelfObject;
    [TemplateField] public float radius = 0.01f;
    [TemplateField] public LayerMask fireLayerMask;
    [TemplateField] public LayerMask gasLayerMask;
    [TemplateField] public SceneObject? fireTextObject;
    [TemplateField] public SceneObject? fireBookObject;
    [TemplateField] public SceneObject? firePillowLeftObject;
    [TemplateField] public SceneObject? firePillowRightObject;
    [TemplateField] public SceneObject? firePicObject;
    /// <summary>The spot over the question's word; it follows the word when the language changes.</summary>
    [TemplateField] public SceneObject? textAnchor;
    public bool isBookFire;
    public bool isTextFire;
    public bool isPicFire;
    public bool isPillLFire;
    public bool isPillRFire;
    private string keyToDetect = "";
    private Vector3 taperHome;

    public string KeyToDetect => keyToDetect;
    public int LitCount => (isBookFire ? 1 : 0) + (isTextFire ? 1 : 0) + (isPicFire ? 1 : 0) + (isPillLFire ? 1 : 0) + (isPillRFire ? 1 : 0);

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isBookFire = isTextFire = isPicFire = isPillLFire = isPillRFire = false;
        if (fireObject != null) taperHome = fireObject.Transform.LocalPosition;
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        keyToDetect = Localize(questionInfo?.QuestionKey + WordKeySuffix);
        if (SceneObject.ActiveInHierarchy) Routines.Run("findWord", FindWordToDetect());
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        // A pause stops the word search with every other routine of the level.
        if (lvInfo.levelConfig != null) Routines.Run("findWord", FindWordToDetect());
    }

    public IEnumerator FindWordToDetect()
    {
        yield return Wait.Seconds(0.2);
        var label = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (label == null || textAnchor == null) yield break;
        label.ForceUpdate();
        var at = CommonUtils.FindWordInText(label, label.Transform, keyToDetect);
        // Without the word in the text there is no fifth spot to reach, rather than one in mid-air.
        var found = keyToDetect.Length > 0 && at != Vector3.Zero;
        textAnchor.SetActive(found);
        if (!found) yield break;
        textAnchor.Transform.Position = at;
        if (fireTextObject != null) fireTextObject.Transform.Position = at + new Vector3(0, 0.12f, 0);
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (fireObject == null) return true;
        var p = fireObject.Transform.Position;
        var hit = World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, fireLayerMask);
        switch (hit?.SceneObject.Name)
        {
            case "bookAnchor": fireBookObject?.SetActive(true); isBookFire = true; break;
            case "picAnchor": firePicObject?.SetActive(true); isPicFire = true; break;
            case "pillowAnchorL": firePillowLeftObject?.SetActive(true); isPillLFire = true; break;
            case "pillowAnchorR": firePillowRightObject?.SetActive(true); isPillRFire = true; break;
            case "textAnchor": fireTextObject?.SetActive(true); isTextFire = true; break;
        }
        if (LitCount < 5) return false;
        if (animationController48 != null) animationController48.IsFire = true;
        // The taper goes back to its place, so the fifth flame on the word is seen and not covered.
        if (fireObject.GetComponent<UIGameObject>() is { } taper) taper.Draggable = false;
        StartRoutine(LevelSlides.MoveLocal(World, fireObject.Transform, taperHome, 2f));
        Judge(true);
        return true;
    });
}

/// <summary>The birthday bear: sways by the cake, and cheers when all the candles burn.</summary>
public class Level_048AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "";
    [TemplateField] public string icecreamAnimationName = "";

    public bool IsFire { set { if (value) SetAnimation(icecreamAnimationName, false); } }
    public bool IsIdle { set { if (value) SetAnimation(idleAnimationName, true); } }

    public IEnumerator DoDemoRoutine() => DemoRoutine(icecreamAnimationName);
}
