using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Walk the hungry cat through the hedge maze to the fish with the four arrow buttons.</summary>
public class Level_022 : QzGameLevel
{
    [TemplateField] public Controller_Lvl22? controller;
    [TemplateField] public SceneObject? catObject;
    [TemplateField] public SceneObject? targetObject;
    [TemplateField] public float radius = 0.2f;
    [TemplateField] public LayerMask catLayerMask;
    private CatControl? catControl;
    private Level_022CatAnimationController? catAnimation;
    /// <summary>
    /// True only while both handlers are attached, so Unsubscribe can run at the win and again in
    /// OnDestroy.
    /// </summary>
    private bool subscribed;
    private bool wasWalking;

    public CatControl? Cat => catControl;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        if (controller != null)
        {
            controller.horizontalMoveValue += Controller_horizontalMoveValue;
            controller.verticalMoveValue += Controller_verticalMoveValue;
            subscribed = true;
        }
        catControl = catObject?.GetComponent<CatControl>();
        catAnimation = catObject?.GetComponent<Level_022CatAnimationController>();
    }

    private void Controller_horizontalMoveValue(int value)
    {
        if (catControl != null) catControl.InputMoveX = value;
        UpdateWalk();
    }

    private void Controller_verticalMoveValue(int value)
    {
        if (catControl != null) catControl.InputMoveY = value;
        UpdateWalk();
    }

    private void UpdateWalk()
    {
        // Walking follows the inputs, not the distance covered: a cat held against a hedge still
        // trots. Going from right (1, 0) to right and up (1, 1) leaves the value true, so the
        // animation is not set again.
        var walking = catControl != null && (catControl.InputMoveX != 0 || catControl.InputMoveY != 0);
        if (walking == wasWalking) return;
        wasWalking = walking;
        if (catAnimation != null) catAnimation.IsWalking = walking;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (SceneObject.IsGone(targetObject) || catControl == null) return true;
        var at = targetObject.Transform.Position;
        if (World.Physics.OverlapCircle(new Vector2(at.X, at.Y), radius, catLayerMask) == null) return false;
        catControl.InputMoveX = 0;
        catControl.InputMoveY = 0;
        Unsubscribe();
        UpdateWalk();
        // Reaching the fish is eating it.
        targetObject.SetActive(false);
        Judge(true);
        return true;
    });

    protected override void OnDisableLevel()
    {
        // A button let go while the level was hidden never reports it: stand still.
        if (catControl != null)
        {
            catControl.InputMoveX = 0;
            catControl.InputMoveY = 0;
            UpdateWalk();
        }
        base.OnDisableLevel();
    }

    private void Unsubscribe()
    {
        if (!subscribed || controller == null) return;
        controller.horizontalMoveValue -= Controller_horizontalMoveValue;
        controller.verticalMoveValue -= Controller_verticalMoveValue;
        subscribed = false;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }
}

/// <summary>Turns the four arrow buttons into axis values: -1 or +1 while a button is held, 0 when it is let go.</summary>
public class Controller_Lvl22 : Behaviour
{
    public event Action<int>? horizontalMoveValue;
    public event Action<int>? verticalMoveValue;
    [TemplateField] public SceneObject? BtnRightUI;
    [TemplateField] public SceneObject? BtnLeftUI;
    [TemplateField] public SceneObject? BtnUpUI;
    [TemplateField] public SceneObject? BtnDownUI;

    protected override void Start()
    {
        // The lambdas look up the event when a button fires, so a handler added after Start is
        // still called. The axes are separate events, so right and up held together give (1, 1).
        Wire(BtnRightUI, () => horizontalMoveValue?.Invoke(1), () => horizontalMoveValue?.Invoke(0));
        Wire(BtnLeftUI, () => horizontalMoveValue?.Invoke(-1), () => horizontalMoveValue?.Invoke(0));
        Wire(BtnUpUI, () => verticalMoveValue?.Invoke(1), () => verticalMoveValue?.Invoke(0));
        Wire(BtnDownUI, () => verticalMoveValue?.Invoke(-1), () => verticalMoveValue?.Invoke(0));
    }

