using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game.Tests.Content;

/// <summary>
/// Every animation of every character skeleton moves something a player can see: a still frame under a
/// new name, or keys that pose nothing (a typo in a bone name is an error, but keys equal to the setup
/// pose are not), would leave a character frozen.
/// </summary>
public class SkeletonMotionTests
{
    private static readonly string Folder = Path.Combine(FindContent(), "skeletons");

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "skeletons"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content/skeletons above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string, string> Animations()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Directory.GetFiles(Folder, "*.json").Order())
        {
            var skeleton = SkeletonData.Parse(File.ReadAllText(file), Path.GetFileName(file));
            foreach (var name in skeleton.Animations.Keys.Order()) data.Add(Path.GetFileName(file), name);
        }
        return data;
    }

    /// <summary>What the skeleton draws at a moment: each slot's sprite, placement and colour.</summary>
    private static List<(string Sprite, Matrix3x2 World, Color Color)> PoseAt(SkeletonData data, string animation, float time)
    {
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, false);
        state.Update(time);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransforms();
        var items = new List<(string, Matrix3x2, Color)>();
        foreach (var d in skeleton.DrawItems) items.Add((d.Sprite, d.World, d.Color));
        return items;
    }

    private static bool Same(List<(string Sprite, Matrix3x2 World, Color Color)> a, List<(string Sprite, Matrix3x2 World, Color Color)> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i].Sprite != b[i].Sprite || a[i].Color != b[i].Color) return false;
            var m = a[i].World - b[i].World;
            if (MathF.Abs(m.M11) + MathF.Abs(m.M12) + MathF.Abs(m.M21) + MathF.Abs(m.M22) + MathF.Abs(m.M31) + MathF.Abs(m.M32) > 1e-3f) return false;
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(Animations))]
    public void Every_animation_moves(string file, string animation)
    {
        var data = SkeletonData.Parse(File.ReadAllText(Path.Combine(Folder, file)), file);
        var duration = data.FindAnimation(animation)!.Duration;
        Assert.True(duration > 0, $"{file} {animation} lasts no time");
        var start = PoseAt(data, animation, 0);
        var changes = Enumerable.Range(1, 8).Count(i => !Same(start, PoseAt(data, animation, duration * i / 8f)));
        Assert.True(changes > 0, $"{file}: '{animation}' looks the same all through");
    }
}
