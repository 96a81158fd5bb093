using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Take away the pig's 9 apples: the apples themselves do not move (they, the basket and the pig answer
/// "nope"); holding the figure nine for three seconds makes it (and with it the apples) fade away, and
/// the pig is furious. Letting go of the nine too soon is a nope too.
/// </summary>
public class Level_025 : QzGameLevel
{
    // How long the nine must be held before it fades away.
    public const float countDownTime = 3f;

    [TemplateField] public Level_025AnimationController? animController;
    [TemplateField] public SceneObject? text9;
    [TemplateField] public SceneObject? starObject;
    [TemplateField] public SceneObject? pigAnchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.4f;
    private bool isCountDone;
    private RoutineHandle? countdown;
    private UIGameObject? text9UI;
    private float holdFraction;

    public bool IsCountDone => isCountDone;

    /// <summary>How far the current hold has come, 0 to 1; 0 when nothing is held.</summary>
    public float HoldFraction => holdFraction;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        text9UI = text9?.GetComponent<UIGameObject>();
        if (text9UI != null)
        {
            text9UI.touchStaredEvent += Text9UI_touchStaredEvent;
            text9UI.touchEvent += Text9UI_touchEvent;
            // A dialog over the level lets go of the nine without a release: the hold starts over.
            text9UI.holdCancelledEvent += Text9UI_holdCancelled;
        }
    }

    private void Text9UI_touchStaredEvent(string _)
    {
        if (isCountDone) return;
        countdown?.Stop();
        countdown = StartRoutine(Countdown(countDownTime, OnCountDone));
    }

    // Let go too soon: the nine comes back and shakes its head.
    private void Text9UI_touchEvent(string _)
    {
        if (isCountDone) return;
        StopHold();
        Nope(text9UI);
    }

    private void Text9UI_holdCancelled(UIGameObject _)
    {
        if (!isCountDone) StopHold();
    }

    private void StopHold()
    {
        countdown?.Stop();
        countdown = null;
        SetHoldFraction(0);
    }

    private IEnumerator Countdown(float duration, Action callback)
    {
        var fraction = 0f;
        while (fraction <= 1f)
        {
            SetHoldFraction(fraction);
            fraction += World.Time.DeltaTime / duration;
            yield return null;
        }
        callback();
    }

    private void OnCountDone()
    {
        countdown = null;
        text9?.SetActive(false);
        isCountDone = true;
        holdFraction = 0;
        if (animController != null) animController.IsAngry = true;
        Judge(true);
    }

    // The held nine fades as the seconds pass, so the player sees the hold working.
    private void SetHoldFraction(float fraction)
    {
        holdFraction = Math.Clamp(fraction, 0f, 1f);
        if (SceneObject.IsGone(text9)) return;
        var alpha = 1f - 0.85f * holdFraction;
        foreach (var r in text9.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            r.Color = new Color(1f, 1f, 1f, alpha);
    }

    protected override void OnDisableLevel()
    {
        // A pause ends the hold: the release may never reach the nine.
        countdown?.Stop();
        countdown = null;
        if (!isCountDone) SetHoldFraction(0);
        base.OnDisableLevel();
    }

    protected override void OnDestroy()
    {
        if (text9UI != null)
        {
            text9UI.touchStaredEvent -= Text9UI_touchStaredEvent;
            text9UI.touchEvent -= Text9UI_touchEvent;
            text9UI.holdCancelledEvent -= Text9UI_holdCancelled;
        }
        base.OnDestroy();
    }
}

/// <summary>The pig with the apples: content while idle, furious once they are gone.</summary>
public class Level_025AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string angryAnimationName = "angry";
    public bool IsAngry
    {
        set { if (value) SetAnimation(angryAnimationName, false); }
    }

    public bool IsIdle
    {
        set { if (value) SetAnimation(idleAnimationName, true); }
    }
}
