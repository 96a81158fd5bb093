namespace Sidewise.Game;

/// <summary>
/// Implemented by the falling-item component: when all pools are torn down, an item carrying it is
/// asked to destroy its own object. Items without it are only forgotten.
/// </summary>
public interface IPoolTeardown
{
    void DestroySelf();
}
