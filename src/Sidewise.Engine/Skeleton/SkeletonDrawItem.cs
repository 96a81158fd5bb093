using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// One sprite to draw: the attachment's sprite centred on the origin of <see cref="World"/>, tinted by
/// <see cref="Color"/>. <see cref="World"/> maps attachment space to skeleton space (the owner of the skeleton
/// composes it with its own transform). Where Width/Height are set the sprite is drawn at that size, else at
/// its natural size, before <see cref="World"/> applies.
/// </summary>
public readonly struct SkeletonDrawItem(Slot slot, AttachmentData attachment, Matrix3x2 world, Color color)
{
    public Slot Slot { get; } = slot;
    public AttachmentData Attachment { get; } = attachment;
    public Matrix3x2 World { get; } = world;
    public Color Color { get; } = color;
    public string Sprite => Attachment.Sprite;
    public float? Width => Attachment.Width;
    public float? Height => Attachment.Height;
}
