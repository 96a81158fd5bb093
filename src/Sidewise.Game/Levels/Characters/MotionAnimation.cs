using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Lets a character walk when it is moved: plays its move animation while its object travels and its
/// idle one once it stands still. The levels slide their runners and walkers; this keeps the legs in
/// step without the level asking.
/// </summary>
public sealed class MotionAnimation : Behaviour
{
    [TemplateField] public SkeletonAnimation? skeletonAnimation;
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string moveAnimationName = "walk";

    /// <summary>A still spell shorter than this (a frame between two steps) keeps the legs going.</summary>
    public const float StopDelay = 0.1f;

    /// <summary>A jump farther than this in one frame is a restart putting the character back, not a step.</summary>
    public const float TeleportDistance = 0.5f;

    private Vector3 last;
    private float stillFor;
    private bool moving;

    public bool IsMoving => moving;

    protected override void OnEnable()
    {
        last = Transform.LocalPosition;
        stillFor = 0;
    }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        var step = Vector3.Distance(p, last);
        last = p;
        if (step > 0 && step < TeleportDistance)
        {
            stillFor = 0;
            if (!moving) Play(moveAnimationName);
            moving = true;
        }
        else if (moving)
        {
            stillFor += World.Time.DeltaTime;
            if (stillFor >= StopDelay || step >= TeleportDistance)
            {
                moving = false;
                Play(idleAnimationName);
            }
        }
    }

    private void Play(string name)
    {
        var state = skeletonAnimation?.AnimationState;
        if (state != null && state.Data.FindAnimation(name) != null) state.PlayLoop(0, name);
    }
}
