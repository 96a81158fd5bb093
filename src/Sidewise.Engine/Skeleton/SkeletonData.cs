namespace Sidewise.Engine;

/// <summary>
/// A parsed skeleton document: bones, slots with their attachments, and animations. Immutable, so one
/// instance is shared by every <see cref="Skeleton"/> and <see cref="AnimationState"/> made from it.
/// The format is described in docs/skeleton-format.md.
/// </summary>
public sealed class SkeletonData
{
    private readonly BoneData[] _bones;
    private readonly SlotData[] _slots;
    private readonly Dictionary<string, BoneData> _bonesByName;
    private readonly Dictionary<string, SlotData> _slotsByName;
    private readonly Dictionary<string, Animation> _animations;

    internal SkeletonData(string sourceName, BoneData[] bones, SlotData[] slots, Dictionary<string, Animation> animations)
    {
        SourceName = sourceName;
        _bones = bones;
        _slots = slots;
        _animations = animations;
        _bonesByName = bones.ToDictionary(b => b.Name, StringComparer.Ordinal);
        _slotsByName = slots.ToDictionary(s => s.Name, StringComparer.Ordinal);
        foreach (var animation in animations.Values)
            animation.Skeleton = this;
    }

    /// <summary>Where the document came from, e.g. "skeletons/cat.json"; used in messages.</summary>
    public string SourceName { get; }

    /// <summary>Parents before children.</summary>
    public IReadOnlyList<BoneData> Bones => _bones;

    /// <summary>In draw order.</summary>
    public IReadOnlyList<SlotData> Slots => _slots;

    public IReadOnlyDictionary<string, Animation> Animations => _animations;

    /// <exception cref="SkeletonFormatException">The document is not valid JSON or not a valid skeleton.</exception>
    public static SkeletonData Parse(string json, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(sourceName);
        return SkeletonReader.Read(json, sourceName);
    }

    public BoneData? FindBone(string name) => _bonesByName.GetValueOrDefault(name);

    public SlotData? FindSlot(string name) => _slotsByName.GetValueOrDefault(name);

    public Animation? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public override string ToString() => SourceName;
}
