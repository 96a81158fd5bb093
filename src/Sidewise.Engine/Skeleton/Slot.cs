namespace Sidewise.Engine;

/// <summary>A slot of a posed skeleton: its current colour and attachment.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Color Color { get; set; }

    /// <summary>What the slot shows; null shows nothing. Only attachments of this slot belong here.</summary>
    public AttachmentData? Attachment { get; set; }

    /// <summary>Shows the slot's attachment of that name, or nothing for null.</summary>
    public void SetAttachment(string? name)
    {
        if (name is null)
        {
            Attachment = null;
            return;
        }
        Attachment = Data.FindAttachment(name)
            ?? throw new ArgumentException($"slot '{Name}' has no attachment '{name}'", nameof(name));
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.DefaultAttachment;
    }

    public override string ToString() => Name;
}
