using System.Numerics;

namespace Sidewise.Engine;

/// <summary>
/// Shows an animated skeleton: plays its animation state every frame and draws the posed slots as
/// sprites. The starting animation comes from the template.
/// </summary>
public sealed class SkeletonAnimation : Behaviour, IWorldDrawable
{
    [TemplateField] public SkeletonData? skeletonData;
    [TemplateField] public string startingAnimation = "";
    [TemplateField] public bool loop = true;
    [TemplateField] public float timeScale = 1f;
    [TemplateField] public int sortingOrder;
    [TemplateField] public Color color = Color.White;

    private Skeleton? skeleton;
    private AnimationState? state;
    private readonly Dictionary<string, Sprite?> sprites = new();

    public int SortingOrder => sortingOrder;
    public Skeleton? Skeleton { get { Init(); return skeleton; } }
    public AnimationState? AnimationState { get { Init(); return state; } }

    protected internal override void Awake()
    {
        Init();
        // Every sprite the skeleton can show is looked up as it comes to life (with its level): one
        // first shown later, a blink or a wing, would otherwise be read and parsed in the middle of play.
        if (skeletonData == null) return;
        foreach (var slot in skeletonData.Slots)
            foreach (var attachment in slot.Attachments.Values)
                SpriteOf(attachment.Sprite);
    }

    private void Init()
    {
        // Once the state exists, later changes to skeletonData, startingAnimation or loop are not
        // picked up here. While the data is null nothing is created, so a later call can still
        // succeed.
        if (state != null || skeletonData == null) return;
        skeleton = new Skeleton(skeletonData);
        state = new AnimationState(skeletonData);
        // An unknown name leaves track 0 empty and the skeleton in setup pose; SetAnimation would
        // throw for it.
        if (startingAnimation.Length > 0 && skeletonData.FindAnimation(startingAnimation) != null)
            state.SetAnimation(0, startingAnimation, loop);
        Pose();
    }

    protected internal override void Update()
    {
        if (state == null) return;
        // The state throws on a negative or non-finite step; a timeScale of 0 freezes the pose.
        state.Update(World.Time.DeltaTime * timeScale);
        Pose();
    }

    private void Pose()
    {
        // Apply starts from the setup pose, so bone values set by hand do not survive the next
        // frame.
        state!.Apply(skeleton!);
        skeleton!.UpdateWorldTransforms();
    }

    void IWorldDrawable.Draw(DrawList list, Matrix3x2 worldToScreen)
    {
        if (skeleton == null) return;
        var m = Transform.LocalToWorld;
        var objectToScreen = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * worldToScreen;
        foreach (var d in skeleton.DrawItems)
        {
            var sprite = SpriteOf(d.Sprite);
            if (sprite == null) continue;
            var w = d.Width ?? sprite.Size.X;
            var h = d.Height ?? sprite.Size.Y;
            var tint = color * d.Color;
            if (tint.a <= 0) continue;
            // Unit square (y down) → attachment space centred on its origin (y up).
            var unit = new Matrix3x2(w, 0, 0, -h, -w / 2, h / 2);
            ref var c = ref list.Add(DrawKind.Sprite);
            DrawList.SetQuad(ref c, unit * d.World * objectToScreen);
            c.Sprite = sprite;
            c.Owner = this;
            c.Slot = d.Slot.Data.Index;
            c.Color = tint;
        }
    }

    /// <summary>
    /// Failed loads are cached as null too, so a missing sprite is logged once per component and
    /// not every frame.
    /// </summary>
    private Sprite? SpriteOf(string path)
    {
        if (sprites.TryGetValue(path, out var s)) return s;
        try { s = World.Assets.Load<Sprite>(path); }
        catch (Exception e) when (e is AssetException or IOException)
        {
            World.Log.Error($"skeleton sprite '{path}' could not be loaded: {e.Message}");
            s = null;
        }
        sprites[path] = s;
        return s;
    }
}
