/*
 * Keeps a node's local placement and its links to parent and children, and derives world values
 * from them. Local setters mark the node and its subtree dirty, and the next world read rebuilds
 * the cached matrix and rotation, ancestors first. World setters convert into the parent's space
 * and then go through the local setters. SetParent also keeps the world's root list and the active
 * state in step, which the raw attach and detach methods leave to their callers.
 */
using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent/children
/// tree. Sibling order is draw order among siblings. World values are cached and recomputed lazily.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new();

    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root => parent == null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees (the only rotation a 2D scene usually needs).</summary>
    public float LocalAngle
    {
        get => AngleOf(localRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public float Angle
    {
        get => AngleOf(Rotation);
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent == null) { LocalRotation = value; return; }
            // Undoes the parent's rotation after the wanted one, the reverse of how Refresh
            // combines them: 90 degrees in the world under a parent at 30 gives a local 60.
            LocalRotation = Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
        }
    }

    /// <summary>World scale as the product of scales up the tree (rotation skew ignored).</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return worldMatrix; }
    }

    /// <summary>
    /// Falls back to identity when the matrix has no inverse, as with a scale of zero on one axis;
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            return Matrix4x4.Invert(worldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Applies rotation only, so neither position nor scale affects the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 Right => TransformDirection(Vector3.UnitX);
    public Vector3 Up => TransformDirection(Vector3.UnitY);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world placement is kept;
    /// otherwise the local values are kept and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so parenting a transform to itself throws too,
        // and it does so before anything has changed.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{SceneObject.Name}' under its own child");

        // The active state and world placement both depend on the old parent, so they are read
        // before the links change.
        var wasActive = SceneObject.ActiveInHierarchy;
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        var world = SceneObject.World;
        if (parent != null) parent.children.Remove(this);
        else world?.RemoveRoot(SceneObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else world?.AddRoot(SceneObject);
        MarkDirty();

        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            // World scale is divided by the new parent's, axis by axis: a world scale of 4 under a
            // parent of 2 becomes a local 2.
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        // Comes last because it may run enable or disable hooks, which then see the finished links
        // and placement.
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int GetSiblingIndex()
    {
        if (parent != null) return parent.children.IndexOf(this);
        return SceneObject.World?.RootIndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            // Count is read after the removal, so with three siblings int.MaxValue clamps to 2,
            // the last slot.
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
        else SceneObject.World?.MoveRoot(SceneObject, index);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        // Walked in place: levels look children up by path every frame, and a split would allocate each time.
        var t = this;
        var rest = path.AsSpan();
        while (!rest.IsEmpty)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            // Empty parts are skipped, so "A//B" finds the same as "A/B", and an empty path
            // returns this transform.
            if (part.IsEmpty) continue;
            Transform? next = null;
            // The first living match is taken and there is no backtracking: if two children share
            // a name, only the first one's subtree is searched. Inactive objects are found as
            // well.
            foreach (var c in t.children)
                if (part.SequenceEqual(c.SceneObject.Name) && c.SceneObject.IsAlive) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// True for the transform itself as well, since the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Unlinks from the parent without touching the root list or running hooks. SceneLoader
    /// registers the object as a root right afterwards.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        parent = null;
    }

    /// <summary>
    /// Does not unlink the child from an earlier parent or the root list, so the child must not be
    /// in either.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    private void MarkDirty()
    {
        // Descendants of a dirty node are already dirty, because Refresh cleans the ancestors of a
        // node before the node itself and attaching marks the child. The walk can therefore stop
        // here.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirtyDeep();
    }

    private void MarkDirtyDeep()
    {
        worldDirty = true;
        foreach (var c in children) c.MarkDirtyDeep();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            // Row-vector order: local first, then parent. A local x of 1 under an unrotated parent
            // with scale 2 at x 10 lands at 12.
            worldMatrix = local * parent.LocalToWorld;
            worldRotation = Quaternion.Concatenate(localRotation, parent.Rotation);
        }
        worldDirty = false;
    }

    /// <summary>
    /// A divisor of nearly zero returns the dividend unchanged, which keeps infinity and NaN out of
    /// the local scale.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// The result lies between -180 and 180, so an angle set to 270 reads back as about -90.
    /// </summary>
    private static float AngleOf(Quaternion q)
    {
        // Angle about z of the rotated x axis; exact for rotations about z.
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }
}
