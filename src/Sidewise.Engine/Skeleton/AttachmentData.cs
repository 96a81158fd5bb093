using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// A sprite that a slot can show, placed in its bone's space. The sprite's centre sits at (X, Y).
/// Without Width/Height the sprite keeps its natural size.
/// </summary>
public sealed class AttachmentData
{
    internal AttachmentData(string name, string sprite, float x, float y, float rotation, float scaleX, float scaleY,
        float? width, float? height)
    {
        Name = name;
        Sprite = sprite;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Width = width;
        Height = height;
        LocalTransform = Affine.Compose(x, y, rotation, scaleX, scaleY);
    }

    public string Name { get; }

    /// <summary>Resource path of the sprite, relative to the content root, e.g. "sprites/chars/cat_head.svg".</summary>
    public string Sprite { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    public float? Width { get; }
    public float? Height { get; }

    /// <summary>Attachment space to bone space.</summary>
    public Matrix3x2 LocalTransform { get; }

    public override string ToString() => $"{Name} ({Sprite})";
}
