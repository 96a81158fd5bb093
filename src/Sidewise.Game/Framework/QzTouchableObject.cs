/*
 * Passes the base class a touch-only setup at start, named after the scene object when the
 * template leaves newName empty.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>A touch-only object that reports its name.</summary>
public class QzTouchableObject : QzGameObject
{
    [TemplateField] public string newName = "";

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(newName)) newName = SceneObject.Name;
        Setup(StartInfo(draggable: false, touchable: true, newName));
    }

    protected override void OnTouchEnded(QzEventData d) { }
}
