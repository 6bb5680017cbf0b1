/*
 * Covers the game history from the ball thrown to the file on disk. Some tests play games through
 * the bot or a two-seat lane, and others add ready-made games with the HistoryGames helpers. Those
 * about files open a GameHarness on a JSON preference store in a temporary folder, where the
 * history has its own file beside the preferences. Disposing one harness and opening another on
 * the same path stands for a restart. Saving happens on another thread, so a test waits for
 * WaitUntilSaved before it relies on the file.
 */
using System.Text.RegularExpressions;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Storage;
using Pinfall.Replay;
using Pinfall.Tests.Harness;
using static Pinfall.Tests.Record.HistoryGames;

namespace Pinfall.Tests.Record;

/// <summary>The profile's game history: what a played game adds, the 500 kept, damaged games and files.</summary>
[Collection("Engine")]
public sealed class GameHistoryTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test, so each one gets a folder of its own, and
    /// Dispose removes it with everything in it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-history-" + Guid.NewGuid().ToString("N"));
    string PrefsPath => Path.Combine(dir, "prefs.json");
    string HistoryPath => Path.Combine(dir, GameHistory.FileName);

    public GameHistoryTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Bot_games_add_entries_with_the_marks_the_sheet_showed_and_the_pins_left_on_the_lane()
    {
        using var h = new GameHarness(seed: 11);
        GameApp.OpenFirstScene();
        var output = new StringWriter();
        GameApp.StartBot(h.Input, 2, output);
        // Pin masks in the order thrown, across both games; they are split between the games
        // further down.
        var seen = new List<int>();
        bool wasRecording = false;
        h.RunUntil(() =>
        {
            // The pins a ball at a full rack left, read off the lane in the tick it was judged.
            var recorder = ThrowRecorder.instance;
            bool recording = recorder?.IsRecording ?? false;
            // Recording going from on to off marks the tick a ball was judged. Only balls at a
            // full rack count, because only those have a leave in the history.
            if (wasRecording && !recording && recorder!.Last.FreshRack)
            {
                int leave = 0;
                foreach (var pin in SceneObject.FindGameObjectsWithTag("ball"))
                    leave |= PinSet.Of(pin.GetComponent<BallUIManager>()!.PinNumber);
                seen.Add(leave);
            }
            wasRecording = recording;
            return output.ToString().Contains("autoplay:");
        }, 40000, "two games");

        var games = Regex.Matches(output.ToString(), @"^game \d+: score (\d+); marks (.*)$", RegexOptions.Multiline);
        Assert.Equal(2, games.Count);
        Assert.Equal(2, GameHistory.Games.Count);
        int at = 0;
        for (int g = 0; g < 2; g++)
        {
            var entry = GameHistory.Games[g];
            Assert.Equal(int.Parse(games[g].Groups[1].Value), entry.Total);
            Assert.Equal(games[g].Groups[2].Value.Trim(), entry.FramesText());
            // Games differ in how many full-rack balls they have, so each entry takes as many
            // masks as it has leaves and the next game starts after them.
            Assert.Equal(seen.Skip(at).Take(entry.Leaves.Length), entry.Leaves.ToArray());
            at += entry.Leaves.Length;
        }
        // No observed leave may be left over, which would mean an entry had missed a ball.
        Assert.Equal(seen.Count, at);
    }

    [Fact]
    public void A_night_of_two_records_only_the_owner_s_game()
    {
        using var lane = new Pinfall.Tests.Game.Lane(players: 2);
        // Seat 0 throws 3 and 4 in six frames, 12 balls for 42. Seat 1 needs only 8 balls for a
        // game of strikes: five frames of one and a last frame of three.
        var balls = new[] { new[] { 3, 4, 3, 4, 3, 4, 3, 4, 3, 4, 3, 4 }, Enumerable.Repeat(10, 8).ToArray() };
        var next = new int[2];
        while (true)
        {
            lane.RunUntil(() => Pinfall.Tests.Game.Lane.ReadyToThrow || GameState.state == GameState.State.GameOver, 600, "the next ball or the end");
            // The wait also ends at game over, and then no ball is ready.
            if (!Pinfall.Tests.Game.Lane.ReadyToThrow) break;
            int seat = Pinfall.Tests.Game.Lane.Round.SeatAtLine;
            lane.Bowl(balls[seat][next[seat]++]);
        }
        var game = Assert.Single(GameHistory.Games);
        Assert.Equal("34 34 34 34 34 34", game.FramesText());
        Assert.Equal(42, game.Total);
        // A first ball of 3 leaves 7 pins standing, so each mask has 7 bits set, one mask per
        // frame.
        Assert.All(game.Leaves.ToArray(), l => Assert.Equal(7, System.Numerics.BitOperations.PopCount((uint)l)));
        Assert.Equal(6, game.Leaves.Length);
    }

    [Fact]
    public void The_history_keeps_the_last_500_games_beside_a_save_it_leaves_alone()
    {
        using (var h = new GameHarness(prefs: new JsonPreferenceStore(PrefsPath)))
        {
            PlayerPrefs.SetInt(GameDate.BestScore_Name, 77);
            // Game i scores i % 9 + 1 with its first ball, and the shift clears that many of the
            // ten pin bits: i = 2 gives 3- and 1023 >> 3 = 127, seven pins.
            for (int i = 0; i < 503; i++) Add($"{i % 9 + 1}- -- -- -- -- --", (1023 >> (i % 9 + 1)) + " 1023 1023 1023 1023 1023");
            Assert.Equal(500, GameHistory.Games.Count);
            // 503 games push out the first three, so the oldest kept is i = 3 with total 4 and the
            // newest is i = 502 with total 8.
            Assert.Equal(4, GameHistory.Games[0].Total);
            Assert.Equal(8, GameHistory.Games[^1].Total);
            // Without this wait the second harness could read the file before the last games are
            // in it.
            Assert.True(h.Prefs.WaitUntilSaved(TimeSpan.FromSeconds(10)));
        }
        using (var h = new GameHarness(prefs: new JsonPreferenceStore(PrefsPath)))
        {
            Assert.Equal(Enumerable.Range(3, 500).Select(i => i % 9 + 1), GameHistory.Games.Select(g => g.Total));
            // The preferences hold the best score and no key for the history.
            Assert.Equal(new[] { GameDate.BestScore_Name }, h.Prefs.Values.Keys);
            Assert.Equal(77, h.Prefs.GetInt(GameDate.BestScore_Name, 0));
        }
    }

    [Fact]
    public void A_damaged_game_drops_only_itself_with_one_line_and_an_unreadable_file_is_moved_aside()
    {
        // Six frames of 30 make 180, and each of the eight strikes leaves mask 0.
        const string good = """{"time":"2027-01-02T10:00:00+01:00","total":180,"frames":"X X X X X XXX","leaves":[0,0,0,0,0,0,0,0]}""";
        const string wrongTotal = """{"time":"2027-01-02T10:00:00+01:00","total":170,"frames":"X X X X X XXX","leaves":[0,0,0,0,0,0,0,0]}""";
        // The last game's marks hold the byte 0xE9, which is not UTF-8 on its own.
        const string notUtf8 = """{"time":"2027-01-02T10:00:00+01:00","total":0,"frames":"-- ~- -- -- -- --","leaves":[]}""";
        var text = System.Text.Encoding.UTF8.GetBytes($$"""{"games":[{{good}},{{wrongTotal}},"rubbish",{{good}},{{notUtf8}}]}""");
        // A C# string cannot carry a lone 0xE9 through UTF-8 encoding, so a tilde holds the place
        // and is swapped in the bytes.
        File.WriteAllBytes(HistoryPath, Array.ConvertAll(text, b => b == (byte)'~' ? (byte)0xE9 : b));
        var old = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            using (new GameHarness(prefs: new JsonPreferenceStore(PrefsPath)))
                Assert.Equal(2, GameHistory.Games.Count);
            var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // One line for each of the damaged entries 2, 3 and 5, counted from one; the good
            // games at 1 and 4 stay.
            Assert.Equal(3, lines.Length);
            Assert.Contains("game 2 of", lines[0]);
            Assert.Contains("the total does not match", lines[0]);
            Assert.Contains("game 3 of", lines[1]);
            Assert.Contains("game 5 of", lines[2]);
            Assert.Contains("not UTF-8", lines[2]);

            err.GetStringBuilder().Clear();
            // JSON cut off in the middle spoils the file as a whole, so no game can be saved from
            // it.
            File.WriteAllText(HistoryPath, "{\"games\":[");
            using (new GameHarness(prefs: new JsonPreferenceStore(PrefsPath)))
                Assert.Empty(GameHistory.Games);
            Assert.Contains("moved to", err.ToString());
            Assert.False(File.Exists(HistoryPath));
            Assert.Single(Directory.GetFiles(dir, GameHistory.FileName + ".corrupt-*"));
        }
        finally { Console.SetError(old); }
    }

    [SkippableFact]
    public void A_history_that_is_a_link_to_nothing_gets_one_line_and_the_link_stays()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights on Windows");
        // The folder in the target path is never created, so the link points at nothing.
        string gone = Path.Combine(dir, "synced", GameHistory.FileName);
        File.CreateSymbolicLink(HistoryPath, gone);
        var old = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            using (new GameHarness(prefs: new JsonPreferenceStore(PrefsPath)))
                Assert.Empty(GameHistory.Games);
        }
        finally { Console.SetError(old); }
        Assert.Contains($"is a link to {gone}, which does not exist", Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The link must survive as it is, since moving it aside or replacing it would cut the tie
        // to the place it names.
        Assert.Equal(gone, new FileInfo(HistoryPath).LinkTarget);
        Assert.Empty(Directory.GetFiles(dir, GameHistory.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_save_from_before_the_history_reads_as_before_and_gains_nothing_until_a_game_ends()
    {
        File.WriteAllText(PrefsPath, """{"BowlingBall_ticketcount":{"t":"int","v":40}}""");
        using var h = new GameHarness(prefs: new JsonPreferenceStore(PrefsPath));
        Assert.Empty(GameHistory.Games);
        Assert.Equal(40, h.Prefs.GetInt(GameDate.TicketCount_Name, 0));
        Assert.Single(h.Prefs.Values);
        Assert.False(File.Exists(HistoryPath));
    }

    [Fact]
    public void Recording_a_game_into_a_full_history_on_disk_makes_no_garbage()
    {
        using var h = new GameHarness(prefs: new JsonPreferenceStore(PrefsPath));
        // Scores 20, 19, 9, 9, 20 and 15, together 92. There are seven leaves because the 5 after
        // the last spare is thrown at a fresh rack and leaves five pins, mask 31.
        var cells = Cells("X 7/ 9- 81 X 8/5");
        var leaves = Leaves("0 896 512 3 0 3 31");
        // Going five past the limit makes sure the history is full, so each later game displaces
        // an old one.
        for (int i = 0; i < GameHistory.Kept + 5; i++) Assert.True(GameHistory.Add(Time, cells, leaves, out _));
        // The writer thread takes turns with two buffers: each has held a full history once before the count.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(h.Prefs.WaitUntilSaved(TimeSpan.FromSeconds(10)));
            GameHistory.Add(Time, cells, leaves, out _);
        }
        Assert.True(h.Prefs.WaitUntilSaved(TimeSpan.FromSeconds(10)));
        int added = 0;
        // The counter covers this thread only, so the writer thread's work is not measured.
        // Results are summed in an int and asserted afterwards to keep the assertions' own
        // allocations out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) added += GameHistory.Add(Time, cells, leaves, out _) ? 1 : 0;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, added);
        Assert.Equal(92, GameHistory.Games[^1].Total);
        Assert.True(h.Prefs.WaitUntilSaved(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"frames\":\"X 7/ 9- 81 X 8/5\"", File.ReadAllText(HistoryPath));
    }

    [Theory]
    // One leave too many, a leave that does not hold the pins its mark left, a strike in a second cell, a third ball
    // not earned, a ball missing.
    [InlineData("X X X X X XXX", "0 0 0 0 0 0 0 0 0", "more leaves")]
    [InlineData("9- -- -- -- -- --", "3 1023 1023 1023 1023 1023", "does not fit")]
    [InlineData("-X -- -- -- -- --", "1023 1023 1023 1023 1023 1023", "impossible")]
    [InlineData("-- -- -- -- -- --5", "1023 1023 1023 1023 1023 1023", "after the frame ended")]
    [InlineData("-- -- -- -- - --", "1023 1023 1023 1023 1023 1023", "missing")]
    public void Marks_that_are_not_a_whole_game_are_refused(string frames, string leaves, string why)
    {
        // Cells must accept the text first, so the refusal comes from Set. In the second row 9-
        // leaves one pin, but mask 3 holds two.
        Assert.False(new GameRecord().Set(Time, Cells(frames), Leaves(leaves), out var reason));
        Assert.Contains(why, reason);
    }
}
