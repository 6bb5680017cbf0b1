/*
 * Lets the bot play complete games through the real screens and checks what it prints. The two
 * game tests open the first scene, start the bot with a writer, step the harness until the closing
 * "autoplay:" line appears, and then parse the text. ScoreOf works out each total again from the
 * printed marks, so the game's scoring is compared with a separate calculation. The last test
 * covers how UiLocator chooses between widgets of the same name.
 */
using System.Text.RegularExpressions;
using Pinfall.Bot;
using Pinfall.Engine.Core;
using Pinfall.Engine.Scenes;
using Pinfall.Scenes;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Game;

/// <summary>The bot playing whole games through the real screens, as --autoplay runs it.</summary>
[Collection("Engine")]
public sealed class AutoplayTests
{
    /// <summary>Scores a six-frame sheet from its marks the way a bowler adds it up: "X 7/ 9- … X7/".</summary>
    static int ScoreOf(string[] frames)
    {
        // The marks become one flat list of pins per ball, with the index at which each frame
        // starts, so bonus balls can be read across frame borders. A spare mark is worth what the
        // ball before it left: "7/" gives 7 and 3.
        var balls = new List<int>();
        var frameStart = new List<int>();
        foreach (var f in frames)
        {
            frameStart.Add(balls.Count);
            foreach (char m in f)
                balls.Add(m switch { 'X' => 10, '-' => 0, '/' => 10 - balls[^1], _ => m - '0' });
        }
        int total = 0;
        for (int i = 0; i < 5; i++)
        {
            // The strike test comes first because a strike frame holds one ball and b + 1 already
            // belongs to the next frame. For "X 7/ 9-" the balls are 10, 7, 3, 9, 0 and the frames
            // score 20, 19 and 9.
            int b = frameStart[i];
            if (balls[b] == 10) total += 10 + balls[b + 1] + balls[b + 2];
            else if (balls[b] + balls[b + 1] == 10) total += 10 + balls[b + 2];
            else total += balls[b] + balls[b + 1];
        }
        // The last frame carries its own bonus balls, so it is just summed: "X7/" gives 20.
        for (int b = frameStart[5]; b < balls.Count; b++) total += balls[b];
        return total;
    }

    [Fact]
    public void The_bot_finishes_its_games_and_every_printed_score_is_the_sheet_s_own_total()
    {
        using var h = new GameHarness(seed: 7);
        GameApp.OpenFirstScene();
        var output = new StringWriter();
        GameApp.StartBot(h.Input, 3, output);

        h.RunUntil(() => output.ToString().Contains("autoplay:"), 40000, "three games");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var games = lines.Where(l => l.StartsWith("game ")).ToList();
        Assert.Equal(3, games.Count);
        Assert.True(GameLoopQuit(), "the bot ends the run when it is done");
        foreach (var line in games)
        {
            var m = Regex.Match(line, @"^game (\d+): score (\d+); marks (.*)$");
            Assert.True(m.Success, line);
            int score = int.Parse(m.Groups[2].Value);
            var frames = m.Groups[3].Value.Trim().Split(' ');
            Assert.Equal(6, frames.Length);
            // Six frames of at most 30 points make 180.
            Assert.InRange(score, 0, 180);
            Assert.Equal(ScoreOf(frames), score);
        }
        Assert.Matches(@"^autoplay: 3 games, mean score \d+\.\d, strikes \d+%, spares \d+%", lines[^1]);
    }

    [Fact]
    public void With_three_players_the_bot_bowls_every_seat_and_prints_a_line_a_seat()
    {
        using var h = new GameHarness(seed: 3, options: new LaunchOptions { Headless = true, NoNative = true, Seed = 3, Players = 3 });
        GameApp.OpenFirstScene();
        var output = new StringWriter();
        GameApp.StartBot(h.Input, 1, output);

        h.RunUntil(() => output.ToString().Contains("autoplay:"), 40000, "a game of three");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three seat lines and the summary, which counts each seat's sheet as a game.
        Assert.Equal(4, lines.Length);
        var scores = new List<int>();
        for (int seat = 1; seat <= 3; seat++)
        {
            var m = Regex.Match(lines[seat - 1], $@"^game 1 player {seat}: score (\d+); marks (.*)$");
            Assert.True(m.Success, lines[seat - 1]);
            scores.Add(int.Parse(m.Groups[1].Value));
            Assert.Equal(ScoreOf(m.Groups[2].Value.Trim().Split(' ')), scores[^1]);
        }
        double mean = scores.Average();
        // A mean of three whole numbers ends in .0, .33 or .67, so a sum of 302 is printed as
        // 100.7.
        Assert.StartsWith($"autoplay: 3 games, mean score {Math.Round(mean, 1, MidpointRounding.AwayFromZero):0.0}", lines[3]);
    }

    [Fact]
    public void The_locator_finds_the_shown_one_of_several_widgets_sharing_a_name()
    {
        using var lane = new Lane();
        // "Strike" is both a hidden HUD banner and a label of the game-over window.
        Lane.Window("GameWindow_GameOver").SetActive(true);
        var found = UiLocator.Find("Strike");
        Assert.NotNull(found);
        // Two levels up from the label must be the game-over window, which shows that the hidden
        // banner was not picked.
        Assert.Same(Lane.Window("GameWindow_GameOver").transform, found!.transform.parent!.parent);
        Assert.True(UiLocator.IsShown("Strike"));
        Lane.Window("GameWindow_GameOver").SetActive(false);
        Assert.Null(UiLocator.Find("Strike"));
    }

    /// <summary>
    /// Reads the current loop, so it is asked while the harness is still alive.
    /// </summary>
    static bool GameLoopQuit() => Pinfall.Engine.Loop.GameLoop.Current.QuitRequested;
}
