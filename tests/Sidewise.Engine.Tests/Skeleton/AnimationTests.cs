/*
 * Checks how an animation changes a skeleton's local pose, using one small inline document with a
 * single arm bone and a single hand slot. Tests go through Pose, which applies a named animation
 * to a new skeleton at a given time and returns both the skeleton and its arm. Expected numbers
 * therefore combine the arm's setup values with interpolated key values, while slot tests read the
 * colour or the draw items. The last test calls Apply directly, to pair an animation with a
 * skeleton built from other data.
 */
namespace Sidewise.Engine.Tests;

public class AnimationTests
{
    /// <summary>
    /// Expected values in the tests are worked out from these numbers. The arm's setup x 1,
    /// rotation 30 and scaleX 2 differ from the neutral values, so a key that replaced the setup
    /// value instead of combining with it would show.
    /// </summary>
    private const string Doc = """
    {
      "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1, "rotation": 30, "scaleX": 2 } ],
      "slots": [ { "name": "hand", "bone": "arm", "attachment": "open" } ],
      "attachments": { "hand": {
        "open": { "sprite": "sprites/hand_open.svg" },
        "fist": { "sprite": "sprites/hand_fist.svg" }
      } },
      "animations": {
        "move": { "bones": { "arm": { "translate": [
          { "time": 0, "x": 0, "y": 0 },
          { "time": 1, "x": 2, "y": -4, "curve": "stepped" },
          { "time": 2, "x": 10, "y": 10 }
        ] } } },
        "ease": { "bones": { "arm": { "translate": [
          { "time": 0, "x": 0, "curve": "easeIn" },
          { "time": 1, "x": 4, "curve": "easeOut" },
          { "time": 2, "x": 8, "curve": "easeInOut" },
          { "time": 3, "x": 12 }
        ] } } },
        "swing": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 170 }, { "time": 1, "value": -170 } ] } } },
        "grow": { "bones": { "arm": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 2, "y": 3 } ] } } },
        "fade": { "slots": { "hand": { "color": [ { "time": 0, "color": "#FFFFFF" }, { "time": 1, "color": "#00000000" } ] } } },
        "grab": {
          "duration": 1,
          "slots": { "hand": { "attachment": [ { "time": 0.25, "name": "fist" }, { "time": 0.5, "name": null }, { "time": 0.75, "name": "open" } ] } }
        }
      }
    }
    """;

    private readonly SkeletonData _data = SkeletonData.Parse(Doc, "arm.json");

    /// <summary>
    /// Builds a new skeleton per call, so no pose carries over from an earlier one. World
    /// transforms are not updated here, so callers should read local bone values only. A misspelt
    /// animation name ends in a null reference at Apply.
    /// </summary>
    private (Skeleton Skeleton, Bone Arm) Pose(string animation, float time, bool loop = false)
    {
        var skeleton = new Skeleton(_data);
        _data.FindAnimation(animation)!.Apply(skeleton, time, loop);
        return (skeleton, skeleton.FindBone("arm")!);
    }

