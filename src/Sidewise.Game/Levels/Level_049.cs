using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Make the mouse bigger than the elephant: the mouse cannot grow (it, the magnifier and the growth
/// potion only wobble), but the elephant can shrink. Tap it and it squeezes down to a fifth of its size;
/// the level is solved by the first animation end its character reports after that.
/// </summary>
public class Level_049 : QzGameLevel
{
    [TemplateField] public Level_049AnimationController? animationController49;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (animationController49 == null) return;
        if (animationController49.GetComponent<UIGameObject>() is { } ui) ui.touchEventWithData += Obj_touchEventWithData;
        animationController49.animDoneEvent += OnAnimDoneEvent;
    }

    public void Obj_touchEventWithData(QzEventData d)
    {
        if (animationController49 != null) animationController49.IsScale = true;
    }

    public void OnAnimDoneEvent() => Judge(true);

    protected override void OnDestroy()
    {
        if (animationController49 != null) animationController49.animDoneEvent -= OnAnimDoneEvent;
        base.OnDestroy();
    }
}

/// <summary>
/// The elephant: sways while it waits, shrinks when asked, and tells whoever listens whenever any of its
/// animations ends.
/// </summary>
public class Level_049AnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "";
    [TemplateField] public string scaleAnimationName = "";
    [TemplateField] public string scaleDoneEventName = "scaledone";

    public event Action? animDoneEvent;

    public bool IsScale { set { if (value) SetAnimation(scaleAnimationName, false); } }
    public bool IsIdle { set { if (value) SetAnimation(idleAnimationName, true); } }

    protected override void OnAnimationEnded(TrackEntry entry) => animDoneEvent?.Invoke();
}
