/*
 * Pins down how an AnimationState moves entries through its tracks: when they start, complete and
 * end, how leftover time passes to the next one, and what pose Apply gives a skeleton. Tests
 * request animations, advance time through Update, then read the current entry, the shared event
 * log or a bone's rotation. The constructor hooks the log to the state before any request is made,
 * so it holds the events in the order they were raised. Later tests cover refused arguments and
 * frames that must not allocate.
 */
namespace Sidewise.Engine.Tests;

public class AnimationStateTests
{
    /// <summary>
    /// Not exactly representable as a float, so sums of it drift a little. Times built from many
    /// steps are therefore compared to a few decimals.
    /// </summary>
    private const float Step = 1f / 60f;

    // "open" and "close" last 0.5 s, "idle" loops over 0.5 s, "blink" lasts 0.3 s, "tilt" poses a bone that
    // "idle" leaves alone.
    private const string Doc = """
    {
      "bones": [ { "name": "root" }, { "name": "lid", "parent": "root" }, { "name": "flag", "parent": "root" } ],
      "animations": {
        "open": { "bones": { "lid": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 90 } ] } } },
        "close": { "bones": { "lid": { "rotate": [ { "time": 0, "value": 90 }, { "time": 0.5, "value": 0 } ] } } },
        "idle": { "duration": 0.5, "bones": { "lid": { "translate": [ { "time": 0, "y": 0 }, { "time": 0.25, "y": 0.1 }, { "time": 0.5, "y": 0 } ] } } },
        "blink": { "duration": 0.3 },
        "tilt": { "bones": { "flag": { "rotate": [ { "time": 0, "value": 15 } ] }, "lid": { "rotate": [ { "time": 0, "value": -5 } ] } } }
      }
    }
    """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so data, state and log start
    /// fresh. The name given here is the one that error messages must quote.
    /// </summary>
    private readonly SkeletonData _data = SkeletonData.Parse(Doc, "cabin.json");
    private readonly AnimationState _state;
    private readonly List<string> _log = [];

    public AnimationStateTests()
    {
        _state = new AnimationState(_data);
        _state.Start += e => _log.Add($"start {e.Animation.Name}");
        _state.Complete += e => _log.Add($"complete {e.Animation.Name}");
        _state.End += e => _log.Add($"end {e.Animation.Name}");
    }

    /// <summary>
    /// Rounds to a whole number of steps, so the time that passes can differ from the time asked
    /// for: 2 s in steps of 0.3 gives 7 steps, which is 2.1 s.
    /// </summary>
    private void Run(float seconds, float step = Step)
    {
        for (var frames = (int)MathF.Round(seconds / step); frames > 0; frames--)
            _state.Update(step);
    }

    [Fact]
    public void Set_replaces_at_once_and_the_replaced_entry_ends()
    {
        var open = _state.SetAnimation(0, "open", false);
        var ended = new List<TrackEntry>();
        open.End += ended.Add;
        Run(0.25f);

        var close = _state.SetAnimation(0, "close", false);

        Assert.Same(close, _state.GetCurrent(0));
        Assert.Equal(0f, close.TrackTime);
        // Half of the 0.5 s has been played, so the entry is cut off: it has ended without ever
        // being complete. The log shows the old entry's end coming before the new one's start.
        Assert.Equal([open], ended);
        Assert.True(open.HasEnded);
        Assert.False(open.IsComplete);
        Assert.Equal(["start open", "end open", "start close"], _log);
    }

