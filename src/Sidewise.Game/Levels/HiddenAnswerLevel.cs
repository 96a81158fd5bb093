using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A level whose answer is an object drawn fully transparent: the scene gives away where it is, and the
/// first tap on it shows it and solves the level. After that it no longer reacts.
/// </summary>
public abstract class HiddenAnswerLevel : QzGameLevel
{
    [TemplateField] public SpriteRenderer? aswSpriteRenderer;
    private UIGameObject? answerUI;

    protected abstract SceneObject? AnswerObject { get; }

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        var answer = AnswerObject;
        if (SceneObject.IsGone(answer)) return;
        aswSpriteRenderer = answer.GetComponent<SpriteRenderer>();
        if (aswSpriteRenderer != null) aswSpriteRenderer.Color = new Color(0, 0, 0, 0);
        answerUI = answer.GetComponent<UIGameObject>();
        if (answerUI != null) answerUI.touchEvent += OnAnswerTouched;
    }

    private void OnAnswerTouched(string _)
    {
        if (answerUI != null) answerUI.Touchable = false;
        if (aswSpriteRenderer != null) aswSpriteRenderer.Color = Color.White;
        Judge(true);
    }

    protected override void OnDestroy()
    {
        if (answerUI != null) answerUI.touchEvent -= OnAnswerTouched;
        base.OnDestroy();
    }
}
