/*
 * Maps a set-only flag to door animations on track 0, using the animation state cached in Start;
 * until that state exists, writes are dropped and not replayed later.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The cabin of level 3: its door swings open, or slams shut and the cabin settles.</summary>
public class Level_003AnimationController : Behaviour
{
    [TemplateField] public SkeletonAnimation? skeletonAnimation;
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string closeAnimationName = "close";
    [TemplateField] public string openAnimationName = "open";
    private AnimationState? state;

    protected override void Start() => state = skeletonAnimation?.AnimationState;

    public bool IsClose
    {
        set
        {
            if (state == null) return;
            // Unlike the other flags of this kind, false acts too: it plays the opening once and
            // queues nothing behind it.
            if (!value)
            {
                state.SetAnimation(0, openAnimationName, false);
                return;
            }
            state.SetAnimation(0, closeAnimationName, false);
            state.AddAnimation(0, idleAnimationName, true);
        }
    }
}
