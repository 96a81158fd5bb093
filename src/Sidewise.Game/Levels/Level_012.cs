using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Help the rabbit over the wall: the rabbit is squinting, and without its glasses the jump button only
/// makes it walk into the wall it cannot see; with the glasses on its nose it jumps with double speed and
/// makes it. (The fields keep their carrot names: the glasses are what the rabbit must get at its eyes.)
/// </summary>
public class Level_012 : QzGameLevel
{
    [TemplateField] public SceneObject? carot;
    [TemplateField] public SceneObject? rabit;
    [TemplateField] public SceneObject? btnJump;
    [TemplateField] public Transform? toAnchor;
    [TemplateField] public Transform? carotAnchor;
    [TemplateField] public Transform? startPoint;
    [TemplateField] public float h = 5f;
    [TemplateField] public float radius = 0.5f;
    [TemplateField] public LayerMask layerMask;
    /// <summary>The glasses drawn on the rabbit's face once they are on.</summary>
    [TemplateField] public SceneObject? wornGlasses;
    /// <summary>
    /// Read only at the press: a carrot eaten during a walk does not turn that walk into a jump.
    /// </summary>
    private bool isReadyToJump;
    /// <summary>
    /// Set from an accepted press until the result or a restart; otherwise a second press would
    /// relaunch the rabbit with only the distance still left.
    /// </summary>
    private bool isJumping;
    private CharacterControl? characterControl;
    private UIGameObject? jumpButton;
    private Vector3 carrotStart;

    public bool IsReadyToJump => isReadyToJump;
    public bool IsJumping => isJumping;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        isReadyToJump = false;
        isJumping = false;
        if (carot != null) carrotStart = carot.Transform.LocalPosition;
        characterControl = rabit?.GetComponent<CharacterControl>();
        if (characterControl != null) characterControl.JumpResultEvent += CharacterControl_JumpResultEvent;
        SetJumpCaption();
        jumpButton = btnJump?.GetComponent<UIGameObject>();
        if (jumpButton != null) jumpButton.touchEvent += OnJumpPressed;
        // Glasses let go anywhere but on the rabbit's eyes answer "nope" and go back to the grass.
        var glasses = carot?.GetComponent<UIGameObject>();
        if (glasses != null) glasses.DropCounts = _ => AreGlassesOn();
    }

    private bool AreGlassesOn()
    {
        if (carotAnchor == null) return false;
        var eyes = carotAnchor.Position;
        return World.Physics.OverlapCircle(new Vector2(eyes.X, eyes.Y), radius, layerMask) != null;
    }

    private void SetJumpCaption()
    {
        var caption = btnJump?.GetComponentInChildren<Label>(includeInactive: true);
        if (caption != null) caption.Text = Localize(GameConfig.ui_level_btnjump);
    }

    private void OnJumpPressed(string _)
    {
        if (rabit == null || toAnchor == null || characterControl == null) return;
        var rabbitAt = rabit.Transform.LocalPosition;
        // Local positions are subtracted directly, so the rabbit and toAnchor must share a parent
        // space.
        var dx = toAnchor.LocalPosition.X - rabbitAt.X;
        var dy = toAnchor.LocalPosition.Y - rabbitAt.Y;
        var angle = MathF.Atan((dy + h) / dx);
        if (isJumping) return;
        isJumping = true;
        // The cosine cancels out again, so the horizontal part is dx itself: with dx = 4, dy = 1
        // and h = 5 the launch is about 7.2 and its horizontal part 4.
        var launch = dx / MathF.Cos(angle);
        characterControl.Jump(launch * MathF.Cos(angle), launch * MathF.Sin(angle), isReadyToJump);
    }

    protected override IEnumerator LoopDetectLevel()
    {
        if (carot == null || carotAnchor == null) yield break;
        yield return LevelRoutines.EveryTick(() =>
        {
            if (!AreGlassesOn()) return false;
            isReadyToJump = true;
            carot.SetActive(false);
            wornGlasses?.SetActive(true);
            // A visible start of surprise, so the player knows the glasses went on.
            rabit?.Transform.Find("Body")?.SceneObject.GetComponent<IdleBreath>()?.Pulse();
            return true;
        });
    }

    private void CharacterControl_JumpResultEvent(JumpResult result)
    {
        isJumping = false;
        Judge(result == JumpResult.Done);
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        isJumping = false;
        isReadyToJump = false;
        SetRabbitPosition();
        // Glasses put on during the failed walk or under the cross are forgotten with the ready state:
        // put them back on the grass and watch the eyes again, or every later jump would fail.
        wornGlasses?.SetActive(false);
        if (carot != null && carot.IsAlive)
        {
            carot.Transform.LocalPosition = carrotStart;
            carot.SetActive(true);
        }
        StartDetection();
    }

    protected override void OnLanguageEventChanging(int id, string name)
    {
        base.OnLanguageEventChanging(id, name);
        SetJumpCaption();
    }

    public void SetRabbitPosition()
    {
        if (rabit != null && startPoint != null) rabit.Transform.LocalPosition = startPoint.LocalPosition;
    }

    protected override void OnDestroy()
    {
        if (characterControl != null) characterControl.JumpResultEvent -= CharacterControl_JumpResultEvent;
        if (jumpButton != null) jumpButton.touchEvent -= OnJumpPressed;
        base.OnDestroy();
    }
}

