using System.Collections;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Tests.Core;

[Collection("Engine")]
public sealed class SequenceTests
{
    sealed class Host : Behaviour { }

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
        w.Step(framesNeeded - 2);
        Assert.Empty(marks);
        w.Step(2);
        Assert.Single(marks);
        Assert.InRange(marks[0], seconds - 1e-4f, seconds + 0.011f);
    }

    [Fact]
    public void WaitForSeconds_is_frozen_at_time_scale_zero()
    {
        using var w = new TestWorld();
        var host = new SceneObject("h").AddComponent<Host>();
        var marks = new List<float>();
        host.StartCoroutine(WaitThenMark(0.1f, marks));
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
            yield return new WaitUntil(() => gate);
            steps.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            steps.Add("outer done");
        }
        host.StartCoroutine(Outer());
        w.Step(5);
        Assert.Equal(new[] { "inner" }, steps);
        gate = true;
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
            marks.Add(-1);
        }
        host.StartCoroutine(After());
        w.Step(15);
        Assert.Equal(2, marks.Count);
        Assert.Equal(-1, marks[1]);
    }
}