    /// <summary>
    /// At 0.25 the x offset is a quarter of 2, so 1 + 0.5 = 1.5, and y is a quarter of -4. The
    /// curve belongs to the key that starts the segment: key 1 is stepped, yet the way from key 0
    /// to it stays linear.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]     // time is held at 0 when not looping
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 1.5f, -1f)] // linear from key 0 to key 1
    [InlineData(0.75f, 2.5f, -3f)]
    [InlineData(1f, 3f, -4f)]
    [InlineData(1.5f, 3f, -4f)]    // key 1 is stepped: holds until key 2
    [InlineData(1.999f, 3f, -4f)]
    [InlineData(2f, 11f, 10f)]
    [InlineData(5f, 11f, 10f)]     // past the end: last value
    public void Translate_keys_are_offsets_from_setup_linear_or_stepped(float time, float x, float y)
    {
        var (_, arm) = Pose("move", time);
        Assert.Equal(x, arm.X, 4);
        Assert.Equal(y, arm.Y, 4);
    }

    /// <summary>
    /// Each segment covers 4 units. At 1.5 ease out gives 4 + 0.75 * 4 = 7, plus setup 1 makes 8;
    /// at 2.25 ease in-out gives 8 + 0.125 * 4 = 8.5, so 9.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]       // setup x 1 plus the key's 0
    [InlineData(0.5f, 2f)]     // ease in: a quarter of the way at half time
    [InlineData(1f, 5f)]
    [InlineData(1.5f, 8f)]     // ease out: three quarters of the way at half time
    [InlineData(2.25f, 9.5f)]  // ease in-out: slow start (1/8 of the way at a quarter) ...
    [InlineData(2.5f, 11f)]    // ... half way at half time ...
    [InlineData(2.75f, 12.5f)] // ... slow finish (7/8)
    [InlineData(3f, 13f)]
    public void Eased_keys_bend_the_way_between_keys_but_meet_them_exactly(float time, float x)
    {
        var (_, arm) = Pose("ease", time);
        Assert.Equal(x, arm.X, 4);
    }

    /// <summary>
    /// From 170 to -170 the short way is +20 degrees, so a quarter of the time adds 5: 30 + 175 =
    /// 205.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f)]     // setup 30 plus the key's 170
    [InlineData(0.25f, 205f)]  // 170 to -170 goes up through 180, not down through 0
    [InlineData(0.5f, 210f)]
    [InlineData(1f, 220f)]
    public void Rotation_turns_the_short_way_round(float time, float rotation)
    {
        var (_, arm) = Pose("swing", time);
        // Brings the difference into -180 to 180, so angles a whole turn apart count as equal. For
        // -140 against 220 the difference is -360, which becomes 0, then 540, then 180, and ends
        // at 0.
        var turn = ((arm.Rotation - rotation) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(turn) < 1e-3f, $"expected {rotation} (mod 360), got {arm.Rotation}");
    }

    [Fact]
    public void Scale_multiplies_the_setup_scale_and_colour_interpolates()
    {
        var (_, arm) = Pose("grow", 0.5f);
        // Halfway the keys give (1.5, 2); times the setup scale (2, 1) that is (3, 2).
        Assert.Equal((3f, 2f), (arm.ScaleX, arm.ScaleY));

        var (skeleton, _) = Pose("fade", 0.25f);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), skeleton.FindSlot("hand")!.Color);
    }

    /// <summary>
    /// The animation states no duration, so its last key at 2 sets it. Looped, 2.25 becomes 0.25
    /// and gives 1.5; played once, it holds the last key's 10 plus setup 1.
    /// </summary>
    [Theory]
    [InlineData(2.25f, true, 1.5f)] // wraps at the duration of 2
    [InlineData(2.25f, false, 11f)]
    public void Looping_wraps_and_once_holds(float time, bool loop, float x)
    {
        var (_, arm) = Pose("move", time, loop);
        Assert.Equal(x, arm.X, 4);
    }

    [Theory]
    [InlineData(0f, "sprites/hand_open.svg")] // before the first key the setup attachment stays
    [InlineData(0.25f, "sprites/hand_fist.svg")]
    [InlineData(0.49f, "sprites/hand_fist.svg")]
    [InlineData(0.5f, null)]
    [InlineData(0.8f, "sprites/hand_open.svg")]
    public void Attachment_timeline_switches_sprites(float time, string? sprite)
    {
        var (skeleton, _) = Pose("grab", time);
        // Stays null when nothing is drawn, which is what the null key at 0.5 must lead to. The
        // document has one slot, so there is no second item to overwrite the result.
        string? shown = null;
        foreach (var item in skeleton.DrawItems)
            shown = item.Sprite;
        Assert.Equal(sprite, shown);
    }

    [Fact]
    public void Applying_to_a_skeleton_of_other_data_is_refused()
    {
        var other = new Skeleton(SkeletonFixtures.LoadCat());
        // The message must name both sources, so each document's source name has to stay reachable
        // from the animation and from the skeleton.
        var error = Assert.Throws<ArgumentException>(() => _data.FindAnimation("move")!.Apply(other, 0, false));
        Assert.Contains("belongs to arm.json, not to skeletons/cat.json", error.Message);
    }
}
