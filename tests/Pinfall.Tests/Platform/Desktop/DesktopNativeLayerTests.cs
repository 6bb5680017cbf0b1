/*
 * Checks how platform requests made through GameDate behave with the desktop layer installed and
 * without it. A test builds a NativeWorld, sends a request, steps the loop and then reads the log,
 * the recorded callbacks or the window host. Answers arrive during a step, so the order of
 * request, step and assert matters. The bridge and the current loop are static, which is why the
 * class sits in the "Engine" collection, whose tests xUnit runs one after another.
 */
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Platform;
using Pinfall.Platform.Desktop;

namespace Pinfall.Tests.Platform.Desktop;

[Collection("Engine")]
public class DesktopNativeLayerTests
{
    /// <summary>
    /// Calls a GameDate method by name through reflection and fills its parameters by type: 1 for
    /// an int, true for a bool, "info" for anything else. The name must belong to one public static
    /// method, because GetMethod returns null for an unknown name and throws for an overloaded one.
    /// </summary>
    static void Invoke(string operation)
    {
        var m = typeof(GameDate).GetMethod(operation)!;
        var args = m.GetParameters().Select(p => p.ParameterType == typeof(int) ? (object)1
            : p.ParameterType == typeof(bool) ? true : "info").ToArray();
        m.Invoke(null, args);
    }

    [Fact]
    public void Install_makes_the_layer_the_desktop_side_of_the_platform_calls()
    {
        using var w = new NativeWorld();
        Assert.Same(w.Layer, NativeBridges.desktop);
        Assert.Same(w.Layer, NativeBridges.ByMethodName());
        Assert.True(w.Layer!.Available);
        var host = SceneObject.Find(NativeWindowHost.ObjectName);
        Assert.NotNull(host);
        Assert.Equal("DontDestroyOnLoad", host!.Scene!.name);
        // Nothing shows, so the windows' root is off and takes no part in the frame.
        Assert.Null(SceneObject.Find(NativeWindowHost.RootName));
    }

    /// <summary>
    /// Popping the leaderboard answers with three callbacks, so it takes three rows. A new world
    /// has no counts, hence "0" on each board.
    /// </summary>
    [Theory]
    [InlineData("internalCheckWhetherAdsCacheReady", "didAdsCacheReadyState", "1")]
    [InlineData("internalCheckSmallPhone", "currentDeviceSize", MonitorSize.Unknown)]
    [InlineData("internalPopLeaderBoard", "didPopLeaderBoardSpareSuccess", "0")]
    [InlineData("internalPopLeaderBoard", "didPopLeaderBoardStrikeSuccess", "0")]
    [InlineData("internalPopLeaderBoard", "didPopLeaderBoardTurkeySuccess", "0")]
    public void A_request_is_answered_on_the_next_frame(string operation, string callback, string argument)
    {
        using var w = new NativeWorld();
        Invoke(operation);
        // The request itself must not call back; the answer may come only from the step below.
        Assert.Empty(w.Callbacks.Calls);
        w.Step();
        Assert.Equal(new[] { argument }, w.Callbacks.Named(callback));
    }

    [Fact]
    public void A_device_size_the_system_does_not_report_logs_only_the_dpi_line()
    {
        using var w = new NativeWorld();
        GameDate.internalCheckSmallPhone();
        // Drops what the request logged, leaving just the lines written while the answer is
        // delivered.
        w.Log.Clear();
        w.Step();
        Assert.Single(w.Log, l => l.StartsWith("----   dpi:   ----", StringComparison.Ordinal));
        Assert.DoesNotContain(w.Log, l => l.StartsWith("后台监测到的屏幕尺寸是", StringComparison.Ordinal));
    }

    /// <summary>
    /// The diagonal is the root of the summed squares divided by 25.4: 527 by 296 mm gives 604.4
    /// mm, or 23.8 inches. A zero side means unknown, not a diagonal as long as the other side.
    /// </summary>
    [Theory]
    [InlineData(527, 296, "23.8")]
    [InlineData(344, 194, "15.5")]
    [InlineData(0, 296, MonitorSize.Unknown)]
    [InlineData(527, 0, MonitorSize.Unknown)]
    public void The_monitor_diagonal_is_given_in_inches(int widthMm, int heightMm, string expected) =>
        Assert.Equal(expected, MonitorSize.Diagonal(widthMm, heightMm));

    [Theory]
    [InlineData("internalShowAdmob")]
    [InlineData("internalHideAdmob")]
    [InlineData("internalShowAdmobIntertitial")]
    [InlineData("internalShowAdmobNative")]
    [InlineData("internalHideAdmobNative")]
    [InlineData("internalVibrate")]
    [InlineData("internalEnglishVersion")]
    [InlineData("internalChineseVersion")]
    [InlineData("internalShowGDPRForm")]
    [InlineData("internalGoogleGetInstallReferrer")]
    public void Advertising_and_device_requests_only_write_their_log_line(string operation)
    {
        using var w = new NativeWorld();
        w.Log.Clear();
        Invoke(operation);
        // Three frames leave room for a late callback or window to show up before the checks.
        w.Step(3);
        Assert.Single(w.Log);
        Assert.Empty(w.Callbacks.Calls);
        Assert.Equal(0, w.Host.showingCount);
    }

    [Theory]
    [MemberData(nameof(OutboundCallTests.Operations), MemberType = typeof(OutboundCallTests))]
    public void Without_the_layer_every_operation_only_writes_its_log_line(string operation, string log, string android, string? ios)
    {
        // The rows are shared with OutboundCallTests, and these two columns play no part in this
        // check.
        _ = (android, ios);
        using var w = new NativeWorld(install: false);
        w.Log.Clear();
        Invoke(operation);
        w.Step(3);
        Assert.Equal(new[] { log }, w.Log);
        Assert.Empty(w.Callbacks.Calls);
        Assert.Null(SceneObject.Find(NativeWindowHost.ObjectName));
        Assert.Null(NativeBridges.desktop);
    }

    [Fact]
    public void A_new_world_gets_fresh_windows()
    {
        // Declared outside the block so that the layer outlives the world it was installed in.
        DesktopNativeLayer layer;
        using (var w = new NativeWorld())
        {
            layer = w.Layer!;
            GameDate.internalShowDialoge("one");
            w.Step();
            Assert.True(w.Host.dialog.isShowing);
        }
        using var again = new NativeWorld(install: false);
        // Puts the old layer into the new world by hand, without Install, while its first box was
        // still open when the old world ended.
        NativeBridges.desktop = layer;
        GameDate.internalShowDialoge("two");
        again.Step();
        // Host() has to give windows belonging to the new world: "two" shows at once and nothing
        // waits, so "one" was not carried over.
        var host = layer.Host();
        Assert.Equal("two", host.dialog.shownText);
        Assert.Equal(0, host.dialog.waitingCount);
        Assert.Same(GameLoop.Current, again.H.Loop);
    }
}
