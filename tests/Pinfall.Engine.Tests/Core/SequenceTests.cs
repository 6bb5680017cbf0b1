/*
 * Checks when coroutines and Invoke calls resume, by stepping a TestWorld frame by frame and
 * looking at what they left in a list. Each test makes its own world, hangs the work on an empty
 * Host behaviour, and steps to just before or past the moment it is due. Waits run on scaled time
 * at 0.01 s a frame, so 0.1 s is about ten frames at normal speed. The later tests follow
 * ownership: what stopping, cancelling, deactivating or destroying does to pending work, and when
 * the loop reports that a sequence is waiting on a load.
 */
using System.Collections;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Tests.Core;

[Collection("Engine")]
public sealed class SequenceTests
{
    /// <summary>
    /// Adds nothing to Behaviour; the tests only need a component that can own sequences and calls.
    /// </summary>
    sealed class Host : Behaviour { }

    /// <summary>
    /// Marks the scaled time at which it resumed, so a test can check both that the wait ended and
    /// when.
    /// </summary>
    static IEnumerator WaitThenMark(float seconds, List<float> marks)
    {
        yield return new WaitForSeconds(seconds);
        marks.Add(Time.time);
    }

    [Theory]
    [InlineData(1f, 0.5f, 51)]   // 0.5 s at 0.01 s a frame is reached on frame 50; the sequence sees it on that frame
    [InlineData(0.5f, 0.5f, 101)] // half speed doubles the frames
    public void WaitForSeconds_counts_scaled_time(float timeScale, float seconds, int framesNeeded)
    {
        using var w = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        Time.timeScale = timeScale;
        var marks = new List<float>();
        host.StartCoroutine(WaitThenMark(seconds, marks));
        // Two frames short of the limit: 49 frames give 0.49 s at full speed, and 99 frames give
        // 0.495 s at half speed, both under the 0.5 s wait. The two steps that follow leave a
        // frame of room for rounding in the summed time.
        w.Step(framesNeeded - 2);
        Assert.Empty(marks);
        w.Step(2);
        Assert.Single(marks);
        // The mark is in scaled time, so one range serves both speeds: it may fall short by
        // rounding only, or run over by about one frame of 0.01 s.
        Assert.InRange(marks[0], seconds - 1e-4f, seconds + 0.011f);
    }

    [Fact]
    public void WaitForSeconds_is_frozen_at_time_scale_zero()
    {
        using var w = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var marks = new List<float>();
        host.StartCoroutine(WaitThenMark(0.1f, marks));
        // Set after the wait has begun, so a wait already under way must freeze as well. The 500
        // frames would be 5 s at normal speed, fifty times the wait.
        Time.timeScale = 0;
        w.Step(500);
        Assert.Empty(marks);
        Time.timeScale = 1;
        w.Step(12);
        Assert.Single(marks);
    }

    [Fact]
    public void StopAllCoroutines_stops_only_that_behaviour()
    {
        using var w = new TestWorld();
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        var marks = new List<float>();
        a.StartCoroutine(WaitThenMark(0.05f, marks));
        a.StartCoroutine(WaitThenMark(0.05f, marks));
        b.StartCoroutine(WaitThenMark(0.05f, marks));
        // All three sequences are identical and write to the same list, so the single mark
        // expected after 0.1 s is the one from b.
        a.StopAllCoroutines();
        w.Step(10);
        Assert.Single(marks);
    }

    [Fact]
    public void Nested_sequences_resume_their_caller_and_WaitUntil_polls_each_frame()
    {
        using var w = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var steps = new List<string>();
        bool gate = false;
        IEnumerator Inner()
        {
            steps.Add("inner");
            // The condition reads the captured variable anew at each poll, which is how the test
            // opens the gate from outside.
            yield return new WaitUntil(() => gate);
            steps.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding the enumerator itself, without StartCoroutine, runs it as a nested sequence
            // and holds this one until it ends.
            yield return Inner();
            steps.Add("outer done");
        }
        host.StartCoroutine(Outer());
        w.Step(5);
        Assert.Equal(new[] { "inner" }, steps);
        gate = true;
        // One frame must carry both: the inner sequence finishes and its caller resumes in the
        // same step, with no frame lost between them.
        w.Step();
        Assert.Equal(new[] { "inner", "inner done", "outer done" }, steps);
    }

