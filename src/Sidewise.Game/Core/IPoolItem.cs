namespace Sidewise.Game;

/// <summary>A component of a pooled item that wants to know when the item is handed out and taken back.</summary>
public interface IPoolItem
{
    void OnSpwan();

    void OnDespwan();
}