    /// <summary>
    /// The last number is how many steps the first animation needs: 0.5 s at 60 a second is 30, and
    /// 0.3 s in steps of 0.1 is 3.
    /// </summary>
    [Theory]
    [InlineData("close", Step, 30)]
    [InlineData("blink", 0.1f, 3)] // three float steps of 0.1 fall a hair short of 0.3
    public void Queued_entry_starts_on_the_frame_the_current_completes(string first, float step, int frames)
    {
        var current = _state.SetAnimation(0, first, false);
        var idle = _state.AddAnimation(0, "idle", true);

        // Starts at 1 and so stops one step short. The next single Update is the one that must
        // bring the change.
        for (var i = 1; i < frames; i++) _state.Update(step);
        Assert.Same(current, _state.GetCurrent(0));
        Assert.DoesNotContain($"end {first}", _log);

        _state.Update(step);
        Assert.Same(idle, _state.GetCurrent(0));
        Assert.Equal(0f, idle.TrackTime, 4);
        Assert.Equal([$"start {first}", $"complete {first}", $"end {first}", "start idle"], _log);

        // Uses the default step in both cases: 30 frames bring idle to its first loop end.
        // TrackTime is expected to read 0.5 there, not to be wrapped back to 0.
        Run(0.5f);
        Assert.Equal(0.5f, idle.TrackTime, 4);
        Assert.Equal("complete idle", _log[^1]);
    }

    [Theory]
    [InlineData(0.2f, 0.1f)]   // 0.6 s in three steps: the 0.1 s beyond "close" belongs to "open"
    [InlineData(0.35f, 0.2f)]  // 0.7 s in two steps
    public void Overshoot_is_carried_into_the_queued_entry(float step, float expected)
    {
        _state.SetAnimation(0, "close", false);
        var open = _state.AddAnimation(0, "open", false);
        // The step count is the 0.5 s of "close" plus the expected rest, divided by the step: (0.5
        // + 0.1) / 0.2 = 3 and (0.5 + 0.2) / 0.35 = 2.
        Run(step * MathF.Round(expected / step + 0.5f / step), step);

        Assert.Same(open, _state.GetCurrent(0));
        Assert.Equal(expected, open.TrackTime, 4);
        var skeleton = new Skeleton(_data);
        _state.Apply(skeleton);
        // "open" turns the lid from 0 to 90 degrees over 0.5 s, so 0.1 s gives 18 and 0.2 s gives
        // 36. The carried time must therefore reach the pose and not just the counter.
        Assert.Equal(90f * expected / 0.5f, skeleton.FindBone("lid")!.Rotation, 3);
    }

    [Fact]
    public void One_step_can_pass_through_several_queued_entries()
    {
        _state.SetAnimation(0, "open", false);
        _state.AddAnimation(0, "close", false);
        var idle = _state.AddAnimation(0, "idle", true);

        // Takes 0.5 s for "open", 0.5 s for "close" and leaves 0.1 s for idle. Entries passed over
        // within one step still raise all of their events, in order.
        _state.Update(1.1f);

        Assert.Same(idle, _state.GetCurrent(0));
        Assert.Equal(0.1f, idle.TrackTime, 4);
        Assert.Equal(["start open", "complete open", "end open", "start close", "complete close", "end close", "start idle"], _log);
    }

    [Theory]
    [InlineData(Step)]
    [InlineData(0.3f)]
    [InlineData(2f)] // one long step crosses four loop ends
    public void Looped_entries_raise_complete_every_loop_and_never_end(float step)
    {
        var idle = _state.SetAnimation(0, "idle", true);
        // The three steps give 120 updates, 7 updates reaching 2.1 s, and a single one. Each run
        // passes the loop ends at 0.5, 1, 1.5 and 2 s, hence four completions.
        Run(2f, step);

        Assert.Same(idle, _state.GetCurrent(0));
        Assert.False(idle.IsComplete);
        Assert.False(idle.HasEnded);
        Assert.Equal(4, _log.Count(l => l == "complete idle"));
        Assert.DoesNotContain("end idle", _log);
    }