public enum JumpResult
{
    Failed = 0,
    Done = 1,
}

/// <summary>
/// The rabbit's own little kinematic controller: gravity, a box-cast ground probe with a short grace
/// after take-off, and a side probe that ends the run.
/// </summary>
public class CharacterControl : Behaviour
{
    public event Action<JumpResult>? JumpResultEvent;

    [TemplateField] public float speed = 1f;
    public float smoothTime = 0.9f;
    [TemplateField] public float g = -9.8f;
    private float t;
    [TemplateField] public float jumpForce = 5f;
    private bool _isGround = true;
    /// <summary>
    /// Seconds since the last take-off, or since the start if there was none.
    /// </summary>
    private float timeCheckGround;
    private bool _isJump;
    private Transform? trans;
    [TemplateField] public Transform? footAnchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public LayerMask layerMaskRight;
    public float radius = 0.31f;
    [TemplateField] public Transform? sideCheck;
    [TemplateField] public Transform? aim;
    private float vel_Y;
    private float vel_X;

    /// <summary>
    /// The box reaches 0.125 + 0.25 = 0.375 below the foot anchor.
    /// </summary>
    public const float GroundProbeSize = 0.25f;
    public const float GroundProbeDistance = 0.25f;
    /// <summary>
    /// Must outlast the climb out of the ground probe's reach: at force 5 and g -9.8 the rabbit is
    /// about 0.8 up after 0.2 s, well past 0.375.
    /// </summary>
    public const float TakeOffGrace = 0.2f;
    public const float SideProbeLength = 0.5f;

    public bool IsGround { get => _isGround; set => _isGround = value; }
    public bool IsJump { get => _isJump; set => _isJump = value; }
    public float VelX => vel_X;
    public float VelY => vel_Y;

    protected override void Awake() => trans = Transform;

    /// <summary>
    /// Only stores the run; Update carries it out. Speed and jumpForce are overwritten here, and
    /// the pair 1 and 0 later marks the run as failed.
    /// </summary>
    public void Jump(float moveX, float moveY, bool _isReady)
    {
        _isJump = _isReady;
        speed = _isReady ? 2f : 1f;
        jumpForce = _isReady ? 5f : 0f;
        vel_X = moveX;
    }

    protected override void Update()
    {
        if (trans == null) return;
        t = World.Time.DeltaTime;
        timeCheckGround += t;
        var pos = trans.Position;
        var y = pos.Y;

        if (footAnchor != null)
        {
            var foot = footAnchor.Position;
            var ground = World.Physics.BoxCast(new Vector2(foot.X, foot.Y), new Vector2(GroundProbeSize, GroundProbeSize), 0f,
                -Vector2.UnitY, GroundProbeDistance, layerMask);
            if (ground is { } hit && timeCheckGround > TakeOffGrace)
            {
                _isGround = true;
                vel_Y = 0;
                y = hit.point.Y;
            }
            else
            {
                _isGround = false;
            }
        }

        // The jump request waits here until the rabbit stands on the ground, then is used up, so
        // one press gives one take-off.
        if (_isJump && _isGround)
        {
            vel_Y = jumpForce;
            timeCheckGround = 0;
            _isGround = false;
            _isJump = false;
        }
        if (!_isGround) y = y + vel_Y * t + 0.5f * g * t * t;
        // Also grows on the ground, where the next ground hit sets it back to 0.
        vel_Y += g * t;

        if (sideCheck != null && aim != null)
        {
            var from = sideCheck.Position;
            var to = aim.Position;
            var dir = Vector2.Normalize(new Vector2(to.X - from.X, to.Y - from.Y));
            if (World.Physics.Raycast(new Vector2(from.X, from.Y), dir, SideProbeLength, layerMaskRight) is { } side)
            {
                _isGround = true;
                vel_Y = 0;
                vel_X = 0;
                y = side.point.Y;
                // Handlers run before the position is written below from the old pos, so a handler
                // that moves the rabbit at once would be overruled.
                JumpResultEvent?.Invoke(speed == 1f && jumpForce == 0f ? JumpResult.Failed : JumpResult.Done);
            }
        }

        // Landing does not clear vel_X, so the run goes on until the side probe hits. A distance
        // of 4 takes one second unfed and half a second fed.
        trans.Position = new Vector3(pos.X + vel_X * t * speed, y, pos.Z);
    }
}
