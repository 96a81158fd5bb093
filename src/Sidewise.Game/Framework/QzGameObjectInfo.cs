namespace Sidewise.Game;

/// <summary>How an interactive object reacts: drag, touch, and the name it reports.</summary>
public sealed class QzGameObjectInfo
{
    public bool isDraggable;
    public bool isTouchable;
    public string name = "";
}