    [Fact]
    public void A_sequence_can_wait_for_another()
    {
        using var w = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var marks = new List<float>();
        var first = host.StartCoroutine(WaitThenMark(0.1f, marks));
        IEnumerator After()
        {
            yield return first;
            // No time can be -1, so finding it second shows that this sequence resumed only after
            // the first had made its mark.
            marks.Add(-1);
        }
        host.StartCoroutine(After());
        w.Step(15);
        Assert.Equal(2, marks.Count);
        Assert.Equal(-1, marks[1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Invoke_calls_on_the_frame_and_in_the_turn_of_a_sequence_that_waits_as_long(float delay)
    {
        using var w = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<(string what, int frame)>();
        IEnumerator Waiter(string what)
        {
            yield return new WaitForSeconds(delay);
            log.Add((what, Time.frameCount));
        }
        w.Step(3);
        host.StartCoroutine(Waiter("a"));
        // Armed between the two sequences with the same delay, so the order a, b, c in the log
        // shows that a call takes its turn among the sequences by when it was started.
        host.Invoke(() => log.Add(("b", Time.frameCount)), delay);
        host.StartCoroutine(Waiter("c"));
        w.Step(40);
        Assert.Equal(new[] { "a", "b", "c" }, log.ConvertAll(e => e.what));
        Assert.All(log, e => Assert.Equal(log[0].frame, e.frame));
        // Even with a delay of zero the logged frame must be above 3, the number of steps taken
        // before anything was started.
        Assert.True(log[0].frame > 3);
        Assert.Equal(0, w.Loop.RunningSequences);
    }

    [Fact]
    public void Invoke_waits_while_its_object_is_inactive_outlives_StopAllCoroutines_and_is_dropped_by_CancelInvoke_or_destroy()
    {
        using var w = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var other = new SceneObject("o").AddComponent<Host>();
        var calls = new List<string>();
        host.Invoke(() => calls.Add("kept"), 0.05f);
        host.StopAllCoroutines();
        host.gameObject.SetActive(false);
        // Well past the 0.05 s delay, so the call is due but held back by its inactive object.
        w.Step(20);
        Assert.Empty(calls);
        host.gameObject.SetActive(true);
        // A single frame is enough after reactivation. The delay alone is five frames long, so it
        // must have run out while the object was inactive.
        w.Step();
        Assert.Equal(new[] { "kept" }, calls);

        host.Invoke(() => calls.Add("cancelled"), 0.05f);
        other.Invoke(() => calls.Add("other"), 0.05f);
        // Drops only the calls armed on host; the one armed on other, due at the same moment,
        // still has to run.
        host.CancelInvoke();
        var doomed = new SceneObject("d").AddComponent<Host>();
        doomed.Invoke(() => calls.Add("destroyed"), 0.05f);
        SceneObject.Destroy(doomed.gameObject);
        w.Step(20);
        Assert.Equal(new[] { "kept", "other" }, calls);
        // Cancelled, destroyed and completed calls must all have left the loop's count, not merely
        // have stayed silent.
        Assert.Equal(0, w.Loop.RunningSequences);
    }

    [Fact]
    public void A_call_may_arm_the_next_and_cancel_its_owners_other_calls()
    {
        using var w = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var frames = new List<int>();
        int left = 5;
        // Assigned before the lambda so that its body can name tick in order to arm itself again.
        Action tick = null!;
        tick = () =>
        {
            frames.Add(Time.frameCount);
            // Has to come before the Invoke below, or it would cancel the call just armed and the
            // chain would end after one tick. It also runs from inside one of the owner's own
            // calls, which must not upset the loop.
            host.CancelInvoke();
            if (--left > 0) host.Invoke(tick, 0.1f);
        };
        host.Invoke(tick, 0.1f);
        // Due at 0.15 s, but the first tick at 0.1 s cancels it. If it ran, its -1 would make the
        // count six.
        host.Invoke(() => frames.Add(-1), 0.15f);
        w.Step(100);
        Assert.Equal(5, frames.Count);
        // A delay of 0.1 s is ten frames, or eleven when rounding leaves the sum just short on the
        // tenth.
        for (int i = 1; i < frames.Count; i++) Assert.InRange(frames[i] - frames[i - 1], 10, 11);
    }

    /// <summary>
    /// An operation that finishes when the test sets its flag, so the moment of completion is
    /// exact.
    /// </summary>
    sealed class Load : AsyncOperation
    {
        public bool done;
        public override bool isDone => done;
    }

    static IEnumerator AwaitThenMark(AsyncOperation load, List<string> marks)
    {
        yield return load;
        marks.Add("used");
    }

    [Fact]
    public void A_sequence_waits_for_a_load_until_it_has_been_resumed_past_it_unless_its_object_is_inactive()
    {
        using var w = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var load = new Load();
        var marks = new List<string>();
        Assert.False(w.Loop.coroutines.WaitingOnLoad);
        host.StartCoroutine(AwaitThenMark(load, marks));
        w.Step(3);
        Assert.True(w.Loop.coroutines.WaitingOnLoad);
        // Done, but what the sequence does with it has not run yet.
        load.done = true;
        Assert.True(w.Loop.coroutines.WaitingOnLoad);
        w.Step();
        Assert.Equal(new[] { "used" }, marks);
        Assert.False(w.Loop.coroutines.WaitingOnLoad);

        var idle = new SceneObject("idle").AddComponent<Host>();
        idle.StartCoroutine(AwaitThenMark(new Load(), marks));
        // True with no frame stepped, so StartCoroutine has already run the sequence up to its
        // first yield.
        Assert.True(w.Loop.coroutines.WaitingOnLoad);
        // This load never finishes, but an inactive object's sequence cannot be resumed, so it
        // must not keep the loop reporting a wait.
        idle.gameObject.SetActive(false);
        Assert.False(w.Loop.coroutines.WaitingOnLoad);
    }
}
