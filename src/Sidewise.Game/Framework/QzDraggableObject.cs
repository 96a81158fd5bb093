namespace Sidewise.Game;

/// <summary>A drag-only object that follows the pointer.</summary>
public class QzDraggableObject : QzGameObject
{
    protected override void OnStart() => Setup(new QzGameObjectInfo { isDraggable = true, isTouchable = false, name = "" });

    protected override void OnDrag(QzEventData d) => Transform.LocalPosition = d.position;
}
