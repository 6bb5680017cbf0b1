/*
 * Runs one bot game in a real raylib window and resizes, minimises and restores that window while
 * the ball rolls, checking that the throw is still judged and no exception is logged. The bot
 * plays through the same ScriptedInput the loop reads, and the test moves the loop forward itself
 * with Frames and Until. The run is skipped where DISPLAY is not set.
 */
using Pinfall.Bot;
using Pinfall.Core;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;
using Pinfall.Engine.Storage;
using Pinfall.Scenes;
using Raylib_cs;

namespace Pinfall.Tests.Faults;

/// <summary>The real window is shrunk, blown up, minimised and restored while the bot's ball rolls.</summary>
[Collection("Engine")]
public sealed class WindowTests
{
    [SkippableFact]
    public void Resizing_and_minimising_during_a_throw_never_breaks_the_game()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run under xvfb-run)");
        GameStatics.Reset();
        LaunchOptions.Current = new LaunchOptions { NoNative = true, Autoplay = 1 };
        var input = new ScriptedInput();
        var loop = GameLoop.Create(new RaylibBackend(540, 960, "Pinfall"), new MemoryPreferenceStore(), input, seed: 3);
        var problems = new List<string>();
        // Exceptions are noticed only through the log: lines starting with "Exception" are
        // gathered here and must be none at the end.
        Debug.LineLogged += l => { if (l.StartsWith("Exception", StringComparison.Ordinal)) problems.Add(l); };
        try
        {
            GameApp.OpenFirstScene();
            GameApp.StartBot(input, 1, TextWriter.Null);

            Until(loop, () => PlayerManager.instance?.State == PlayerManager.Game_State_Running, 3000);
            Assert.Equal(PlayerManager.Game_State_Running, PlayerManager.instance!.State);
            Raylib.SetWindowSize(200, 200);
            Frames(loop, 20);
            Raylib.SetWindowSize(3840, 2160);
            Frames(loop, 20);
            Raylib.MinimizeWindow();
            Frames(loop, 30);
            Raylib.RestoreWindow();
            Raylib.SetWindowSize(540, 960);
            // Round_current reaching 1 shows the ball was judged, and the return to Prepare shows
            // the game went on to wait for another throw.
            Until(loop, () => ScoreManager.Round_current >= 1 && PlayerManager.instance!.State == PlayerManager.Game_State_Prepare, 3000);
            Assert.True(ScoreManager.Round_current >= 1, "the ball thrown during the resizes was never judged");
            Assert.Empty(problems);
        }
        finally { loop.Shutdown(); }
    }

    static void Frames(GameLoop loop, int n)
    {
        for (int i = 0; i < n; i++) loop.Step();
    }

    /// <summary>
    /// Checks the condition before each step and returns quietly after max steps, so callers assert
    /// the outcome themselves.
    /// </summary>
    static void Until(GameLoop loop, Func<bool> done, int max)
    {
        for (int i = 0; i < max && !done(); i++) loop.Step();
    }
}
