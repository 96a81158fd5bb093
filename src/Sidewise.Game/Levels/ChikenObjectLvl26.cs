using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Something the player rubs or shakes sideways: it follows horizontal drags only and counts swings of
/// more than <see cref="threshold"/> in alternating directions, three each way. Letting go before either
/// direction is complete starts the count again.
/// </summary>
public class ChikenObjectLvl26 : UIGameObject
{
    public const int SwingsEachWay = 3;

    public Vector3 lastPos;
    [TemplateField] public float threshold = 0.4f;

    /// <summary>Drags keep the object's local x within ±this (0: no limit), so it can never be pulled out of reach.</summary>
    [TemplateField] public float dragLimitX;

    private Transform? trans;
    public event Action? SpawnChickenEvent;
    public event Action? ResetShakeEvent;
    public float totalLeft = SwingsEachWay;
    public float totalRight = SwingsEachWay;
    public bool isLeftEnough;
    public bool isRightEnough;

    public bool IsShakeComplete => isLeftEnough && isRightEnough;

    protected override void OnStart()
    {
        base.OnStart();
        ResetShakeCount();
        trans = Transform;
        lastPos = trans.Position;
    }

    public void ResetShakeCount()
    {
        totalLeft = SwingsEachWay;
        totalRight = SwingsEachWay;
        isLeftEnough = false;
        isRightEnough = false;
    }

    protected override void OnDrag(QzEventData d)
    {
        if (!Draggable) return;
        var local = Transform.LocalPosition;
        var x = d.position.X;
        if (dragLimitX > 0) x = Math.Clamp(x, -dragLimitX, dragLimitX);
        Transform.LocalPosition = new Vector3(x, local.Y, local.Z);
    }

    protected override void OnUpdate()
    {
        if (trans == null || IsShakeComplete) return;
        var pos = trans.Position;
        var dx = pos.X - lastPos.X;
        if (dx > threshold)
        {
            lastPos = pos;
            if (totalLeft <= totalRight)
            {
                totalRight--;
                if (totalRight <= 0) isRightEnough = true;
            }
        }
        else if (dx < -threshold)
        {
            lastPos = pos;
            if (totalLeft >= totalRight)
            {
                totalLeft--;
                if (totalLeft <= 0) isLeftEnough = true;
            }
        }
        if (IsShakeComplete) SpawnChickenEvent?.Invoke();
    }

    protected override void OnDragEnded(QzEventData d)
    {
        if (isLeftEnough || isRightEnough) return;
        ResetShakeCount();
        ResetShakeEvent?.Invoke();
    }
}
