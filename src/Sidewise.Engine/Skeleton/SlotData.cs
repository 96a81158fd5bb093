namespace Sidewise.Engine;

/// <summary>A place in the draw order, fixed to a bone, that shows at most one of its attachments.</summary>
public sealed class SlotData
{
    private readonly Dictionary<string, AttachmentData> _attachments;

    internal SlotData(int index, string name, BoneData bone, Color color, Dictionary<string, AttachmentData> attachments,
        AttachmentData? defaultAttachment)
    {
        Index = index;
        Name = name;
        Bone = bone;
        Color = color;
        _attachments = attachments;
        DefaultAttachment = defaultAttachment;
    }

    /// <summary>Draw order: lower indices are drawn first, so later slots appear on top.</summary>
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; }
    public AttachmentData? DefaultAttachment { get; }
    public IReadOnlyDictionary<string, AttachmentData> Attachments => _attachments;

    public AttachmentData? FindAttachment(string name) => _attachments.GetValueOrDefault(name);

    public override string ToString() => Name;
}
