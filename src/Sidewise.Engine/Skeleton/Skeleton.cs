/*
 * Builds a live bone and slot for each entry of a SkeletonData, at the same indices, and turns the
 * bones' local values into transforms for drawing. The constructor leaves the bones in setup pose
 * with current world transforms. After that, a change to a bone's local values shows only once
 * UpdateWorldTransforms has run, because DrawItems reads the stored transforms while it is
 * enumerated.
 */
namespace Sidewise.Engine;

/// <summary>
/// A posed instance of <see cref="SkeletonData"/>. Each frame: pose it (an <see cref="AnimationState"/> or
/// <see cref="Animation.Apply"/>), call <see cref="UpdateWorldTransforms"/>, then draw <see cref="DrawItems"/>.
/// </summary>
public sealed class Skeleton
{
    internal readonly Bone[] BoneList;
    internal readonly Slot[] SlotList;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        BoneList = new Bone[data.Bones.Count];
        for (var i = 0; i < BoneList.Length; i++)
        {
            var boneData = data.Bones[i];
            // The parent's index is lower, so its Bone already exists here. If it did not, the
            // array would yield null and the child would be treated as a root.
            BoneList[i] = new Bone(boneData, boneData.Parent is null ? null : BoneList[boneData.Parent.Index]);
        }
        SlotList = new Slot[data.Slots.Count];
        for (var i = 0; i < SlotList.Length; i++)
            SlotList[i] = new Slot(data.Slots[i], BoneList[data.Slots[i].Bone.Index]);
        UpdateWorldTransforms();
    }

    public SkeletonData Data { get; }

    /// <summary>Parents before children.</summary>
    public IReadOnlyList<Bone> Bones => BoneList;

    /// <summary>In draw order.</summary>
    public IReadOnlyList<Slot> Slots => SlotList;

    /// <summary>The slots that show something, in draw order, with their world transforms. Allocation-free.</summary>
    public DrawItemList DrawItems => new(this);

    public Bone? FindBone(string name)
    {
        var data = Data.FindBone(name);
        // Indices found in the data are valid here because both arrays were filled in the data's
        // order.
        return data is null ? null : BoneList[data.Index];
    }

    public Slot? FindSlot(string name)
    {
        var data = Data.FindSlot(name);
        return data is null ? null : SlotList[data.Index];
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var bone in BoneList)
            bone.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var slot in SlotList)
            slot.SetToSetupPose();
    }

    /// <summary>Recomputes every bone's world transform from the local values, parents first.</summary>
    public void UpdateWorldTransforms()
    {
        foreach (var bone in BoneList)
            bone.UpdateWorldTransform();
    }

    /// <summary>
    /// foreach finds GetEnumerator by its shape, without an interface, so neither struct is boxed.
    /// </summary>
    public readonly struct DrawItemList(Skeleton skeleton)
    {
        public Enumerator GetEnumerator() => new(skeleton);

        public struct Enumerator(Skeleton skeleton)
        {
            /// <summary>
            /// MoveNext increments before it reads, so the first call looks at slot 0.
            /// </summary>
            private int _index = -1;

            public SkeletonDrawItem Current { get; private set; }

            public bool MoveNext()
            {
                var slots = skeleton.SlotList;
                while (++_index < slots.Length)
                {
                    var slot = slots[_index];
                    if (slot.Attachment is not { } attachment) continue;
                    // Row-vector order: attachment space to bone space first, then bone space to
                    // skeleton space.
                    Current = new SkeletonDrawItem(slot, attachment,
                        attachment.LocalTransform * slot.Bone.WorldTransform, slot.Color);
                    return true;
                }
                return false;
            }
        }
    }
}