    /// <summary>
    /// Completing and ending are separate: an entry completes once when its time is up, but ends
    /// only when something replaces it or the track is cleared.
    /// </summary>
    [Fact]
    public void A_once_entry_with_nothing_queued_completes_and_holds_its_last_pose()
    {
        var open = _state.SetAnimation(0, "open", false);
        Run(2f);

        Assert.Same(open, _state.GetCurrent(0));
        Assert.True(open.IsComplete);
        Assert.False(open.HasEnded);
        Assert.Equal(["start open", "complete open"], _log);
        var skeleton = new Skeleton(_data);
        _state.Apply(skeleton);
        Assert.Equal(90f, skeleton.FindBone("lid")!.Rotation, 4);

        // The held entry ends here, 1.5 s after it completed, because only now does another take
        // its place.
        _state.SetAnimation(0, "idle", true);
        Assert.Equal(["start open", "complete open", "end open", "start idle"], _log);
    }

    [Fact]
    public void Queued_after_a_completed_hold_starts_on_the_next_update()
    {
        var open = _state.SetAnimation(0, "open", false);
        Run(1f);
        var idle = _state.AddAnimation(0, "idle", true);
        // Adding to a track whose entry is already complete changes nothing by itself; the switch
        // waits for an Update.
        Assert.Same(open, _state.GetCurrent(0));

        _state.Update(Step);

        Assert.Same(idle, _state.GetCurrent(0));
        // "open" had been held for 0.5 s when idle was queued. That time is not carried over: idle
        // receives only the one step made since.
        Assert.Equal(Step, idle.TrackTime, 5);
        Assert.True(open.HasEnded);
    }

    [Fact]
    public void Queued_behind_a_loop_takes_over_at_the_end_of_the_loop_in_progress()
    {
        _state.SetAnimation(0, "idle", true);
        Run(0.6f); // into the second loop
        // A loop has no final completion to wait for, so the queued entry takes the next loop end.
        // Queued at 0.6 s, that is 1.0 s, and at 0.95 s the loop must still be current.
        var open = _state.AddAnimation(0, "open", false);

        Run(0.35f);
        Assert.NotSame(open, _state.GetCurrent(0));
        Run(0.1f); // 1.05 s: the second loop ended at 1.0 s
        Assert.Same(open, _state.GetCurrent(0));
        Assert.Equal(0.05f, open.TrackTime, 4);
    }

    [Fact]
    public void Delay_counts_from_completion_and_on_an_empty_track_from_now()
    {
        var first = _state.AddAnimation(0, "open", false, delay: 0.25f);
        var second = _state.AddAnimation(0, "close", false, delay: 0.5f);
        Assert.Same(first, _state.GetCurrent(0));
        // On an empty track the entry becomes current at once and its delay shows as negative
        // time, counting up to 0 before it plays.
        Assert.Equal(-0.25f, first.TrackTime);

        var skeleton = new Skeleton(_data);
        // A rotation that belongs to no animation, so the 0 below can come only from Apply putting
        // the bone back to its setup pose.
        skeleton.FindBone("lid")!.Rotation = 33;
        _state.Apply(skeleton);
        Assert.Equal(0f, skeleton.FindBone("lid")!.Rotation); // waiting entries pose nothing: setup pose

        // The 0.25 s delay and the 0.5 s of "open" make 0.75 s. The second delay runs from there,
        // so "close" starts at 1.25 s and not one frame earlier.
        Run(0.75f); // "open" completes at 0.75 s and then holds through the 0.5 s delay
        Assert.Same(first, _state.GetCurrent(0));
        Run(0.5f - Step);
        Assert.Same(first, _state.GetCurrent(0));
        Run(Step);
        Assert.Same(second, _state.GetCurrent(0));
        Assert.Equal(0f, second.TrackTime, 4);
    }

    [Fact]
    public void Clear_ends_the_current_entry_and_drops_the_queue_silently()
    {
        _state.SetAnimation(0, "close", false);
        var idle = _state.AddAnimation(0, "idle", true);
        _state.Update(0.1f);

        _state.ClearTrack(0);
        Run(1f);

        Assert.Null(_state.GetCurrent(0));
        // The queued idle never started, so it has nothing to end: no event is raised for it and
        // HasEnded stays false.
        Assert.False(idle.HasEnded);
        Assert.Equal(["start close", "end close"], _log);
        var skeleton = new Skeleton(_data);
        _state.Apply(skeleton);
        // After its 0.1 s "close" held the lid at 72 degrees. A cleared track must contribute none
        // of that.
        Assert.Equal(0f, skeleton.FindBone("lid")!.Rotation);
    }

