namespace Sidewise.Game;

/// <summary>A drag-only object that follows the pointer.</summary>
public class QzDraggableObject : QzGameObject
{
    protected override void OnStart() => Setup(StartInfo(draggable: true, touchable: false, ""));

    protected override void OnDrag(QzEventData d) => Transform.LocalPosition = d.position;
}