    private static void Wire(SceneObject? button, Action pressed, Action released)
    {
        var ui = button?.GetComponent<UIGameObject>();
        if (ui == null) return;
        ui.touchStaredEvent += _ => pressed();
        ui.touchEvent += _ => released();
        // A dialog over the level lets go of the button without a release.
        ui.holdCancelledEvent += _ => released();
    }
}

/// <summary>
/// The cat's walk: moves by its inputs at <see cref="speed"/>; a wall closer than <see cref="ProbeLength"/>
/// to the edge of its body (<see cref="bodyHalfSize"/> around the foot) in the direction of travel stops
/// that axis only, so it can slide along a hedge and its head never pokes over one.
/// </summary>
public class CatControl : Behaviour
{
    public const float ProbeLength = 0.2f;

    private float t;
    private Transform? trans;
    [TemplateField] public Transform? footAnchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.31f;
    [TemplateField] public float speed = 2f;
    [TemplateField] public Vector2 bodyHalfSize = Vector2.Zero;
    private bool isMoveRight;
    private bool isMoveUp;

    public int InputMoveX { get; set; }
    public int InputMoveY { get; set; }

    protected override void Awake() => trans = Transform;

    protected override void Start()
    {
        InputMoveX = 0;
        InputMoveY = 0;
    }

    protected override void Update()
    {
        if (trans == null) return;
        t = World.Time.DeltaTime;
        if (InputMoveX > 0) isMoveRight = true;
        else if (InputMoveX < 0) isMoveRight = false;
        if (InputMoveY > 0) isMoveUp = true;
        else if (InputMoveY < 0) isMoveUp = false;

        // The probes start at the foot when an anchor is set, but the movement below is applied to
        // the cat's own transform.
        var foot = footAnchor != null ? footAnchor.Position : trans.Position;
        var from = new Vector2(foot.X, foot.Y);
        float vy = InputMoveY;
        if (isMoveUp && vy > 0 && Blocked(from, Vector2.UnitY)) vy = 0;
        if (!isMoveUp && vy < 0 && Blocked(from, -Vector2.UnitY)) vy = 0;
        float vx = InputMoveX;
        if (isMoveRight && vx > 0 && Blocked(from, Vector2.UnitX)) vx = 0;
        if (!isMoveRight && vx < 0 && Blocked(from, -Vector2.UnitX)) vx = 0;

        var pos = trans.Position;
        // The walls were probed before this step, so a step should stay shorter than ProbeLength.
        // At speed 2 a 0.02 s frame moves 0.04 units; a 0.1 s frame would already cover 0.2.
        trans.Position = new Vector3(pos.X + vx * t * speed, pos.Y + vy * t * speed, pos.Z);
    }

    private bool Blocked(Vector2 from, Vector2 dir)
    {
        // Expects a unit vector along one axis, so one term drops out. With a half size of (0.3,
        // 0.5), looking up gives a reach of 0.5 and a ray of 0.7; with the default zero size the
        // ray is just 0.2.
        var reach = MathF.Abs(dir.X) * bodyHalfSize.X + MathF.Abs(dir.Y) * bodyHalfSize.Y;
        return World.Physics.Raycast(from, dir, reach + ProbeLength, layerMask) != null;
    }
}

/// <summary>The maze cat: waiting with a swishing tail, or trotting while a button is held.</summary>
public class Level_022CatAnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string walkAnimationName = "walk";
    public bool IsWalking
    {
        // Each assignment calls SetAnimation, even with an unchanged value; UpdateWalk filters out
        // the repeats.
        set => SetAnimation(value ? walkAnimationName : idleAnimationName, true);
    }
}
