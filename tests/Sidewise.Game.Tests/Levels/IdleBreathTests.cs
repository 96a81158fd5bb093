using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

/// <summary>The idle breath on the early levels' characters: alive at rest, and never in the finger's way.</summary>
public sealed class IdleBreathTests
{
    [Fact]
    public void A_breathing_number_swells_while_its_feet_stay_on_the_ground()
    {
        var p = new LevelPlay(1);
        var one = p.Obj("answ2_q1_key").Transform;
        var breath = one.SceneObject.GetComponent<IdleBreath>()!;
        var heights = new List<float>();
        var feet = new List<float>();
        // Thirty samples 0.1 apart cover three seconds of breathing.
        for (var i = 0; i < 30; i++)
        {
            p.Host.Advance(0.1);
            heights.Add(one.LocalScale.Y);
            // The height of the feet is the position plus the scaled foot offset. With a footY of
            // -1, a scale growing from 1 to 1.05 needs the position to rise by 0.05 for this sum
            // to stay put.
            feet.Add(one.LocalPosition.Y + one.LocalScale.Y * breath.footY);
        }
        Assert.True(heights.Max() - heights.Min() > breath.amount, $"the height only moved by {heights.Max() - heights.Min()}");
        Assert.True(feet.Max() - feet.Min() < 1e-4f, $"the feet moved by {feet.Max() - feet.Min()}");
    }

    [Fact]
    public void The_rabbit_starts_when_the_glasses_reach_its_eyes_and_then_breathes_as_before()
    {
        var p = new LevelPlay(12);
        var body = p.Obj("Rabbit/Body").Transform;
        var breath = body.SceneObject.GetComponent<IdleBreath>()!;
        // The body is drawn at its own size; the breath alone never takes it past 1 + amount.
        Assert.Equal(1f, body.LocalScale.X, 1);
        var breathAlone = 1 + breath.amount;
        p.Host.Advance(0.5);
        p.Run("down Glasses");
        p.Run("move Rabbit/Eyes 0.05");
        var tallest = 0f;
        // Every frame: the start is a short swell, easy to step over at a coarser pace.
        for (var i = 0; i < 36; i++)
        {
            p.Host.Step();
            tallest = MathF.Max(tallest, body.LocalScale.Y);
        }
        p.Run("up");
        Assert.True(((Level_012)p.Level).IsReadyToJump);
        // Beyond anything the breath alone reaches, whatever phase the breath is in when the glasses arrive.
        Assert.True(tallest > breathAlone + 0.05f, $"no start: the body reached {tallest}");

        p.Host.Advance(1);
        Assert.True(body.LocalScale.Y <= breathAlone + 1e-4f, $"still swollen: {body.LocalScale.Y}");
    }

    [Fact]
    public void A_breathing_decoy_slides_home_after_a_drop_and_stays_exactly_there()
    {
        var p = new LevelPlay(8);
        var yellow = p.Obj("Yellow").Transform;
        Assert.NotNull(yellow.SceneObject.GetComponent<IdleBreath>());
        var home = yellow.LocalPosition;
        p.Host.Advance(0.5);
        p.Run("drag Yellow 0.4,-2.4");
        p.Host.Advance(1.5);
        // The breath swells the drop but never shifts it: it rests exactly where the nope took it back.
        Assert.Equal(home, yellow.LocalPosition);
    }
}