    [Fact]
    public void Setting_drops_what_was_queued()
    {
        _state.SetAnimation(0, "open", false);
        var dropped = _state.AddAnimation(0, "idle", true);
        _state.SetAnimation(0, "close", false);
        // Long enough for "close" to complete and for a leftover idle to show itself in the log.
        Run(2f);

        Assert.Equal("close", _state.GetCurrent(0)!.Animation.Name);
        Assert.DoesNotContain("start idle", _log);
        Assert.False(dropped.HasEnded);
    }

    [Fact]
    public void Entry_events_come_before_the_state_events()
    {
        // "start close" is logged inside this call, before the handlers below exist, so an entry's
        // own handlers can follow only its later events.
        var close = _state.SetAnimation(0, "close", false);
        close.Complete += e => _log.Add("entry complete");
        close.End += e => _log.Add("entry end");
        _state.AddAnimation(0, "idle", true);
        Run(0.5f);

        Assert.Equal(["start close", "entry complete", "complete close", "entry end", "end close", "start idle"], _log);
    }

    [Fact]
    public void Handlers_may_change_the_track_and_the_last_request_wins()
    {
        _state.SetAnimation(0, "open", false);
        // Runs in the middle of the switch from "open" to idle. The name check keeps the
        // completion of "close" from setting it again without end.
        _state.Complete += e =>
        {
            if (e.Animation.Name == "open") _state.SetAnimation(0, "close", false);
        };
        var idle = _state.AddAnimation(0, "idle", true);

        // "open" takes the first 0.5 s and "close" the second, so "close" has just completed and
        // is held when the time is up.
        Run(1f);

        // The queued idle would have followed "open"; the handler's request came later and wins.
        Assert.Equal("close", _state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(["start open", "complete open", "end open", "start close", "complete close"], _log);
        Assert.False(idle.HasEnded);
    }

    [Fact]
    public void Higher_tracks_win_where_they_key_the_same_property()
    {
        // Both animations key the lid, "open" reaching 90 and "tilt" holding -5, while only "tilt"
        // keys the flag. That separates a property both tracks claim from one claimed by the upper
        // track alone.
        _state.SetAnimation(0, "open", false);
        _state.SetAnimation(1, "tilt", true);
        Run(0.5f);
        var skeleton = new Skeleton(_data);
        _state.Apply(skeleton);

        Assert.Equal(-5f, skeleton.FindBone("lid")!.Rotation, 4);
        Assert.Equal(15f, skeleton.FindBone("flag")!.Rotation, 4);

        _state.ClearTrack(1);
        // Applied to the same skeleton on purpose: the lid must fall back to the lower track and
        // the flag to its setup pose, with nothing left over from the last Apply.
        _state.Apply(skeleton);
        Assert.Equal(90f, skeleton.FindBone("lid")!.Rotation, 4);
        Assert.Equal(0f, skeleton.FindBone("flag")!.Rotation);
    }

    [Fact]
    public void Unknown_names_and_bad_arguments_are_refused_clearly()
    {
        var error = Assert.Throws<ArgumentException>(() => _state.SetAnimation(0, "walk", true));
        Assert.StartsWith("cabin.json has no animation 'walk'", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => _state.SetAnimation(-1, "idle", true));
        Assert.Throws<ArgumentOutOfRangeException>(() => _state.AddAnimation(0, "idle", true, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _state.Update(float.NaN));
        // This state has an "idle" too, so the refusal must come from the animation belonging to
        // other skeleton data, not from its name.
        var foreign = SkeletonFixtures.LoadCat().FindAnimation("idle")!;
        Assert.Throws<ArgumentException>(() => _state.SetAnimation(0, foreign, true));
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var data = SkeletonFixtures.LoadCat();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var completes = 0;
        state.Complete += _ => completes++;
        state.SetAnimation(0, "idle", true);
        state.SetAnimation(1, "hide", false);

        // One whole frame as a game would run it, with the draw items walked and their World read,
        // so that each of these steps counts in the measurement.
        void Frame()
        {
            state.Update(Step);
            state.Apply(skeleton);
            skeleton.UpdateWorldTransforms();
            foreach (var item in skeleton.DrawItems)
                _ = item.World;
        }

        // Two seconds of warm-up let whatever is made on first use be made before the counting
        // begins.
        for (var i = 0; i < 120; i++) Frame();
        // 600 frames in three rounds.
        SteadyAllocation.AssertNone(3, () =>
        {
            for (var i = 0; i < 200; i++) Frame();
        });
        // The 120 and 600 frames make 12 s. The exact total also shows that the measured frames
        // really advanced the animations.
        Assert.Equal(13, completes); // twelve one-second loops, and "hide" once
    }

    [Fact]
    public void PlayLoop_plays_and_tells_as_SetAnimation_does_and_turning_between_loops_makes_no_garbage()
    {
        // The same turns through SetAnimation, on a state of their own: the same events, poses and times.
        var twin = new AnimationState(_data);
        var twinLog = new List<string>();
        twin.Start += e => twinLog.Add($"start {e.Animation.Name}");
        twin.Complete += e => twinLog.Add($"complete {e.Animation.Name}");
        twin.End += e => twinLog.Add($"end {e.Animation.Name}");
        var skeleton = new Skeleton(_data);
        var twinSkeleton = new Skeleton(_data);
        // Plays idle on even and tilt on odd turns, for 20 to 26 frames, so that the switches do
        // not all fall at the same track time. Both states get the same steps.
        void Turn(int i)
        {
            var name = i % 2 == 0 ? "idle" : "tilt";
            _state.PlayLoop(0, name);
            twin.SetAnimation(0, name, true);
            for (var f = 0; f < 20 + i % 7; f++)
            {
                _state.Update(Step);
                twin.Update(Step);
            }
        }
        for (var i = 0; i < 6; i++) Turn(i);
        Assert.Equal(twinLog, _log);
        _state.Apply(skeleton);
        twin.Apply(twinSkeleton);
        skeleton.UpdateWorldTransforms();
        twinSkeleton.UpdateWorldTransforms();
        Assert.Equal(twinSkeleton.Bones.Select(b => b.WorldTransform), skeleton.Bones.Select(b => b.WorldTransform));
        // Compared without tolerance, since both entries have added up the same steps in the same
        // order.
        Assert.Equal(twin.GetCurrent(0)!.TrackTime, _state.GetCurrent(0)!.TrackTime);

        // An entry's own handlers belong to that use of it: played again, it starts with none.
        var ownEnds = 0;
        _state.GetCurrent(0)!.End += _ => ownEnds++;
        // The handler sits on a tilt entry. The first turn ends it and counts 1; the third ends
        // tilt again, and the count must stay at 1.
        for (var i = 0; i < 4; i++) _state.PlayLoop(0, i % 2 == 0 ? "idle" : "tilt");
        Assert.Equal(1, ownEnds);

        // Without listeners writing logs, a warm state turns without making anything.
        var quiet = new AnimationState(_data);
        // Plays each animation twice first, so that the entries needed for the switching already
        // exist when the bytes are counted.
        for (var i = 0; i < 4; i++) quiet.PlayLoop(0, i % 2 == 0 ? "idle" : "tilt");
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            quiet.PlayLoop(0, i % 2 == 0 ? "idle" : "tilt");
            quiet.Update(Step);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // The last turn is number 39, an odd one, which shows that the switches were really made
        // while nothing was allocated.
        Assert.Equal("tilt", quiet.GetCurrent(0)!.Animation.Name);
    }
}

