using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// A shell object a level borrows (found by its tag): hidden while the level shows its own copy in its
/// place, shown again when the level gives it back. The shell re-shows its icons on every change of
/// screen, so the level calls <see cref="Keep"/> each frame while it holds the loan.
/// </summary>
public sealed class ShellLoan
{
    private readonly string tag;
    private SceneObject? target;

    public ShellLoan(string tag) => this.tag = tag;

    public string Tag => tag;

    /// <summary>True while the level holds the object hidden.</summary>
    public bool IsOut { get; private set; }

    /// <summary>The tagged shell object, looked up once (hidden ones too); null when the shell has none.</summary>
    public SceneObject? Find(World world)
    {
        if (SceneObject.IsGone(target)) target = world.FindWithTag(tag, includeInactive: true);
        return target;
    }

    public void Take(World world)
    {
        if (Find(world) is not { } o) return;
        IsOut = true;
        o.SetActive(false);
    }

    public void GiveBack(World world)
    {
        IsOut = false;
        if (Find(world) is { } o) o.SetActive(true);
    }

    /// <summary>Hides the object again if something showed it while the loan is out.</summary>
    public void Keep()
    {
        if (IsOut && !SceneObject.IsGone(target) && target.ActiveSelf) target.SetActive(false);
    }

    /// <summary>
    /// Puts <paramref name="copy"/> exactly over the shell object (or over its child at
    /// <paramref name="childPath"/>): same world position and the same size on screen.
    /// </summary>
    public bool PlaceOver(World world, Transform copy, string? childPath = null)
    {
        if (Find(world) is not { } o) return false;
        var source = childPath == null ? o.Transform : o.Transform.Find(childPath);
        if (source == null) return false;
        var p = source.Position;
        copy.Position = new Vector3(p.X, p.Y, copy.Position.Z);
        var parentScale = copy.Parent?.LossyScale ?? Vector3.One;
        var s = source.LossyScale;
        copy.LocalScale = new Vector3(s.X / parentScale.X, s.Y / parentScale.Y, copy.LocalScale.Z);
        return true;
    }

    private Vector3? restingAt;

    /// <summary>
    /// Keeps <paramref name="copy"/> on the shell object while it rests there: it follows the shell's place
    /// (a resize, a moved bar) until the player picks it up; once moved away it stays where it was left.
    /// </summary>
    public void KeepCopyOver(World world, SceneObject? copy, string? childPath = null)
    {
        if (copy == null || copy.GetComponent<UIGameObject>() is { IsBeingHeld: true }) return;
        if (restingAt is { } r && copy.Transform.LocalPosition != r) return;
        if (PlaceOver(world, copy.Transform, childPath)) restingAt = copy.Transform.LocalPosition;
    }
}
