/*
 * Plays real games with a seeded bot until a replay is offered, then watches, skips or interrupts
 * that replay. Game records the state a replay must not touch and Switches records what it turns
 * off and has to restore; Same compares two such lists. PlayUntilOffered returns the switches from
 * before the replay starts, while Game is read just after the tap that starts it. The remaining
 * tests cover the offer's lifetime, the span of a clip and the sounds in slow motion.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Pinfall.Bot;
using Pinfall.Core;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Rendering;
using Pinfall.Replay;
using Pinfall.Presentation;
using Pinfall.Screens;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Replay;

/// <summary>Playing a replay back: only the copies move, the round waits, and the game is left exactly as it was.</summary>
[Collection("Engine")]
public sealed class ReplayPlaybackTests
{
    /// <summary>
    /// Evaluated afresh on each use, so it reflects the live scene. The copy named ReplayBall does
    /// not match, which keeps the replay's own ball out of the comparison.
    /// </summary>
    static IEnumerable<SceneObject> Bodies() =>
        GameLoop.Current.objects.Where(o => o.name == "PlayerBall" || o.name.StartsWith("Pin_", StringComparison.Ordinal));

    /// <summary>The game itself: bodies, the round's, the ball's and the sheet's fields, the clocks.</summary>
    static List<string> Game()
    {
        var s = new List<string>();
        foreach (var o in Bodies())
        {
            var t = o.transform;
            var rb = o.GetComponent<RigidBody>()!;
            s.Add($"{o.name}: at {t.position} turned {t.rotation} v {rb.velocity} w {rb.angularVelocity} asleep {rb.IsSleeping()} tag {o.tag} shown {o.activeSelf}");
        }
        foreach (var b in new Behaviour[] { GlobalScript.instance!, PlayerManager.instance!, ScoreManager.instance! })
        {
            // Reading fields by reflection means a field added to these classes later is compared
            // too, without a change here. Inherited fields are left out.
            foreach (var f in b.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(b);
                // Keeps nulls, strings and value types, whose text shows their value. Other
                // objects are skipped, as their text often gives just a type name.
                if (v is null || v is string || v.GetType().IsValueType) s.Add($"{b.GetType().Name}.{f.Name} = {v}");
            }
        }
        foreach (var type in new[] { typeof(GlobalScript), typeof(ScoreManager), typeof(GameState), typeof(BallUIManager) })
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (f.FieldType.IsValueType) s.Add($"{type.Name}.{f.Name} = {f.GetValue(null)}");
        s.Add($"time {Time.time}");
        // The loop's private remainder of physics time. If a replay shifted it, later physics
        // steps would fall on different ticks and the game would run differently.
        s.Add("physics clock " + typeof(GameLoop).GetField("fixedAccumulator", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(GameLoop.Current));
        return s;
    }

    /// <summary>What the replay switches while it plays: drawing, the main camera, windows, the two behaviours, the time scale.</summary>
    static List<string> Switches()
    {
        var s = new List<string>();
        foreach (var o in Bodies())
            s.Add($"{o.name} drawn {o.GetComponent<MeshRenderer>()!.enabled} shadow {o.GetComponent<BlobShadow>()!.enabled}");
        s.Add($"round on {GlobalScript.instance!.enabled}, throw on {PlayerManager.instance!.enabled}, time scale {Time.timeScale}");
        // Single throws unless exactly one object has this name, so a second main camera left in
        // the scene would fail here as well.
        var main = GameLoop.Current.objects.Single(o => o.name == "Main Camera");
        s.Add($"main camera {main.GetComponent<Camera>()!.enabled} at {main.transform.position} turned {main.transform.rotation}");
        foreach (var w in new[] { "GameWindow_InGame", "GameWindow_GameOver", "GameWindow_Pause", "GameWindow_Replay" })
            s.Add($"{w} shown {GameUtility.FindDeepChild(GameSceneManager.instance!.gameObject, w)!.gameObject.activeSelf}");
        return s;
    }

    /// <summary>
    /// Lines are compared before the counts, so a failure names the first value that changed
    /// instead of just two differing lengths.
    /// </summary>
    static void Same(List<string> before, List<string> after)
    {
        for (int i = 0; i < Math.Min(before.Count, after.Count); i++)
            Assert.True(before[i] == after[i], $"changed by the replay:\n  before {before[i]}\n  after  {after[i]}");
        Assert.Equal(before.Count, after.Count);
    }

    /// <summary>The bot plays until a replay of a throw like that is offered, then stands aside; the switches as they were then.</summary>
    static List<string> PlayUntilOffered(GameHarness h, Func<ThrowTrack, bool> which)
    {
        // The seed of the harness and that of the bot are fixed, so a test meets the same throws
        // on each run.
        GameApp.OpenFirstScene();
        var bot = GameApp.StartBot(h.Input, 5, new StringWriter(), replays: false);
        // The screen's instance may still be null early on. The comparison with true turns that
        // into a plain "not offered yet".
        h.RunUntil(() => ReplayScreen.instance?.IsOffered == true && which(ThrowRecorder.instance!.Last), 150000, "a replay offer");
        // With the bot off, the touches that follow come from the test alone.
        bot.enabled = false;
        return Switches();
    }

    [Fact]
    public void A_replay_moves_only_its_copies_holds_the_round_and_leaves_the_game_as_it_was()
    {
        using var h = new GameHarness(seed: 3);
        var switches = PlayUntilOffered(h, _ => true);

        // The replay starts within the tick of the release, after that tick's physics: from then on nothing may change.
        h.Tap("ReplayBtn");
        Assert.True(ReplayPlayer.IsPlaying);
        var before = Game();
        // The list is built at once. A lazy query would read the current poses later and compare
        // them with themselves.
        var realPoses = Bodies().Select(o => (o.transform.position, o.transform.rotation)).ToList();
        var copy = GameLoop.Current.objects.Single(o => o.name == "ReplayBall").transform;
        // A set keeps distinct positions, so its count shows whether the copy really moved and not
        // merely how many ticks went by.
        var copyPoses = new HashSet<Vector3>();
        int ticks = 0;
        // The limit ends a replay that would never stop; IsPlaying is then still true and the
        // check after the loop reports it.
        while (ReplayPlayer.IsPlaying && ticks++ < 5000)
        {
            copyPoses.Add(copy.position);
            // Touches on the lane do nothing while it plays: no pause window, no throw.
            if (ticks == 50) h.Swipe(new Vector2(270, 300), new Vector2(270, 500), 4);
            // Checked on each tick, because a body that moved and was put back by the end would
            // pass a comparison made only afterwards.
            Assert.Equal(realPoses, Bodies().Select(o => (o.transform.position, o.transform.rotation)).ToList());
            Assert.Equal(0f, Time.timeScale);
            h.Step();
        }
        Assert.False(ReplayPlayer.IsPlaying, "the replay ends by itself");
        var track = ThrowRecorder.instance!.Last;
        // Playback starts ApproachTicks before the impact, or at the first kept tick if that is
        // later. With First 0, ImpactTick 300, ApproachTicks 100 and Length 500, that is 500 - 200
        // = 300 recorded ticks, and more than 350 must be shown.
        int recorded = track.Length - Math.Max(track.First, track.ImpactTick - ReplayPlayer.ApproachTicks);
        Assert.True(track.ImpactTick > 0, "the ball hit the pins");
        Assert.True(ticks > recorded + 50, $"slow motion through the impact: {ticks} ticks shown for {recorded} recorded");
        Assert.True(copyPoses.Count > 100, "the copy of the ball moves through the replay");
        Same(before, Game());
        Same(switches, Switches());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Skip_or_Esc_ends_the_replay_at_once_and_the_game_goes_on(bool escape)
    {
        using var h = new GameHarness(seed: 3);
        var switches = PlayUntilOffered(h, _ => true);
        h.Tap("ReplayBtn");
        var before = Game();
        // Puts the replay well under way, so that ending it has to undo a replay in progress.
        h.Step(20);
        if (escape)
        {
            h.Input.Tap(Pinfall.Engine.Input.KeyCode.Escape);
            // A key tap is only queued on the input, so a step is needed for the game to act on
            // it.
            h.Step();
        }
        else h.Tap("SkipBtn");
        Assert.False(UiLocator.IsShown("GameWindow_Pause"), "Esc skips the replay; it does not pause behind it");
        Assert.False(ReplayPlayer.IsPlaying);
        Same(before, Game());
        Same(switches, Switches());
        Assert.False(UiLocator.IsShown("ReplayBtn"), "a replay watched is not offered again");
    }

    [Fact]
    public void A_replay_while_the_ball_waits_at_the_line_keeps_the_pause_button_out_of_reach()
    {
        using var h = new GameHarness(seed: 2);
        // After a split the next ball is at the line at once, so pausing is allowed while the offer shows.
        PlayUntilOffered(h, t => t.Outcome == ThrowMark.Split);
        var round = GlobalScript.instance!;
        Assert.True(round.isPauseCanWork);
        // The position is taken while the button is on view. During the replay the raw touch goes
        // to that spot, whatever is shown there.
        var pause = UiLocator.ScreenCenter(UiLocator.Find("PauseBtn")!);

        h.Tap("ReplayBtn");
        h.Input.Press(pause);
        h.Step();
        h.Input.Release();
        // A pause might take some ticks to show, so the checks wait for it. IsPlaying confirms
        // that the replay is still running at that point.
        h.Step(60);
        Assert.True(ReplayPlayer.IsPlaying);
        Assert.False(round.isPause);
        Assert.False(UiLocator.IsShown("GameWindow_Pause"));

        h.RunUntil(() => !ReplayPlayer.IsPlaying, 2000, "the replay's end");
        // Leaves time for a touch remembered during the replay to open the pause window late.
        h.Step(60);
        Assert.False(round.isPause, "a tap during the replay left no pause behind");
        Assert.True(round.isPauseCanWork);
        Assert.True(UiLocator.IsShown("PauseBtn"), "the pause button is back with the ball at the line");
    }

    [Fact]
    public void The_offer_waits_for_the_next_swipe_and_a_tap_on_a_widget_does_not_withdraw_it()
    {
        using var h = new GameHarness(seed: 3);
        PlayUntilOffered(h, _ => true);
        // The offer appears when the ball is judged, so the test waits for the next ball, when a
        // swipe could really begin.
        h.RunUntil(() => PlayerManager.instance!.State == PlayerManager.Game_State_Prepare, 2000, "the ball back at the line");
        // A slow player: half a minute later it is still there.
        h.Step(3000);
        Assert.True(ReplayScreen.instance!.IsOffered, "the offer outlasts a long look at the lane");

        h.Input.Press(UiLocator.ScreenCenter(UiLocator.Find("PauseBtn")!));
        h.Step();
        Assert.True(ReplayScreen.instance!.IsOffered, "a touch on a widget is no swipe");
        h.Input.Release();
        h.RunUntil(() => UiLocator.IsShown("GameWindow_Pause"), 200, "the pause window");
        h.Step(100);
        h.Tap("ResumeBtn");
        h.RunUntil(() => !UiLocator.IsShown("GameWindow_Pause"), 200, "the game resumed");
        Assert.True(ReplayScreen.instance!.IsOffered);

        // This point lies on the lane, clear of widgets. The press alone withdraws the offer,
        // before any movement or release.
        h.Input.Press(new Vector2(270, 300));
        h.Step();
        Assert.False(ReplayScreen.instance!.IsOffered, "the next swipe withdraws it");
        h.Input.Release();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_clip_opens_with_the_ball_coming_into_view_and_ends_once_the_pins_lie_still(int seed)
    {
        using var h = new GameHarness(seed: seed);
        PlayUntilOffered(h, t => t.ImpactTick > 0);
        h.Tap("ReplayBtn");
        var player = ReplayPlayer.instance!;
        var track = player.Track!;
        player.RestartForClip();
        // Read after the restart, since that is what sets where the clip begins.
        float start = player.Cursor;
        var camera = GameLoop.Current.objects.Single(o => o.name == "ReplayCamera").GetComponent<Camera>()!;
        int seen = -1;
        for (int tick = (int)start; tick <= track.ImpactTick && seen < 0; tick++)
        {
            // Body 0 of a track is the ball, and the pins follow from 1.
            track.Pose(tick, 0, out var at, out _);
            // In viewport terms a point is in view when Z is positive, in front of the camera, and
            // X and Y lie between 0 and 1.
            var v = camera.WorldToViewportPoint(at);
            if (v.Z > 0 && v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1) seen = tick;
        }
        // If the ball never comes into view, seen stays -1 and the difference falls below 0, so
        // the range check fails too.
        Assert.InRange(seen - start, 0, 30);

        float end = start;
        // The cursor is read before each step, so end keeps the last position at which the replay
        // was still playing.
        while (ReplayPlayer.IsPlaying) { end = player.Cursor; h.Step(); }
        int last = (int)end;
        // Compares each of the last nine ticks with the one before it. Pins no longer shown are
        // passed over.
        for (int tick = last - 8; tick <= last; tick++)
            for (int pin = 1; pin < ThrowTrack.Bodies; pin++)
            {
                if (!track.Shown(tick, pin)) continue;
                track.Pose(tick, pin, out var now, out _);
                track.Pose(tick - 1, pin, out var before, out _);
                // A pin this low is already down and may still roll, so its movement is not held
                // against the clip.
                if (now.Y < ReplayPlayer.LyingHeight) continue;
                Assert.True(Vector3.Distance(now, before) < 0.05f, $"pin {pin} still falling at tick {tick}, the clip's end is {last}");
            }
    }

    [Fact]
    public void The_replay_s_sounds_slow_down_with_the_pins_and_the_crowd_cheers_a_strike_again()
    {
        using var h = new GameHarness(seed: 3);
        PlayUntilOffered(h, t => t.Outcome == ThrowMark.Strike);
        AudioSource Sound(AudioName name) => GameLoop.Current.objects.Single(o => o.name == "ReplaySound_" + name).GetComponent<AudioSource>()!;
        h.Tap("ReplayBtn");
        var player = ReplayPlayer.instance!;
        // The replay starts after the ball has dropped: the roll it makes then sounds from the first tick.
        var track = player.Track!;
        // Takes the latest roll event that starts the sound. Last throws if the track holds none,
        // so a throw without a roll fails the test here.
        int rollStart = Enumerable.Range(0, track.SoundCount).Select(track.Sound).Last(x => x.Name == AudioName.roll && !x.Stop).Tick;
        Assert.True(rollStart < player.Cursor, $"the roll began at {rollStart}, before the replay's start at {player.Cursor}");
        Assert.True(Sound(AudioName.roll).isPlaying, "the roll sounding when the replay starts comes in where it was");
        Assert.Equal(1f, Sound(AudioName.bowling).pitch);
        h.RunUntil(() => player.IsSlow, 400, "the slow motion");
        // One more tick after the slow motion begins, so that the sounds have taken on the new
        // pitch.
        h.Step();
        Assert.Equal(ReplayPlayer.SlowSpeed, Sound(AudioName.bowling).pitch);
        Assert.Equal(ReplayPlayer.SlowSpeed, Sound(AudioName.roll).pitch);
        h.RunUntil(() => player.Cursor >= track.ImpactTick + 20, 400, "the impact in slow motion");
        Assert.True(Sound(AudioName.bowling).isPlaying, "the crash sounds, slowed, through the slow motion");
        // The cheer is held back during the slow motion and comes once normal speed returns, at
        // pitch 1.
        Assert.False(Sound(AudioName.cheer).isPlaying);
        h.RunUntil(() => !player.IsSlow, 1000, "the end of the slow motion");
        Assert.True(Sound(AudioName.cheer).isPlaying, "the strike is cheered again, and rings out past the replay's end");
        Assert.Equal(1f, Sound(AudioName.cheer).pitch);
        h.RunUntil(() => !ReplayPlayer.IsPlaying, 1000, "the replay's end");
        // The crash sound must not be left at the slow pitch once the replay is over.
        Assert.Equal(1f, Sound(AudioName.bowling).pitch);
    }
}
