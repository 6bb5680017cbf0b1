/*
 * Drives DragHelper with scripted pointer input on a headless game loop and checks how gestures
 * become drags, with their vectors, times and events. For each test the constructor resets the
 * game statics, builds a loop and adds a tracker object; tests then set input and call Step,
 * because DragHelper's static properties are read after a frame has run. Play turns a short script
 * into the list of finished drags. The last tests cover a tracker made on demand and the
 * TimeHelper clock that drag times depend on.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;

namespace Pinfall.Tests.Core;

/// <summary>
/// DragHelper, Time and TimeHelper are static, so the shared collection keeps these tests from
/// running in parallel with the other classes in it.
/// </summary>
[Collection("Engine")]
public sealed class DragHelperTests : IDisposable
{
    readonly ScriptedInput input = new();
    readonly GameLoop loop;
    readonly SceneObject tracker;

    public DragHelperTests()
    {
        // The reset comes before the loop is created, so state left in statics by an earlier test
        // does not reach the new world.
        GameStatics.Reset();
        loop = GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore(), input, 1);
        tracker = new SceneObject("Tracker");
        tracker.AddComponent<DragHelper>();
        // One frame runs with the tracker in place before any test sends input.
        loop.Step();
    }

    public void Dispose() => loop.Shutdown();

    /// <summary>
    /// Plays a gesture and lists every finished drag as "x,y/split" (a new drag began in the same frame)
    /// or "x,y/end". Steps: "P x,y" press, "M x,y" move, "H n" hold for n frames, "R" release; each of
    /// P, M and R runs one frame, and a few idle frames follow the script.
    /// </summary>
    string Play(string script)
    {
        var finished = new List<string>();
        // Runs one frame and records a drag if one finished in it. IsDraged holds for a single
        // frame, so it must be looked at after each step or a drag would be missed.
        void Frame()
        {
            loop.Step();
            if (!DragHelper.IsDraged) return;
            var v = DragHelper.LastDragVector;
            Assert.Equal(0f, v.Z);
            finished.Add(FormattableString.Invariant($"{v.X},{v.Y}/{(DragHelper.IsDragStarted ? "split" : "end")}"));
            // In the frame that finishes a drag, another is under way only if it began in that
            // same frame, which is what "split" stands for.
            Assert.Equal(DragHelper.IsDragStarted, DragHelper.IsDraging);
        }
        // Steps are separated by spaces, so an argument follows its letter directly, as in "H5" or
        // "M100,200".
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step[0])
            {
                case 'P': input.Press(Point(step[1..])); Frame(); break;
                case 'M': input.Move(Point(step[1..])); Frame(); break;
                case 'R': input.Release(); Frame(); break;
                case 'H': for (int n = int.Parse(step[1..], CultureInfo.InvariantCulture); n > 0; n--) Frame(); break;
                default: throw new ArgumentException("unknown step " + step);
            }
        }
        // A drag is reported as finished one frame after the frame that sees the release, so
        // without idle frames the last drag would be missing from the list.
        for (int n = 0; n < 3; n++) Frame();
        Assert.False(DragHelper.IsDraging);
        return string.Join(" ", finished);
    }

    static Vector2 Point(string xy)
    {
        var parts = xy.Split(',');
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// One frame lasts 0.01 s. Positions count once they are 30 px from the last stored one: in the
    /// slow swipe 130 and 160 are stored and the last 10 px are dropped, giving 60. A turn sharper
    /// than 45 degrees splits, and the new drag starts where the turning move ended: at 90 degrees
    /// the move from 100,200 to 200,200 belongs to neither drag, leaving 0,100 and 100,0.
    /// </summary>
    [Theory]
    [InlineData("tap", "P100,100 H5 R", "0,0/end")]
    [InlineData("straight swipe", "P100,100 M100,200 M100,300 M100,400 R", "0,300/end")]
    [InlineData("lift frame's position unused", "P100,100 M100,300 R", "0,200/end")]
    [InlineData("29 px is not stored", "P100,100 M100,129 R", "0,0/end")]
    [InlineData("30 px is stored", "P100,100 M100,130 R", "0,30/end")]
    [InlineData("slow swipe sampled coarsely", "P100,100 M100,110 M100,120 M100,130 M100,140 M100,150 M100,160 M100,170 R", "0,60/end")]
    [InlineData("rest of 0.05 s", "P100,100 M100,300 H5 M100,400 R", "0,300/end")]
    [InlineData("rest of 0.15 s splits", "P100,100 M100,300 H15 M100,400 R", "0,200/split 0,100/end")]
    [InlineData("long rest splits again", "P100,100 M100,300 H25 R", "0,200/split 0,0/split 0,0/end")]
    [InlineData("turn of 27 degrees", "P100,100 M100,200 M150,300 R", "50,200/end")]
    [InlineData("turn of exactly 45 degrees", "P100,100 M100,200 M200,300 R", "100,200/end")]
    [InlineData("turn of 48 degrees", "P100,100 M100,200 M200,290 R", "0,100/split 0,0/end")]
    [InlineData("turn of 90 degrees", "P100,100 M100,200 M200,200 M300,200 R", "0,100/split 100,0/end")]
    [InlineData("reversal", "P100,100 M100,300 M100,200 R", "0,200/split 0,0/end")]
    [InlineData("two swipes", "P100,100 M100,300 R H2 P400,400 M300,400 R", "0,200/end -100,0/end")]
    public void GesturesSplitIntoDrags(string gesture, string script, string drags)
    {
        _ = gesture; // names the case in the test list
        Assert.Equal(drags, Play(script));
    }

    /// <summary>
    /// The drag's time runs from the press frame to the frame that reports its end, so a press held
    /// for one frame gives two frames, not zero.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void TapWithoutMovementLastsAsLongAsThePress(int heldFrames)
    {
        input.Press(new Vector2(200, 300));
        loop.Step();
        Assert.True(DragHelper.IsDragStarted);
        float pressedAt = Time.time;
        for (int n = 1; n < heldFrames; n++) loop.Step();
        input.Release();
        loop.Step();
        // In the frame that sees the release the drag is still going on; it ends in the next one.
        Assert.True(DragHelper.IsDraging);
        loop.Step();

        Assert.True(DragHelper.IsDraged);
        Assert.Equal(Vector3.Zero, DragHelper.LastDragVector);
        Assert.Equal(Time.time - pressedAt, DragHelper.LastDragTime);
        Assert.True(DragHelper.LastDragTime > 0f);
        // The finished flag lasts one frame only.
        loop.Step();
        Assert.False(DragHelper.IsDraged);
    }

    /// <summary>
    /// The 01 vector is the whole drag as a fraction of the screen: 54/540 = 0.1 and 192/960 = 0.2.
    /// The 02 vector matches the last move alone, 96/960 = 0.1 in height. lLastDragVector is zero
    /// before any drag, follows the current fraction during one and keeps the final fraction
    /// afterwards.
    /// </summary>
    [Fact]
    public void FractionsFollowTheScreenSize()
    {
        Assert.Equal(Vector3.Zero, DragHelper.lLastDragVector);
        input.Press(new Vector2(100, 100));
        loop.Step();
        input.Move(new Vector2(154, 196));
        loop.Step();
        input.Move(new Vector2(154, 292));
        loop.Step();

        // 540 × 960 headless screen.
        Assert.Equal(new Vector3(54, 192, 0), DragHelper.CurrentDragVector);
        AssertNear(new Vector3(0.1f, 0.2f, 0), DragHelper.CurrentDragVector01);
        AssertNear(new Vector3(0f, 0.1f, 0), DragHelper.CurrentDragVector02);
        AssertNear(new Vector3(0.1f, 0.2f, 0), DragHelper.lLastDragVector);
        // Two frames have run since the press frame, at 0.01 s each.
        Assert.Equal(0.02f, DragHelper.CurrentDragTime, 4);

        input.Release();
        loop.Step();
        loop.Step();
        Assert.Equal(Vector3.Zero, DragHelper.CurrentDragVector);
        AssertNear(new Vector3(0.1f, 0.2f, 0), DragHelper.LastDragVector01);
        AssertNear(new Vector3(0.1f, 0.2f, 0), DragHelper.lLastDragVector);
    }

    /// <summary>
    /// Rests are measured in game time, so with the clock at zero 50 still frames do not split the
    /// drag, though 15 do when it runs. The press and first move are made before Play, whose script
    /// carries on the same gesture; hence 300 and not 100.
    /// </summary>
    [Fact]
    public void StoppedClockNeverSplitsARestAndKeepsDragTimesAtZero()
    {
        TimeHelper.Pause();
        Assert.Equal(0f, Time.timeScale);
        input.Press(new Vector2(100, 100));
        loop.Step();
        input.Move(new Vector2(100, 300));
        loop.Step();
        Assert.Equal(0f, DragHelper.CurrentDragTime);
        Assert.Equal("0,300/end", Play("H50 M100,400 R"));
        Assert.Equal(0f, DragHelper.LastDragTime);
    }

    [Fact]
    public void FirstUseWithoutATrackerCreatesOne()
    {
        SceneObject.Destroy(tracker);
        loop.Step();
        Assert.Null(SceneObject.FindObjectOfType<DragHelper>());

        // Reading a static property is enough to create the "_DragHelper" object; the second read,
        // of IsDraged, must find that object and leave the object count unchanged.
        Assert.False(DragHelper.IsDraging);
        var created = SceneObject.Find("_DragHelper");
        Assert.NotNull(created);
        Assert.NotNull(created!.GetComponent<DragHelper>());
        int objects = loop.ObjectCount;
        Assert.False(DragHelper.IsDraged);
        Assert.Equal(objects, loop.ObjectCount);

        input.Press(new Vector2(10, 10));
        loop.Step();
        Assert.True(DragHelper.IsDragStarted);
    }

    /// <summary>
    /// A tracker already exists in the fixture's world, so this fails if DragHelper keeps using
    /// that one after the harness has built another world.
    /// </summary>
    [Fact]
    public void ANewGameWorldGetsItsOwnTracker()
    {
        using var harness = new Harness.GameHarness();
        Assert.Null(SceneObject.Find("_DragHelper"));
        Assert.False(DragHelper.IsDraging);
        Assert.NotNull(SceneObject.Find("_DragHelper")?.GetComponent<DragHelper>());
        harness.Input.Press(new Vector2(10, 10));
        harness.Step();
        Assert.True(DragHelper.IsDragStarted);
    }

    // Stored scale before the call, the scale then, whether Pause runs first, the scale after Resume.
    [Theory]
    [InlineData(0f, 1f, true, 1f)]
    [InlineData(0f, 0.5f, true, 0.5f)]
    [InlineData(0f, 1f, false, 1f)]
    [InlineData(0.7f, 0.3f, false, 0.3f)]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(0.7f, 0f, false, 0.7f)]
    public void ResumeRestoresOnlyAPausedClock(float stored, float scale, bool pause, float expected)
    {
        TimeHelper.m_fPauseTimeScale = stored;
        Time.timeScale = scale;
        if (pause)
        {
            TimeHelper.Pause();
            Assert.Equal(0f, TimeHelper.timeScale);
        }
        // Resume acts only when the current scale is 0. With 0.7 stored, a clock running at 0.3
        // stays at 0.3, while a stopped one goes to 0.7; with 0 stored, a stopped clock stays
        // stopped.
        TimeHelper.Resume();
        Assert.Equal(expected, TimeHelper.timeScale);
    }

    /// <summary>
    /// 30000 days are 2,592,000,000 seconds, more than an int can hold, so that row fails if the
    /// product is taken in int.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 86400f)]
    [InlineData(-2, -172800f)]
    [InlineData(30000, 2.592e9f)]
    public void DaysConvertToSeconds(int days, float seconds) => Assert.Equal(seconds, TimeHelper.ConvertDaysToSeconds(days));

    /// <summary>
    /// Compares to five decimals, since fractions such as 54/540 have no exact float value.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
        Assert.Equal(expected.Z, actual.Z, 5);
    }
}
