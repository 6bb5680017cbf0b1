/*
 * Drives AndroidManager through the callbacks a native layer would send and checks the saved
 * values, request flags, log lines and outgoing native calls that result. A World joins a fresh
 * game harness, a recording bridge and a log list; Send queues a message by object name and steps
 * one frame so it is delivered. The request flags and saved counts are static in GameDate, so each
 * test sets the ones it depends on before sending.
 */
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Platform;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Platform;

[Collection("Engine")]
public class AndroidManagerTests
{
    sealed class World : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the harness has already reset the
        /// game's statics when the bridge is installed.
        /// </summary>
        public readonly GameHarness H = new();
        public readonly RecordingBridge Native = new();
        public readonly List<string> Log = new();

        public World()
        {
            NativeBridges.desktop = Native;
            // The object starts under another name, yet Send addresses AndroidManager. Messages
            // therefore reach it only because the component renames its object.
            new SceneObject("PlatformReceiver").AddComponent<AndroidManager>();
            // Attached last, so lines logged during the set-up stay out of the exact log
            // comparisons.
            Debug.LineLogged += Log.Add;
        }

        /// <summary>Delivers a callback the way the native layer does: queued, then handed over before the next frame.</summary>
        public void Send(string method, string arg)
        {
            GameLoop.Current.SendMessage("AndroidManager", method, arg);
            H.Step();
        }

