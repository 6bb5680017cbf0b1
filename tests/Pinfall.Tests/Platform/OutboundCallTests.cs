/*
 * Checks where each outgoing GameDate operation ends up: the Android activity, the iOS hook, the
 * desktop bridge or just the log. One table holds the expected names, and four theories run it,
 * each with a different set of recording bridges and platform flags in place. Operations are
 * called by name through reflection, so a new one needs a table row and no test code. The
 * remaining tests look at argument shapes, at both mobile flags being set together, and at how the
 * receiver obtains the activity.
 */
using Pinfall.Data;
using Pinfall.Engine.Loop;
using Pinfall.Platform;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Platform;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because the bridges,
/// the platform flags and the log event are static and would mix between parallel tests.
/// </summary>
[Collection("Engine")]
public class OutboundCallTests
{
    // Every operation with its log line, its Android method and its iOS hook (null for none).
    public static TheoryData<string, string, string, string?> Operations => new()
    {
        { "internalShowAdmob", "-----------------internalShowAdmob-------------------", "internalShowAdmob", "ActivateShowAdmobButton" },
        { "internalHideAdmob", "-----------------internalHideAdmob-------------------", "internalHideAdmob", "ActivateHideAdmobButton" },
        { "internalShowAdmobIntertitial", "-----------------interShowAdmobIntertitial-------------------", "internalShowAdmobIntertitial", "ActivateAdmobInterButton" },
        { "internalShowAdmobNative", "-----------------internalShowAdmobNative-------------------", "internalShowAdmobNative", null },
        { "internalHideAdmobNative", "-----------------internalHideAdmobNative-------------------", "internalHideAdmobNative", null },
        { "internalShowApp", "-----------------internalShowApp-------------------", "internalShowApp", "ActivateRateButton" },
        { "internalShowAppNormal", "-----------------internalShowAppNormal-------------------", "internalShowApp", "ActivateRateButtonNormal" },
        { "internalShowVedioAds", "-----------------internalShowVedioAds-------------------", "internalShowVedioAds", "ActivateShowVedioAdsButton" },
        { "internalVibrate", "-----------------vibrate-------------------", "internalVibrate", null },
        { "internalMoreApp", "-----------------internalMoreApp-------------------", "internalMoreApp", "ActivateShowMoreAppButton" },
        { "internalEnglishVersion", "-----------------  interEnglishVersion  -------------------", "internalEnglishVersion", null },
        { "internalChineseVersion", "-----------------  interChineseVersion  -------------------", "internalChineseVersion", null },
        { "internalUpdateLeaderBoard", "-----------------  interUpdateLeaderBoard  -------------------", "internalUpdateLeaderBoard", null },
        { "internalPopLeaderBoard", "-----------------  interPopLeaderBoard  -------------------", "internalPopLeaderBoard", null },
        { "internalCheckWhetherAdsCacheReady", "-----------------  interCheckWhetherAdsCacheReady  -------------------", "internalCheckWhetherAdsCacheReady", "ActivateCheckAdsWhetherCacheReadyButton" },
        { "internalEscapseCanWork", "-----------------  interEscapseCanWork  -------------------", "internalEscapseCanWork", null },
        { "internalShowDialoge", "-----------------  interShowAdsInfo  -------------------", "internalShowDialoge", "ActivateOnShowDialoge" },
        { "internalShowGDPRForm", "-----------------  internalShowGDPRForm  -------------------", "internalShowGDPRForm", "ActivateGDPR" },
        { "internalCheckSmallPhone", "-----------------  internalCheckSmallPhone  -------------------", "internalCheckSmallPhone", null },
        { "internalGoogleGetInstallReferrer", "-----------------  internalGoogleGetInstallReferrer  -------------------", "internalGoogleGetInstallReferrer", null },
    };

    /// <summary>
    /// Finds the public method by its exact name and calls it with made-up arguments. Two overloads
    /// of one name would make GetMethod throw, so the operations in the table need unique names.
    /// </summary>
    static void Invoke(string operation)
    {
        var m = typeof(GameDate).GetMethod(operation)!;
        // An int parameter gets 1, a bool gets true and anything else gets the text "info". An
        // operation with a parameter of some other type would fail in the reflection call until a
        // case is added here.
        var args = m.GetParameters().Select(p => p.ParameterType == typeof(int) ? (object)1
            : p.ParameterType == typeof(bool) ? true : "info").ToArray();
        m.Invoke(null, args);
    }

