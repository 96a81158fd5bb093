using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Base of a level's character controller (<c>Level_003AnimationController</c> and its kin): turns the
/// level's intent ("the dog calms down") into requests to the character's skeleton on track 0. The
/// level holds the controller as a template reference and only sets its properties; it never talks to
/// the skeleton itself. The first animation a character shows is its skeleton's starting animation.
/// </summary>
public abstract class CharacterAnimationController : Behaviour
{
    /// <summary>The character's skeleton, set in the template.</summary>
    [TemplateField] public SkeletonAnimation? skeletonAnimation;

    private AnimationState? animationState;
    private bool subscribed;

    /// <summary>
    /// The skeleton's animation state, taken when the controller starts (or at its first request, if the
    /// level asks before the first frame); null when the template set no skeleton.
    /// </summary>
    public AnimationState? State
    {
        get
        {
            if (animationState == null && skeletonAnimation != null && skeletonAnimation.IsAlive)
                animationState = skeletonAnimation.AnimationState;
            if (animationState != null && !subscribed)
            {
                animationState.End += OnStateEntryEnded;
                subscribed = true;
            }
            return animationState;
        }
    }

    protected override void Start() => _ = State;

    /// <summary>Plays <paramref name="animationName"/> on track 0 now, replacing what it played.</summary>
    protected void SetAnimation(string animationName, bool loop)
    {
        if (Known(animationName) is not { } s) return;
        // A loop asked for again and again (walking, standing) reuses the state's entries.
        if (loop) s.PlayLoop(0, animationName);
        else s.SetAnimation(0, animationName, false);
    }

    /// <summary>Queues <paramref name="animationName"/> on track 0, to start when what it plays completes.</summary>
    protected void AddAnimation(string animationName, bool loop)
    {
        if (Known(animationName) is { } s) s.AddAnimation(0, animationName, loop, 0f);
    }

    /// <summary>Runs whenever any animation entry of the state ends (replaced, cleared or followed).</summary>
    protected virtual void OnAnimationEnded(TrackEntry entry) { }

    protected override void OnDestroy()
    {
        if (subscribed && animationState != null) animationState.End -= OnStateEntryEnded;
        subscribed = false;
    }

    private void OnStateEntryEnded(TrackEntry entry) => OnAnimationEnded(entry);

    // A name the skeleton lacks is a template mistake: say so and leave the character as it is.
    private AnimationState? Known(string animationName)
    {
        var s = State;
        if (s == null)
        {
            World.Log.Warn($"{GetType().Name} on '{SceneObject.Name}': no skeleton to play '{animationName}' on");
            return null;
        }
        if (string.IsNullOrEmpty(animationName) || s.Data.FindAnimation(animationName) == null)
        {
            World.Log.Error($"{GetType().Name} on '{SceneObject.Name}': {s.Data.SourceName} has no animation '{animationName}'");
            return null;
        }
        return s;
    }
}