        public void Dispose()
        {
            // Detached before the harness shuts down, because the event is static and would
            // otherwise hold on to this list.
            Debug.LineLogged -= Log.Add;
            H.Dispose();
        }
    }

    [Fact]
    public void The_receiver_renames_itself_and_survives_scene_loads()
    {
        // No frame is stepped between adding the component and the lookup, so the rename and the
        // move to the lasting scene must happen while it is being added.
        using var w = new World();
        var found = SceneObject.Find("AndroidManager");
        Assert.NotNull(found);
        Assert.Equal("DontDestroyOnLoad", found!.Scene!.name);
    }

    /// <summary>
    /// The server's count is stripped of commas and minus signs and compared with the local one.
    /// With 1,234 against 1000 the local count becomes 1234 and nothing is sent; against 2000 it
    /// stays and 2000 is uploaded. Equal counts are uploaded too, as with 12 and 12, and -12 is
    /// read as 12. Text that is no number, or empty, leaves the local 3 alone and sends nothing.
    /// </summary>
    [Theory]
    [InlineData("didPopLeaderBoardStrikeSuccess", "Strike", "1,234", 1000, 1234, null)]
    [InlineData("didPopLeaderBoardStrikeSuccess", "Strike", "1,234", 2000, 2000, 2000)]
    [InlineData("didPopLeaderBoardSpareSuccess", "Spare", "-12", 5, 12, null)]
    [InlineData("didPopLeaderBoardSpareSuccess", "Spare", "12", 12, 12, 12)]
    [InlineData("didPopLeaderBoardTurkeySuccess", "Turkey", "lots", 3, 3, null)]
    [InlineData("didPopLeaderBoardTurkeySuccess", "Turkey", "", 3, 3, null)]
    public void Leaderboard_counts_converge_on_the_larger(string callback, string word, string arg, int local, int expected, int? uploaded)
    {
        using var w = new World();
        // These are the board numbers expected as the first element of the uploaded array, with
        // the count as the second.
        int board = word switch { "Spare" => 0, "Strike" => 1, _ => 2 };
        Func<int, int> save = word switch { "Spare" => GameDate.saveSpareCount, "Strike" => GameDate.saveStrikeCount, _ => GameDate.saveTurkeyCount };
        Func<int> read = word switch { "Spare" => GameDate.readSpareCount, "Strike" => GameDate.readStrikeCount, _ => GameDate.readTurkeyCount };
        save(local);
        // Cleared after saving, so that entries 0 and 1 are the first lines of the callback
        // itself.
        w.Log.Clear();

        w.Send(callback, arg);

        Assert.Equal(expected, read());
        string cleaned = arg.Replace("-", "").Replace(",", "");
        Assert.Equal("---------------------  " + callback + "   -----------------------Before- *" + arg + "*", w.Log[0]);
        Assert.Equal("---------------------  " + callback + "   -----------------------After- *" + cleaned + "*", w.Log[1]);
        if (uploaded is int sent)
        {
            var call = Assert.Single(w.Native.Calls);
            Assert.Equal("internalUpdateLeaderBoard", call.Method);
            Assert.Equal(new[] { board, sent }, Assert.IsType<int[]>(call.Args[0]));
            Assert.Contains("---------------------  上传" + word + "数据   ------------------------ " + sent, w.Log);
        }
        else
        {
            Assert.Empty(w.Native.Calls);
            // An unreadable count is logged as abnormal data, a larger server count as recorded
            // server data.
            bool parses = int.TryParse(cleaned, out _);
            Assert.Contains(parses ? "---------------------  记录" + word + "服务器数据   ------------------------ "
                                   : "---------------------  " + word + "数据异常   ------------------------ ", w.Log);
        }
    }

    [Fact]
    public void A_failed_video_after_a_buy_dialog_request_shows_try_again_once()
    {
        using var w = new World();
        GameDate.whetherShowDialogeIfLoadFailed = true;
        GameDate.whetherAddFreeUnlockCount = true;
        // The first failure finds the flag set, shows the dialog and clears both flags. The second
        // finds them cleared, so it only asks about the ads cache again.
        w.Send("receiveAdsFailed", "");
        w.Send("receiveAdsFailed", "");
        Assert.Equal(new[] { "internalCheckWhetherAdsCacheReady", "internalShowDialoge", "internalCheckWhetherAdsCacheReady" }, w.Native.Methods);
        Assert.Equal(new object[] { "Try again later!" }, w.Native.Calls[1].Args);
        Assert.False(GameDate.whetherShowDialogeIfLoadFailed);
        Assert.False(GameDate.whetherAddFreeUnlockCount);
        // Two log lines prove that the second callback did run, and that the missing second dialog
        // is due to the cleared flag.
        Assert.Equal(2, w.Log.Count(l => l == "---------------------  receiveAdsFailed   ------------------------ "));
    }

    /// <summary>
    /// Takes the hall's place as the unlock target and counts how often a finished video is
    /// credited.
    /// </summary>
    sealed class BuyDialog : Behaviour, IVideoUnlockTarget
    {
        public int Completed;
        public void BuyDialoge_WatchAdsBtnClickCallBack() => Completed++;
    }

    [Fact]
    public void A_finished_video_counts_toward_the_unlock_only_while_the_hall_exists_and_never_pays_tickets()
    {
        using var w = new World();
        // Starting from 40 makes a payout visible, since the callbacks carry the argument 5.
        GameDate.saveTicketCount(40);
        var hall = new SceneObject("Hall").AddComponent<BuyDialog>();
        AndroidManager.hallScreen = hall;

        GameDate.whetherAddFreeUnlockCount = true;
        w.Send("receiveVedioAdsSuccess", "5");
        w.Send("receiveVedioAdsSuccess", "5"); // the same video again: the flags are already cleared
        Assert.Equal(1, hall.Completed);
        Assert.Equal(40, GameDate.TicketCount);

        // hallScreen is not set back to null here, so the manager has to notice that the object it
        // refers to was destroyed. The request flag must be cleared all the same.
        SceneObject.Destroy(hall.gameObject);
        w.H.Step();
        GameDate.whetherAddFreeUnlockCount = true;
        w.Send("receiveVedioAdsSuccess", "5");
        Assert.Equal(1, hall.Completed);
        Assert.False(GameDate.whetherAddFreeUnlockCount);
    }

    /// <summary>
    /// Neither answer may leave a request pending, or a later callback would act on it; no native
    /// call is expected in return.
    /// </summary>
    [Theory]
    [InlineData("receiveAdsSuccess", "---------------------  receiveAdsSuccess   ------------------------ ")]
    [InlineData("didVedioAdsClosed", "---------------------  didVedioAdsClosed   ------------------------ ")]
    public void Other_video_answers_clear_the_request_flags(string callback, string log)
    {
        using var w = new World();
        GameDate.whetherShowDialogeIfLoadFailed = true;
        GameDate.whetherAddFreeUnlockCount = true;
        w.Send(callback, "");
        Assert.False(GameDate.whetherShowDialogeIfLoadFailed);
        Assert.False(GameDate.whetherAddFreeUnlockCount);
        Assert.Contains(log, w.Log);
        Assert.Empty(w.Native.Calls);
    }

    [Fact]
    public void Device_answers_are_only_logged()
    {
        using var w = new World();
        w.Send("currentDeviceSize", "6.5");
        w.Send("currentDeviceSize", "big");
        w.Send("didAdsCacheReadyState", "1");
        w.Send("disPoPLeaderBoardResult", "Signed in");
        // The whole log is compared in order. A size of 6.5 adds a screen size line after the dpi
        // line, while big cannot be read as a number and leaves only the dpi line.
        Assert.Equal(new[]
        {
            "----   dpi:   ----96", "后台监测到的屏幕尺寸是： 6.5",
            "----   dpi:   ----96",
            "---------------------  didAdsCacheReady   ------------------------ 1",
            "---------------------  disPoPLeaderBoardResult   ------------------------ Signed in",
            "-----------------  interShowAdsInfo  -------------------",
        }, w.Log);
        // Of the four callbacks only the leaderboard result reaches the native side, as a dialog
        // repeating its text.
        var dialog = Assert.Single(w.Native.Calls);
        Assert.Equal(new object[] { "Signed in" }, dialog.Args);
    }

    [Fact]
    public void The_quit_request_ends_the_game()
    {
        using var w = new World();
        w.Send("quitApp", "");
        // The request must show both in the application's state and in the loop that ends the
        // game.
        Assert.True(Application.isQuitting);
        Assert.True(w.H.Loop.QuitRequested);
    }
}
