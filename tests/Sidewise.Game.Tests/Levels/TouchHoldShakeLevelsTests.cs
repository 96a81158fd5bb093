/*
 * Plays single levels by touch and checks which touches count as the answer, which are refused
 * with a nope and when the level completes. A test builds a LevelPlay for a level id, sends taps,
 * holds or drags through its host at world positions, then compares scene objects, events and the
 * Completed and Wrong counts. Results can arrive some time after a touch, so the order and length
 * of the waits are part of what is tested. The level 26 tests share the Hen helper, which holds
 * the machine, swings it and counts its events.
 */
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Levels;

public sealed class TouchHoldShakeLevelsTests
{
    /// <summary>
    /// Reads the animation on track 0. The null-forgiving operators check nothing at run time, so a
    /// skeleton with an empty track makes the test throw here.
    /// </summary>
    private static string Playing(SkeletonAnimation s) => s.AnimationState!.GetCurrent(0)!.Animation.Name;

    [Theory]
    [InlineData(9, "Hole")]
    [InlineData(20, "InvisibleMan")]
    public void The_hidden_answer_shows_on_the_first_tap_and_then_ignores_touches(int id, string answer)
    {
        var p = new LevelPlay(id);
        var target = p.Obj(answer);
        var renderer = target.GetComponent<SpriteRenderer>()!;
        var ui = target.GetComponent<UIGameObject>()!;
        // The answer is present from the start but has zero alpha, so the player cannot see it
        // although it can be tapped.
        Assert.Equal(new Color(0, 0, 0, 0), renderer.Color);
        var taps = 0;
        ui.touchEvent += _ => taps++;
        p.Host.Advance(0.2);

        p.Host.TapWorld(target.Transform.Position);
        Assert.Equal(1, taps);
        Assert.Equal(Color.White, renderer.Color);
        Assert.False(ui.Touchable);
        // The same spot is tapped again. With Touchable now false the event must not fire, so the
        // count stays at 1.
        p.Host.TapWorld(target.Transform.Position);
        Assert.Equal(1, taps);

        // Completed is read after a wait, not straight after the tap, and a value of exactly 1
        // also shows that the ignored second tap added no completion.
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
        Assert.Equal(0, p.Wrong);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(20)]
    public void Tapping_beside_the_hidden_answer_does_nothing(int id)
    {
        var p = new LevelPlay(id);
        p.Host.Advance(0.2);
        p.Host.TapWorld(new Vector3(-2.5f, 1.5f, 0));
        p.Host.TapWorld(new Vector3(-1.5f, -3.0f, 0));
        // Waits as long as the test of the right answer does, so a completion that came late would
        // be caught too.
        p.Host.Advance(3.2);
        Assert.Equal(0, p.Completed);
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void The_donut_answers_only_in_its_drawn_hole_and_every_sugary_part_says_nope()
    {
        var p = new LevelPlay(9);
        p.Host.Advance(0.2);
        var donut = p.Obj("Donut").Transform.Position;
        // The hole is drawn 16 px above the middle of the donut picture, its inner edge about 0.5 away.
        var hole = donut + new Vector3(0, 0.16f, 0);
        // One counter serves all three objects, so the expected value below is the sum over the
        // taps.
        var nopes = 0;
        foreach (var name in new[] { "Donut", "Strawberry", "Milk" })
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;

        // The icing just outside the hole, left, right and below, the strawberry and the milk.
        p.Host.TapWorld(hole + new Vector3(-0.75f, 0, 0));
        p.Host.TapWorld(hole + new Vector3(0.75f, 0, 0));
        p.Host.TapWorld(hole + new Vector3(0, -0.7f, 0));
        p.Host.TapWorld(p.Obj("Strawberry").Transform.Position);
        p.Host.TapWorld(p.Obj("Milk").Transform.Position);
        p.Host.Advance(0.5);
        // Three taps on the icing, one on the strawberry and one on the milk make five.
        Assert.Equal(5, nopes);
        Assert.False(p.Level.IsLevelComplete);

        // The offset (0.3, 0.3) lies about 0.42 from the centre of the hole, inside its edge at
        // about 0.5, while the icing taps were 0.7 or more away. The nope count must stay at 5, so
        // this tap may not reach the donut as well.
        p.Host.TapWorld(hole + new Vector3(0.3f, 0.3f, 0));
        Assert.True(p.Level.IsLevelComplete);
        Assert.Equal(5, nopes);
    }

    [Fact]
    public void Only_the_washing_machine_stops_the_shaking_the_rest_says_nope_and_a_second_press_changes_nothing()
    {
        var p = new LevelPlay(13);
        var kitchen = p.Obj("Kitchen").GetComponent<SkeletonAnimation>()!;
        p.Host.Advance(0.3);
        Assert.Equal("electric_on", Playing(kitchen));
        // The scared man, the swinging picture and the rattling cups are not where the shaking comes from.
        foreach (var decoy in new[] { "Man", "Picture", "Cups" })
        {
            // Declared inside the loop, so each handler captures its own counter and one decoy's
            // nopes cannot be counted for another.
            var nopes = 0;
            p.Obj(decoy).GetComponent<UIGameObject>()!.nopeEvent += _ => nopes++;
            p.Host.TapWorld(p.Obj(decoy).Transform.Position);
            Assert.True(nopes == 1, $"{decoy} answered {nopes} nopes");
            Assert.Equal("electric_on", Playing(kitchen));
        }
        Assert.False(p.Level.IsLevelComplete);

        // Anywhere on the machine, not only its small button.
        p.Host.TapWorld(p.Obj("WashingMachine").Transform.Position + new Vector3(-0.5f, -0.6f, 0));
        Assert.Equal("electric_off", Playing(kitchen));
        p.Host.Advance(1);
        // The track entry and its time are kept to tell an untouched animation from one started
        // again under the same name. A second press that set "electric_off" anew would put a
        // different entry on the track, and one that rewound it would lower TrackTime.
        var entry = kitchen.AnimationState!.GetCurrent(0)!;
        var time = entry.TrackTime;
        p.Host.TapWorld(p.Obj("WashingMachine").Transform.Position);
        Assert.Same(entry, kitchen.AnimationState.GetCurrent(0));
        Assert.True(entry.TrackTime >= time);
        // About 3.5 s have now passed since the first press. Completed must be exactly 1, so the
        // second press neither cancels the completion nor adds another.
        p.Host.Advance(2.5);
        Assert.Equal(1, p.Completed);
        Assert.Equal(0, p.Wrong);
    }

    [Fact]
    public void Letting_go_of_the_nine_early_starts_the_hold_over()
    {
        var p = new LevelPlay(25);
        var level = p.Get<Level_025>();
        var nine = p.Obj("Text9");
        var pig = p.Obj("Pig").GetComponent<SkeletonAnimation>()!;
        p.Host.Advance(0.2);

        p.Host.PointerDownAtWorld(nine.Transform.Position);
        p.Host.Advance(1.5);
        // Half the fraction after 1.5 s means a full hold takes 3 s. The range leaves room for
        // frame rounding.
        Assert.InRange(level.HoldFraction, 0.45f, 0.55f);
        // The nine fades while it is held.
        Assert.True(nine.GetComponent<SpriteRenderer>()!.Color.a < 0.7f);
        // Brings the hold to 2.9 s, just short of the 3 s needed, so the release is as late as it
        // can be and still fail.
        p.Host.Advance(1.4);
        p.Host.PointerUp();
        Assert.False(level.IsCountDone);
        Assert.Equal(0f, level.HoldFraction);
        Assert.Equal(1f, nine.GetComponent<SpriteRenderer>()!.Color.a);
        // Runs past the moment when the abandoned hold would have reached 3 s, which shows that
        // the count stopped and was not merely hidden.
        p.Host.Advance(1);
        Assert.True(nine.ActiveInHierarchy);
        Assert.Equal("idle", Playing(pig));

        // A new hold counts from zero: 2.9 s is not enough again.
        p.Host.PointerDownAtWorld(nine.Transform.Position);
        p.Host.Advance(2.9);
        Assert.False(level.IsCountDone);
        // 2.9 s and 0.15 s make 3.05 s, just over the limit. The count finishes while the finger
        // is still down, before PointerUp is called.
        p.Host.Advance(0.15);
        Assert.True(level.IsCountDone);
        Assert.False(nine.ActiveInHierarchy);
        Assert.Equal("angry", Playing(pig));
        p.Host.PointerUp();
        p.Host.Advance(3.1);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Every_other_try_at_the_apples_answers_nope()
    {
        var p = new LevelPlay(25);
        p.Host.Advance(0.2);
        // Collects names in the order the nopes arrive, so the final comparison checks order,
        // sender and number at once.
        var noped = new List<string>();
        foreach (var name in new[] { "Text9", "Text9/Apples", "Basket", "Pig" })
            p.Obj(name).GetComponent<UIGameObject>()!.nopeEvent += o => noped.Add(o.SceneObject.Name);
        var apples = p.Obj("Text9/Apples").Transform;
        var home = apples.Position;

        // The apples are a child of the nine. Dragging them must bring them back to exactly where
        // they were and give a nope from the apples alone, with none from Text9.
        p.Run("drag Text9/Apples -1.0,1.0");
        p.Host.Advance(0.5);
        Assert.Equal(home, apples.Position);
        p.Run("tap Basket");
        p.Run("tap Pig");
        p.Run("tap Text9"); // a tap is a hold let go far too soon
        p.Host.Advance(0.5);
        Assert.Equal(["Apples", "Basket", "Pig", "Text9"], noped);
        Assert.Equal((0, 0), (p.Completed, p.Wrong));
        Assert.False(p.Get<Level_025>().IsCountDone);
    }

    /// <summary>
    /// Drives the machine of level 26 as a finger would. Call Grab before Swing, and Release at the
    /// end. It needs a LevelPlay made for level 26, because the constructor looks up Level_026.
    /// </summary>
    private sealed class Hen
    {
        private readonly LevelPlay p;
        /// <summary>
        /// Where the finger is in world units. Swings add to this and not to the hen's position, so
        /// the two can part when the hen is held back at the screen edge or has gone home.
        /// </summary>
        private Vector3 pointer;
        public readonly ChikenObjectLvl26 Chicken;
        /// <summary>
        /// How often the shake was completed and how often it was reset since construction.
        /// </summary>
        public int Spawned, Resets;

        public Hen(LevelPlay p)
        {
            this.p = p;
            Chicken = p.Get<Level_026>().chickenObject!;
            Chicken.SpawnChickenEvent += () => Spawned++;
            Chicken.ResetShakeEvent += () => Resets++;
            p.Host.Advance(0.2);
        }

        public void Grab()
        {
            pointer = Chicken.Transform.Position;
            p.Host.PointerDownAtWorld(pointer);
        }

        /// <summary>
        /// One swing of the held hen by <paramref name="dx"/> world units, over 8 frames. A swing of 0.45
        /// passes the 0.4 threshold only in its last frame, so the count starts the next swing from its end.
        /// </summary>
        public void Swing(float dx)
        {
            pointer += new Vector3(dx, 0, 0);
            // With 0.45 split over 8 frames a step is about 0.056, so frame 7 stands at about 0.39
            // and frame 8 at 0.45. Fewer frames or a longer swing would cross 0.4 earlier and
            // leave the next swing a different starting point.
            p.Host.PointerMoveToWorld(pointer, 8);
            p.Host.Step(2);
        }

        public void Release() => p.Host.PointerUp();
    }

    /// <summary>
    /// Each side needs three counted swings, and a swing the same way as the last counted one adds
    /// nothing. The second argument is the number of the swing that completes the shake, with 0 for
    /// never.
    /// </summary>
    [Theory]
    // Right, right (counts nothing), then alternating: complete on the seventh movement.
    [InlineData(new[] { 1, 1, -1, 1, -1, 1, -1 }, 7)]
    [InlineData(new[] { -1, 1, -1, 1, -1, 1 }, 6)]
    [InlineData(new[] { 1, -1, 1, -1, 1, -1 }, 6)]
    // Only one way never completes.
    [InlineData(new[] { 1, 1, 1 }, 0)]
    public void Hen_counts_alternating_swings(int[] swings, int completesAt)
    {
        var p = new LevelPlay(26);
        var hen = new Hen(p);
        var noped = 0;
        hen.Chicken.nopeEvent += _ => noped++;
        var home = hen.Chicken.Transform.LocalPosition;
        hen.Grab();
        for (var i = 0; i < swings.Length; i++)
        {
            var dx = swings[i] * 0.45f;
            hen.Swing(dx);
            // After swing i the hen has made i + 1 swings. With completesAt 7 the expected count
            // is 0 up to i = 5 and 1 at i = 6. It is checked after every swing, so completing too
            // early fails as well.
            Assert.Equal(i + 1 >= completesAt && completesAt > 0 ? 1 : 0, hen.Spawned);
        }
        hen.Release();
        // Letting go must not complete the shake a second time, nor complete an unfinished one.
        Assert.Equal(completesAt > 0 ? 1 : 0, hen.Spawned);
    }

    [Fact]
    public void Letting_go_of_the_hen_early_loses_the_swings()
    {
        var p = new LevelPlay(26);
        var hen = new Hen(p);
        var noped = 0;
        hen.Chicken.nopeEvent += _ => noped++;
        var home = hen.Chicken.Transform.LocalPosition;
        hen.Grab();
        hen.Swing(0.45f);
        hen.Swing(-0.45f);
        hen.Swing(0.45f);
        hen.Swing(-0.45f);
        // Both counters start at 3 and count down. Two swings each way leave 1 and 1, one pair
        // short of completion.
        Assert.Equal(1f, hen.Chicken.totalLeft);
        Assert.Equal(1f, hen.Chicken.totalRight);
        // Release puts both counters back to 3 at once, whereas the return to the starting place
        // is checked only after time has passed.
        hen.Release();
        Assert.Equal(1, hen.Resets);
        Assert.Equal(3f, hen.Chicken.totalLeft);
        Assert.Equal(3f, hen.Chicken.totalRight);
        // The machine moved sideways only; too short a shake is a nope, and it goes back to its place.
        Assert.Equal(home.Y, hen.Chicken.Transform.LocalPosition.Y, 3);
        Assert.Equal(1, noped);
        p.Host.Advance(0.5);
        Assert.Equal(home, hen.Chicken.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(-6f)]
    public void The_machine_dragged_far_to_a_side_stays_wholly_on_screen(float dx)
    {
        var p = new LevelPlay(26);
        var hen = new Hen(p);
        hen.Grab();
        // Six units is far more than the 3.6 from the middle of the screen to its edge. The
        // position is measured while the machine is still held, so the limit has to work during
        // the drag and not only after release.
        hen.Swing(dx);
        var x = hen.Chicken.Transform.Position.X;
        // Half the collider's width on either side of the position gives the two edges, so it is
        // the whole machine that must fit, not just its centre.
        var halfWidth = p.Obj("Hen").GetComponent<BoxCollider>()!.size.X / 2;
        Assert.InRange(x - halfWidth, -3.6f, 3.6f);
        Assert.InRange(x + halfWidth, -3.6f, 3.6f);
        hen.Release();
    }

    [Fact]
    public void A_tap_on_the_machine_or_its_keypad_is_a_nope_and_no_shake()
    {
        var p = new LevelPlay(26);
        var hen = new Hen(p);
        var noped = new List<string>();
        hen.Chicken.nopeEvent += o => noped.Add(o.SceneObject.Name);
        p.Obj("Hen/Keypad").GetComponent<UIGameObject>()!.nopeEvent += o => noped.Add(o.SceneObject.Name);
        p.Run("tap Hen/Chick2"); // a snack behind the glass: the finger lands on the machine
        p.Run("tap Hen/Keypad");
        p.Host.Advance(0.5);
        // Exactly one name per tap: the keypad answers for itself and the machine behind it stays
        // silent.
        Assert.Equal(["Hen", "Keypad"], noped);
        Assert.Equal(0, hen.Spawned);
    }

    [Fact]
    public void The_chicks_come_out_after_the_shake_and_three_taps_find_them()
    {
        var p = new LevelPlay(26);
        var level = p.Get<Level_026>();
        var hen = new Hen(p);
        // Before the shake the chicks' spots do nothing.
        foreach (var a in new[] { "Anchor1", "Anchor2", "Anchor3" }) p.Host.TapWorld(p.Obj(a).Transform.Position);
        Assert.Equal(3, level.TotalChipRemain);

        hen.Grab();
        // Three swings each way, beginning to the right, which completes on the sixth.
        foreach (var dx in new[] { 0.45f, -0.45f, 0.45f, -0.45f, 0.45f, -0.45f }) hen.Swing(dx);
        hen.Release();
        Assert.Equal(1, hen.Spawned);
        // Gives the chicks time to travel. Afterwards each must stand exactly on the anchor with
        // its own number.
        p.Host.Advance(1.1);
        for (var i = 1; i <= 3; i++)
            Assert.Equal(p.Obj($"Anchor{i}").Transform.LocalPosition, p.Obj($"Chick{i}").Transform.LocalPosition);

        // The chicks are found in the order 2, 1, 3, so the level may not depend on their
        // numbering.
        p.Host.TapWorld(p.Obj("Anchor2").Transform.Position);
        Assert.False(p.Obj("Chick2").ActiveInHierarchy);
        Assert.Equal(2, level.TotalChipRemain);
        // A found chick's spot is empty: tapping it again finds nothing.
        p.Host.TapWorld(p.Obj("Anchor2").Transform.Position);
        Assert.Equal(2, level.TotalChipRemain);
        p.Host.TapWorld(p.Obj("Anchor1").Transform.Position);
        p.Host.TapWorld(p.Obj("Anchor3").Transform.Position);
        Assert.Equal(0, level.TotalChipRemain);
        p.Host.Advance(3.2);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void After_the_shake_the_hen_goes_back_onto_her_nest_and_stays_there()
    {
        var p = new LevelPlay(26);
        var hen = new Hen(p);
        var home = hen.Chicken.Transform.LocalPosition;
        hen.Grab();
        // Two swings right, then alternating: the last one leaves her 0.45 right of her nest, still held.
        foreach (var dx in new[] { 1, 1, -1, 1, -1, 1, -1 }) hen.Swing(dx * 0.45f);
        Assert.Equal(1, hen.Spawned);
        Assert.True(hen.Chicken.Transform.LocalPosition.X > home.X + 0.3f);
        // The pointer has not been released here, so the hen has to go home by herself once the
        // shake is complete.
        p.Host.Advance(1);
        Assert.Equal(home, hen.Chicken.Transform.LocalPosition);
        // A hen that has done her part no longer follows the pointer.
        hen.Swing(1f);
        hen.Release();
        p.Host.Advance(0.5);
        Assert.Equal(home, hen.Chicken.Transform.LocalPosition);
    }

    [Fact]
    public void Chicks_halfway_out_when_the_level_is_put_away_stand_still_and_come_the_rest_of_the_way_when_it_returns()
    {
        var p = new LevelPlay(26);
        var level = p.Get<Level_026>();
        var hen = new Hen(p);
        hen.Grab();
        foreach (var dx in new[] { 0.45f, -0.45f, 0.45f, -0.45f, 0.45f, -0.45f }) hen.Swing(dx);
        hen.Release();
        // Long enough for the chicks to have set off but not to have arrived.
        p.Host.Advance(0.3);
        LevelManager.instance.SetLevelActive(false);
        var away = p.Obj("Chick1").Transform.LocalPosition;
        // Guards the check after it: a chick already on its anchor would stand still anyway and
        // prove nothing about the pause.
        Assert.NotEqual(p.Obj("Anchor1").Transform.LocalPosition, away);
        p.Host.Advance(1);
        Assert.Equal(away, p.Obj("Chick1").Transform.LocalPosition);
        LevelManager.instance.SetLevelActive(true);
        // Together with the 0.3 s before the pause this makes 1.3 s of active time, enough for the
        // whole way. The second spent away must not count.
        p.Host.Advance(1);
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(p.Obj($"Anchor{i}").Transform.LocalPosition, p.Obj($"Chick{i}").Transform.LocalPosition);
            p.Host.TapWorld(p.Obj($"Anchor{i}").Transform.Position);
        }
        Assert.Equal(0, level.TotalChipRemain);
    }
}
