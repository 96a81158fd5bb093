/*
 * Copies its template settings into the base class at start; the base then calls the touch and
 * drag hooks, which raise the events for listeners.
 */
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The interactive object levels and bars use: moves itself while dragged and republishes every
/// notification as events.
/// </summary>
public class UIGameObject : QzGameObject
{
    [TemplateField] public bool draggable;
    [TemplateField] public bool touchable;
    [TemplateField] public string newName = "";

    public event Action<string>? touchEvent;
    public event Action<string>? touchStaredEvent;
    public event Action<QzEventData>? touchEventWithData;
    public event Action<QzEventData>? dragEventWithData;
    public event Action<QzEventData>? dragEndedEventWithData;

    /// <summary>
    /// Changes the live flag, not the template field; the start overwrites it from that field, so
    /// set it after the start.
    /// </summary>
    public bool Draggable { get => _isDraggable; set => _isDraggable = value; }
    public bool Touchable { get => _isTouchable; set => _isTouchable = value; }
    public string NewName { get => newName; set => newName = value; }

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(newName)) newName = SceneObject.Name;
        Setup(StartInfo(draggable, touchable, newName));
    }

    protected override void OnTouchStarted(QzEventData d) => touchStaredEvent?.Invoke(newName);

    protected override void OnTouchEnded(QzEventData d)
    {
        // Passes the current newName, while d.name in the next event holds the name copied at
        // Setup.
        touchEvent?.Invoke(newName);
        touchEventWithData?.Invoke(d);
        var sound = SoundController.instance;
        sound.PlayOneShotSound(sound.touchObjectSound);
    }

    protected override void OnDrag(QzEventData d)
    {
        // Moves first, so listeners already find the object at its new position.
        Transform.LocalPosition = d.position;
        dragEventWithData?.Invoke(d);
    }

    protected override void OnDragEnded(QzEventData d) => dragEndedEventWithData?.Invoke(d);
}
