using System.Numerics;

namespace Sidewise.Engine;

/// <summary>A 2D collision shape on an object; it counts for queries and taps while active and enabled.</summary>
public abstract class Collider : Behaviour
{
    [TemplateField] public Vector2 offset;

    internal int enableOrder;

    public Vector2 Offset { get => offset; set => offset = value; }
    public int Layer => SceneObject.Layer;

    /// <summary>The shape in world space, from the object's current placement.</summary>
    public abstract Shape2D WorldShape { get; }

    protected internal override void OnEnable() => World.Physics.Add(this);
    protected internal override void OnDisable() => World.Physics.Remove(this);

    protected Matrix3x2 World2D
    {
        get
        {
            var m = Transform.LocalToWorld;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    public bool OverlapPoint(Vector2 point) => Geometry2D.Contains(WorldShape, point);
}

public sealed class CircleCollider : Collider
{
    [TemplateField] public float radius = 0.5f;

    public float Radius { get => radius; set => radius = value; }

    public override Shape2D WorldShape => Shape2D.FromCircleCollider(offset, radius, World2D);
}

public sealed class BoxCollider : Collider
{
    [TemplateField] public Vector2 size = Vector2.One;

    public Vector2 Size { get => size; set => size = value; }

    public override Shape2D WorldShape => Shape2D.FromBoxCollider(offset, size, World2D);
}