    /// <summary>
    /// Collects log lines for as long as it lives. The event is static, so Dispose has to
    /// unsubscribe or the list would go on filling during later tests.
    /// </summary>
    sealed class Capture : IDisposable
    {
        public readonly List<string> Lines = new();
        public Capture() { Debug.LineLogged += Lines.Add; }
        public void Dispose() => Debug.LineLogged -= Lines.Add;
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void On_the_desktop_without_a_native_layer_only_the_log_line_is_written(string operation, string log, string android, string? ios)
    {
        using var h = new GameHarness();
        // The bridge is present but reports itself unavailable. It would still record a call, so
        // the empty list below shows that the caller looked at Available first.
        var idle = new RecordingBridge { Available = false };
        NativeBridges.desktop = idle;
        NativeBridges.ios = idle;
        AndroidManager.currentActivity = idle;
        using var capture = new Capture();
        Invoke(operation);
        Assert.Equal(new[] { log }, capture.Lines);
        Assert.Empty(idle.Calls);
        // A theory must accept every column of its data row. The discard marks the columns this
        // test has no use for.
        _ = (android, ios);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void On_Android_the_activity_gets_the_method_of_the_table(string operation, string log, string android, string? ios)
    {
        using var h = new GameHarness();
        var activity = new RecordingBridge();
        var desktop = new RecordingBridge();
        AndroidManager.currentActivity = activity;
        NativeBridges.desktop = desktop;
        GameDate.androidPlatform = true;
        using var capture = new Capture();
        Invoke(operation);
        // Comparing the whole sequence demands exactly one call. The Android name can differ from
        // the operation: internalShowAppNormal arrives as internalShowApp.
        Assert.Equal(new[] { android }, activity.Methods);
        Assert.Empty(desktop.Calls);
        // Just the first line is compared, so an operation may log more after it on Android.
        Assert.Equal(log, capture.Lines[0]);
        _ = ios;
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void On_iOS_the_hook_of_the_table_is_called(string operation, string log, string android, string? ios)
    {
        using var h = new GameHarness();
        var native = new RecordingBridge();
        var desktop = new RecordingBridge();
        NativeBridges.ios = native;
        NativeBridges.desktop = desktop;
        Application.Override(platform: RuntimePlatform.IPhonePlayer);
        try
        {
            // The result is dropped, so the call is made for its effect on GameDate. It comes
            // after the override because it has to see the iOS platform.
            GameDate.isIOSPlatform();
            Invoke(operation);
            // A null hook in the table means that iOS must receive nothing, as with
            // internalVibrate, so the expected list is then empty.
            Assert.Equal(ios == null ? Array.Empty<string>() : new[] { ios }, native.Methods);
            Assert.Empty(desktop.Calls);
        }
        finally { Application.Override(); }
        _ = (log, android);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_desktop_layer_answers_the_same_method_names(string operation, string log, string android, string? ios)
    {
        using var h = new GameHarness();
        var desktop = new RecordingBridge();
        // No platform flag is set here. The bridge is available by default, which is what
        // separates this case from the one that just logs, and it gets the Android names, not the
        // iOS hooks.
        NativeBridges.desktop = desktop;
        Invoke(operation);
        Assert.Equal(new[] { android }, desktop.Methods);
        _ = (log, ios);
    }

    [Fact]
    public void Arguments_go_as_the_native_side_expects_them()
    {
        using var h = new GameHarness();
        var activity = new RecordingBridge();
        AndroidManager.currentActivity = activity;
        GameDate.androidPlatform = true;
        // Booleans cross as the text "False" and "True", with the capital letter that C# gives
        // them, and not as bool values.
        GameDate.internalEscapseCanWork(false);
        GameDate.internalEscapseCanWork(true);
        GameDate.internalUpdateLeaderBoard(1, 42);
        GameDate.internalShowDialoge("Try again later!");
        Assert.Equal(new object[] { "False" }, activity.Calls[0].Args);
        Assert.Equal(new object[] { "True" }, activity.Calls[1].Args);
        // Both numbers travel in one int[]. An int[] does not convert to object[], so the params
        // call wraps it as a single argument; two separate ints would fail the Assert.Single.
        var board = Assert.IsType<int[]>(Assert.Single(activity.Calls[2].Args));
        Assert.Equal(new[] { 1, 42 }, board);
        Assert.Equal(new object[] { "Try again later!" }, activity.Calls[3].Args);
    }

    [Fact]
    public void Android_and_iOS_steps_are_independent_of_each_other()
    {
        using var h = new GameHarness();
        var activity = new RecordingBridge();
        var ios = new RecordingBridge();
        AndroidManager.currentActivity = activity;
        NativeBridges.ios = ios;
        Application.Override(platform: RuntimePlatform.IPhonePlayer);
        try
        {
            // Setting both flags at once shows that the two steps are separate checks: an else
            // between them would leave the iOS list empty.
            GameDate.androidPlatform = true;
            GameDate.iosPlatform = true;
            GameDate.internalShowDialoge("hi");
            Assert.Equal(new[] { "internalShowDialoge" }, activity.Methods);
            Assert.Equal(new[] { "ActivateOnShowDialoge" }, ios.Methods);
            Assert.Equal(new object[] { "hi" }, ios.Calls[0].Args);
        }
        finally { Application.Override(); }
    }

    [Fact]
    public void The_receiver_opens_the_activity_on_Android_only()
    {
        using var h = new GameHarness();
        var player = new RecordingBridge();
        // The class has to be registered before the component is added, because the receiver looks
        // it up while it is being added.
        NativeBridges.RegisterClass(AndroidManager.PlayerClassName, player);
        new Pinfall.Engine.Core.SceneObject("receiver").AddComponent<AndroidManager>();
        // Without the Android override the registered class is ignored, although it could be
        // found.
        Assert.Null(AndroidManager.currentActivity);

        Application.Override(platform: RuntimePlatform.Android);
        try
        {
            new Pinfall.Engine.Core.SceneObject("receiver").AddComponent<AndroidManager>();
            // The recording bridge answers the "currentActivity" field with itself, so the class
            // and the activity are expected to be the same object.
            Assert.Same(player, AndroidManager.jc);
            Assert.Same(player, AndroidManager.currentActivity);
            // Runs after the receiver has opened the activity, since init sends the install
            // referrer call through it.
            GameDate.init();
            Assert.True(GameDate.androidPlatform);
            Assert.Contains("internalGoogleGetInstallReferrer", player.Methods);
        }
        finally { Application.Override(); }
    }
}
