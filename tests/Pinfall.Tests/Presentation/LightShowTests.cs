/*
 * Checks the lane and score-board light shows at three levels: the static on/off tables, the frame
 * clocks that step through them, and the lights a built rig really shows. The constructor resets
 * the game's statics, creates a headless loop and builds one rig, and the tests then advance time
 * with loop.Step(). Current frame, style, pace and last step time live in static state classes, so
 * the tests read them there and compare them with the activeSelf flags of the rig's bulbs. Small
 * helpers turn table rows and bulb rows into strings of 1 and 0, so both sides compare as text.
 */
using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;
using Pinfall.Presentation;
using Pinfall.Scenes;
using static Pinfall.Presentation.LightShows;

namespace Pinfall.Tests.Presentation;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which matters here because
/// the light state, the clock and the loop are reached through statics.
/// </summary>
[Collection("Engine")]
public sealed class LightShowTests : IDisposable
{
    readonly GameLoop loop;
    readonly LightRig rig;
    readonly Transform parent;
    /// <summary>
    /// Collects each object the builder hands to its decorate callback, in call order, so the
    /// wiring test can count them and look bulbs up.
    /// </summary>
    readonly List<SceneObject> decorated = new();

    public LightShowTests()
    {
        // The reset comes before the loop and the rig are made, so frames and styles left by an
        // earlier test do not leak into this one.
        GameStatics.Reset();
        loop = GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore(), new ScriptedInput(), 1);
        parent = new SceneObject("Lane").transform;
        // Row lengths follow the tables: 11 lights on each side of the lane and 3 on each side of
        // the board. The x values differ per row, so a bulb wired into the wrong row has the wrong
        // position.
        rig = LightRigBuilder.Build(parent, Row(11, -15f), Row(11, 15f), Row(3, -3f), Row(3, 3f), decorated.Add);
    }

    public void Dispose() => loop.Shutdown();

    /// <summary>
    /// Places the lights 20 apart along z at height 1; Row(3, -3f) gives (-3, 1, 0), (-3, 1, 20)
    /// and (-3, 1, 40).
    /// </summary>
    static Vector3[] Row(int count, float x)
    {
        var p = new Vector3[count];
        for (int i = 0; i < count; i++) p[i] = new Vector3(x, 1f, 20f * i);
        return p;
    }

    // Light patterns of the score-board chart, lights 0 1 2.
    [Theory]
    [InlineData(0, "100", "000", "000")]
    [InlineData(1, "010", "100", "111")]
    [InlineData(2, "001", "110", "000")]
    [InlineData(3, "000", "111", "111")]
    [InlineData(4, "000", "111", "000")]
    [InlineData(5, "000", "111", "111")]
    [InlineData(6, "000", "111", "000")]
    [InlineData(7, "000", "111", "111")]
    [InlineData(8, "000", "111", "000")]
    [InlineData(9, "000", "000", "111")]
    public void ScoreBoardTableMatchesTheChart(int frame, string normal, string spare, string strike)
    {
        // Starting from all true means a cell that getInstance fails to write shows up as a 1
        // where the chart has a 0.
        Fill(ScoreBoardLightState.lightState, true);
        ScoreBoardLightState.getInstance();
        // The indexes are style, frame and light, in that order, with styles 0, 1 and 2 being
        // Normal, Spare and Strike.
        Assert.Equal(new[] { 3, 10, 3 }, Dims(ScoreBoardLightState.lightState));
        Assert.Equal(normal, Pattern(ScoreBoardLightState.lightState, 0, frame));
        Assert.Equal(spare, Pattern(ScoreBoardLightState.lightState, 1, frame));
        Assert.Equal(strike, Pattern(ScoreBoardLightState.lightState, 2, frame));
    }

    [Theory]
    [InlineData(0, "10000000000")]
    [InlineData(1, "01000000000")]
    [InlineData(5, "00000100000")]
    [InlineData(9, "00000000010")]
    [InlineData(10, "00000000001")]
    public void LaneTableLightsOneLightPerFrame(int frame, string lights)
    {
        // The lane table is mostly dark, so filling it with true first exposes each cell that is
        // not written back to false.
        Fill(RoadLightState.lightState, true);
        RoadLightState.getInstance();
        Assert.Equal(new[] { 1, 11, 11 }, Dims(RoadLightState.lightState));
        Assert.Equal(lights, Pattern(RoadLightState.lightState, 0, frame));
    }

    // Elapsed time equal to the frame length does not step; a hair more does; the last frame wraps to 0.
    [Theory]
    [InlineData(true, 4, 0.1f, 0.1f, false, 4)]
    [InlineData(true, 4, 0.1f, 0.1001f, true, 5)]
    [InlineData(true, 10, 0.1f, 0.2f, true, 0)]
    [InlineData(false, 2, 0.25f, 0.25f, false, 2)]
    [InlineData(false, 2, 0.25f, 0.2501f, true, 3)]
    [InlineData(false, 9, 0.25f, 1f, true, 0)]
    public void CheckFrameStepsOnlyWhenTheFrameLengthIsExceeded(bool lane, int frame, float delay, float now, bool steps, int expectedFrame)
    {
        bool stepped;
        if (lane)
        {
            // The lane's frame length is not set by the test, so the row only confirms it; the
            // board's length is passed in below because it changes with the style.
            Assert.Equal(RoadLightState.TIME_DELAY, delay);
            RoadLightState.curFrame = frame;
            RoadLightState.lastFrameTime = 0f;
            stepped = RoadLightState.checkFrame(now);
            Assert.Equal(expectedFrame, RoadLightState.curFrame);
            // With the last step at 0, now is also the elapsed time. A step moves the last step
            // time to now, and a refused step must leave it at 0 so that waiting time keeps adding
            // up.
            Assert.Equal(steps ? now : 0f, RoadLightState.lastFrameTime);
        }
        else
        {
            ScoreBoardLightState.InitShowSyle(0, delay);
            // Frame and last step time are set after the style is initialised, so the row's values
            // hold whatever the initialisation wrote.
            ScoreBoardLightState.curFrame = frame;
            ScoreBoardLightState.lastFrameTime = 0f;
            stepped = ScoreBoardLightState.checkFrame(now);
            Assert.Equal(expectedFrame, ScoreBoardLightState.curFrame);
            Assert.Equal(steps ? now : 0f, ScoreBoardLightState.lastFrameTime);
        }
        Assert.Equal(steps, stepped);
    }

    [Fact]
    public void RigWiresNamedBulbsInOrderAtTheirPositions()
    {
        // 11 + 11 lane bulbs and 3 + 3 board bulbs make 28, and the distinct count shows that none
        // was decorated twice.
        Assert.Equal(28, decorated.Count);
        Assert.Equal(28, decorated.Distinct().Count());
        CheckRow(LightRigBuilder.RoadLightsName, LightRigBuilder.RoadLeftRowName, rig.Road.lightsLeft, Row(11, -15f));
        CheckRow(LightRigBuilder.RoadLightsName, LightRigBuilder.RoadRightRowName, rig.Road.lightsRight, Row(11, 15f));
        CheckRow(LightRigBuilder.ScoreBoardLightsName, LightRigBuilder.ScoreBoardLeftGroupName, rig.ScoreBoard.lightsLeftLiang, Row(3, -3f));
        CheckRow(LightRigBuilder.ScoreBoardLightsName, LightRigBuilder.ScoreBoardRightGroupName, rig.ScoreBoard.lightsRightLiang, Row(3, 3f));
        Assert.Same(rig.ScoreBoard, ScoreBoardLightController.instance);
        // A row of 10 cannot serve a table of 11 lights, so the builder has to refuse it.
        Assert.Throws<ArgumentException>(() => LightRigBuilder.BuildRoadLights(parent, Row(10, 0f), Row(11, 0f), null));
    }

    [Fact]
    public void The_board_bulbs_can_take_a_look_of_their_own()
    {
        var lane = new List<SceneObject>();
        var board = new List<SceneObject>();
        var other = new SceneObject("Other").transform;
        // With a second callback the board bulbs go to that one only, leaving 22 for the first. A
        // separate parent keeps this rig's objects apart from the one built in the constructor.
        var built = LightRigBuilder.Build(other, Row(11, -15f), Row(11, 15f), Row(3, -3f), Row(3, 3f), lane.Add, board.Add);
        Assert.Equal(22, lane.Count);
        // The comparison is ordered: left group first, then right.
        Assert.Equal(built.ScoreBoard.lightsLeftLiang.Concat(built.ScoreBoard.lightsRightLiang), board);
        Assert.Empty(lane.Intersect(board));
    }

    /// <summary>
    /// Looks each bulb up by its path under the lane and checks that the controller's array holds
    /// that same object at the same index, since the shows address lights by index alone.
    /// </summary>
    void CheckRow(string rigName, string rowName, SceneObject[] wired, Vector3[] positions)
    {
        Assert.Equal(positions.Length, wired.Length);
        for (int i = 0; i < wired.Length; i++)
        {
            var bulb = parent.Find(rigName + "/" + rowName + "/" + LightRigBuilder.BulbName(rowName, i));
            Assert.NotNull(bulb);
            Assert.Same(bulb!.gameObject, wired[i]);
            Assert.Equal(positions[i], bulb.position);
            Assert.Contains(wired[i], decorated);
        }
    }

    [Fact]
    public void LaneShowRunsAlongBothRowsFromTheFirstFrame()
    {
        int steps = 0, last = -1;
        for (int n = 0; n < 300; n++)
        {
            loop.Step();
            int frame = RoadLightState.curFrame;
            Assert.Equal(OnlyLit(frame, 11), Lit(rig.Road.lightsLeft));
            Assert.Equal(OnlyLit(frame, 11), Lit(rig.Road.lightsRight));
            // The first tick must show frame 0. After that a change of frame may only go one
            // forward, with 10 followed by 0.
            if (n == 0) Assert.Equal(0, frame);
            else if (frame != last) { steps++; Assert.Equal((last + 1) % 11, frame); }
            last = frame;
        }
        // 3 s at a step a little over every 0.1 s: the show went round the row twice and more.
        Assert.InRange(steps, 22, 29);
    }

    [Fact]
    public void BothShowsFreezeAtTimeScaleZero()
    {
        loop.Step();
        rig.ScoreBoard.changeStyle(ScoreBoardLightStyle.Normal);
        // At 0.01 s a tick this is 0.55 s, enough for several lane steps and for one board step at
        // Normal's 0.4 s, so both shows are away from frame 0 when time stops.
        for (int n = 0; n < 55; n++) loop.Step();
        Assert.NotEqual(0, RoadLightState.curFrame);
        Assert.NotEqual(0, ScoreBoardLightState.curFrame);

        Time.timeScale = 0f;
        // The snapshot is taken after one tick at scale zero, so the 300 ticks compared with it
        // all ran with time stopped.
        loop.Step();
        var road = (RoadLightState.curFrame, Lit(rig.Road.lightsLeft), Lit(rig.Road.lightsRight));
        var board = (ScoreBoardLightState.curFrame, Lit(rig.ScoreBoard.lightsLeftLiang), Lit(rig.ScoreBoard.lightsRightLiang));
        for (int n = 0; n < 300; n++) loop.Step();
        Assert.Equal(road, (RoadLightState.curFrame, Lit(rig.Road.lightsLeft), Lit(rig.Road.lightsRight)));
        Assert.Equal(board, (ScoreBoardLightState.curFrame, Lit(rig.ScoreBoard.lightsLeftLiang), Lit(rig.ScoreBoard.lightsRightLiang)));

        Time.timeScale = 1f;
        // Half a second gives fewer than 11 lane steps, so the show cannot have come round to the
        // same frame and look frozen.
        for (int n = 0; n < 50; n++) loop.Step();
        Assert.NotEqual(road.Item1, RoadLightState.curFrame);
    }

    [Fact]
    public void LaneStopLeavesAllLightsHiddenAndTheClockStill()
    {
        for (int n = 0; n < 35; n++) loop.Step();
        // Proves that a light was on before the stop; otherwise the dark rows below would prove
        // nothing.
        Assert.Contains('1', Lit(rig.Road.lightsLeft));
        rig.Road.stop();
        int frame = RoadLightState.curFrame;
        float lastStep = RoadLightState.lastFrameTime;
        for (int n = 0; n < 100; n++)
        {
            loop.Step();
            Assert.Equal(new string('0', 11), Lit(rig.Road.lightsLeft));
            Assert.Equal(new string('0', 11), Lit(rig.Road.lightsRight));
        }
        Assert.False(rig.Road.enabled);
        Assert.Equal(frame, RoadLightState.curFrame);
        Assert.Equal(lastStep, RoadLightState.lastFrameTime);
    }

    [Fact]
    public void SpareDuringStrikeRestartsAtFrameZeroWithItsOwnPace()
    {
        loop.Step();
        rig.ScoreBoard.changeStyle(ScoreBoardLightStyle.Strike);
        // The tick limit makes a stuck show fail at the next assertion instead of hanging the run.
        for (int n = 0; n < 200 && ScoreBoardLightState.curFrame < 3; n++) loop.Step();
        Assert.Equal((2, 3), (ScoreBoardLightState.curStyle, ScoreBoardLightState.curFrame));
        Assert.Equal("111", Lit(rig.ScoreBoard.lightsLeftLiang));

        rig.ScoreBoard.changeStyle(ScoreBoardLightStyle.Spare);
        // All of this holds before another tick runs. The last step time is set to the present, so
        // Spare's first frame gets its full 0.2 s and inherits no time from Strike.
        Assert.Equal((1, 0, 0.2f, Time.time), (ScoreBoardLightState.curStyle, ScoreBoardLightState.curFrame, ScoreBoardLightState.TIME_DELAY, ScoreBoardLightState.lastFrameTime));
        Assert.Equal(("000", "000"), (Lit(rig.ScoreBoard.lightsLeftLiang), Lit(rig.ScoreBoard.lightsRightLiang)));
        Assert.True(rig.ScoreBoard.animateLight);
        Assert.True(rig.ScoreBoard.whetherCalShowTime);

        // The variable before trails one tick behind, so after the loop it holds the last moment
        // at which frame 0 was still showing.
        float started = Time.time, before = started;
        while (ScoreBoardLightState.curFrame == 0)
        {
            before = Time.time;
            loop.Step();
        }
        // The first Spare step comes on the first frame past 0.2 s, not at Strike's 0.1 s.
        Assert.True(before - started <= 0.2f);
        Assert.True(Time.time - started > 0.2f);
        Assert.Equal((1, 1), (ScoreBoardLightState.curStyle, ScoreBoardLightState.curFrame));
        Assert.Equal("100", Lit(rig.ScoreBoard.lightsRightLiang));
    }

    [Theory]
    [InlineData(ScoreBoardLightStyle.Strike, 0.1f)]
    [InlineData(ScoreBoardLightStyle.Spare, 0.2f)]
    public void OneShotShowRunsOnceThenFallsBackToNormal(ScoreBoardLightStyle style, float pace)
    {
        for (int n = 0; n < 30; n++) loop.Step();
        // Until a style is asked for, the board neither animates nor lights a bulb.
        Assert.False(rig.ScoreBoard.animateLight);
        Assert.Equal("000000", Lit(rig.ScoreBoard.lightsLeftLiang) + Lit(rig.ScoreBoard.lightsRightLiang));

        rig.ScoreBoard.changeStyle(style);
        var shown = new List<int>();
        float lastChange = Time.time, previous = Time.time;
        int frames = 0;
        while (ScoreBoardLightState.curStyle == (int)style)
        {
            Assert.True(++frames < 1000, "the show never ended");
            loop.Step();
            // The fall back to Normal happens inside Step, so the style is checked again before
            // the lights are compared with the one-shot's table.
            if (ScoreBoardLightState.curStyle != (int)style) break;
            int f = ScoreBoardLightState.curFrame;
            if (shown.Count == 0 || shown[^1] != f)
            {
                if (shown.Count > 0)
                {
                    // The tick before the change was still within the pace and this one is past
                    // it, so the step came on the earliest tick allowed.
                    Assert.True(previous - lastChange <= pace && Time.time - lastChange > pace, $"frame {f} stepped late or early");
                    lastChange = Time.time;
                }
                shown.Add(f);
            }
            string expected = Pattern(ScoreBoardLightState.lightState, (int)style, f);
            Assert.Equal((expected, expected), (Lit(rig.ScoreBoard.lightsLeftLiang), Lit(rig.ScoreBoard.lightsRightLiang)));
            previous = Time.time;
        }

        // The last frame is switched off in the frame it is reached, and Normal takes over at frame 0.
        Assert.Equal(Enumerable.Range(0, 9), shown);
        // The frames seen are 0 to 8. Strike's frame 9 is 111 in the table, yet the board is dark
        // here because the show ends on reaching it.
        Assert.Equal((0, 0, 0.4f, false), (ScoreBoardLightState.curStyle, ScoreBoardLightState.curFrame, ScoreBoardLightState.TIME_DELAY, rig.ScoreBoard.whetherCalShowTime));
        Assert.Equal("000000", Lit(rig.ScoreBoard.lightsLeftLiang) + Lit(rig.ScoreBoard.lightsRightLiang));
        loop.Step();
        // Normal's frame 0 lights the first bulb of each side, 100 and 100, one tick after the
        // takeover.
        Assert.Equal("100100", Lit(rig.ScoreBoard.lightsLeftLiang) + Lit(rig.ScoreBoard.lightsRightLiang));

        // Normal loops for good.
        for (int n = 0; n < 500; n++) loop.Step();
        Assert.Equal(0, ScoreBoardLightState.curStyle);
        Assert.True(rig.ScoreBoard.animateLight);
    }

    static void Fill(bool[,,] table, bool value)
    {
        for (int s = 0; s < table.GetLength(0); s++)
            for (int f = 0; f < table.GetLength(1); f++)
                for (int l = 0; l < table.GetLength(2); l++)
                    table[s, f, l] = value;
    }

    static int[] Dims(bool[,,] table) => new[] { table.GetLength(0), table.GetLength(1), table.GetLength(2) };

    static string Pattern(bool[,,] table, int style, int frame)
    {
        var chars = new char[table.GetLength(2)];
        for (int l = 0; l < chars.Length; l++) chars[l] = table[style, frame, l] ? '1' : '0';
        return new string(chars);
    }

    /// <summary>
    /// Reads each bulb's own active flag, so a hidden parent would not change the result.
    /// </summary>
    static string Lit(SceneObject[] lights)
    {
        var chars = new char[lights.Length];
        for (int i = 0; i < lights.Length; i++) chars[i] = lights[i].activeSelf ? '1' : '0';
        return new string(chars);
    }

    /// <summary>
    /// OnlyLit(2, 5) gives 00100; the index must be below the count.
    /// </summary>
    static string OnlyLit(int index, int count)
    {
        var chars = new string('0', count).ToCharArray();
        chars[index] = '1';
        return new string(chars);
    }
}
