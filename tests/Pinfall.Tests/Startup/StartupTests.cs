/*
 * Follows the game from its loading screen to the hall, into a game and back, checking frame
 * counts, timing and which objects survive. Tests of the loading screen begin with
 * OpenLoadingScreen, which runs no frame, while the others let the harness boot to the scene they
 * need. The tests read shared state such as GameLoop.Current and the instance fields, so each one
 * builds its own harness and disposes it at the end.
 */
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;
using Pinfall.Platform;
using Pinfall.Presentation;
using Pinfall.Scenes;
using Pinfall.Screens;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Startup;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because they
/// share the current loop and the instance fields.
/// </summary>
[Collection("Engine")]
public sealed class StartupTests
{
    /// <summary>
    /// Opens the first scene without stepping, so a test can watch start-up from its first frame.
    /// The caller disposes the harness.
    /// </summary>
    static GameHarness OpenLoadingScreen()
    {
        var h = new GameHarness();
        GameApp.OpenFirstScene();
        return h;
    }

    static int PendingLoads => GameLoop.Current.scenes.pending.Count;

    [Fact]
    public void Start_up_sets_the_process_up_once_and_counts_99_frames_then_waits_a_second_and_a_half_before_the_hall()
    {
        using var h = OpenLoadingScreen();
        // No frame has run yet, so these settings must come from opening the scene alone.
        Assert.False(Debug.logEnabled);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        Assert.Equal(100, Application.targetFrameRate);
        Assert.NotNull(PrototypeManagerCenterInstance());

        var counts = new List<float>();
        float reached99 = -1;
        while (HallSceneManager.instance == null && counts.Count < 400)
        {
            h.Step();
            // The step may have just switched to the hall, and then the loading screen's count is
            // no longer read.
            if (HallSceneManager.instance != null) break;
            float c = LoadingController.instance!.Loading.flag_displayjindu;
            counts.Add(c);
            // The negative start value marks "not reached", so only the first frame at 99 is
            // timed.
            if (c >= 99 && reached99 < 0) reached99 = Time.time;
        }
        Assert.NotNull(HallSceneManager.instance);
        // The load was ready at once, yet the count still climbs one step a frame.
        Assert.Equal(Enumerable.Range(1, 99).Select(i => (float)i), counts.Where(c => c > 0).Take(99));
        // From the first 1 to the first 99 there are exactly 99 entries, so no value is held for
        // two frames on the way up.
        Assert.Equal(99, counts.IndexOf(99) - counts.IndexOf(1) + 1);
        // The small margin above 1.5 allows for the change falling on a whole frame.
        Assert.InRange(Time.time - reached99, 1.5f, 1.53f);
    }

    static object? PrototypeManagerCenterInstance() => Pinfall.Data.PrototypeManagerCenter.instance?._pShopItemPriceManager;

    [Fact]
    public void A_second_ShowLoading_starts_no_second_load()
    {
        using var h = OpenLoadingScreen();
        h.Step();
        var loading = LoadingController.instance!;
        var first = loading.Loading.async;
        Assert.NotNull(first);
        loading.ShowLoading();
        loading.ShowLoading();
        Assert.Same(first, loading.Loading.async);
        Assert.Equal(1, PendingLoads);

        // Collects distinct hall managers over 500 frames, so a second load that built another
        // hall would leave two entries.
        var halls = new HashSet<HallSceneManager>();
        for (int i = 0; i < 500; i++)
        {
            h.Step();
            if (HallSceneManager.instance != null) halls.Add(HallSceneManager.instance);
        }
        Assert.Single(halls);
        Assert.Equal(0, PendingLoads);
    }

    [Fact]
    public void The_spinner_turns_30_degrees_on_every_frame_whose_count_is_a_multiple_of_5()
    {
        using var h = OpenLoadingScreen();
        var circle = LoadingController.instance!.Loading.circle!;
        Assert.Equal(0f, circle.transform.localEulerAngles.Z);
        float before = 0;
        int turns = 0;
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            float now = circle.transform.localEulerAngles.Z;
            // The spinner's angle falls as it turns, and adding 360 before the modulo handles the
            // wrap: from 0 to 330 gives (0 - 330 + 360) % 360 = 30, and from 30 to 0 gives 390 %
            // 360 = 30.
            float turned = (before - now + 360) % 360;
            if (Time.frameCount % 5 == 0) { Assert.Equal(30f, turned, 0.01f); turns++; }
            else Assert.Equal(0f, turned, 0.01f);
            before = now;
        }
        // Any 60 consecutive frames contain 12 multiples of 5, so the starting frame number does
        // not matter.
        Assert.Equal(12, turns);
    }

    [Fact]
    public void The_fade_overlay_is_gone_34_frames_after_a_reset_and_a_second_reset_restarts_it()
    {
        using var h = new GameHarness();
        h.BootToHall();
        var fade = SceneFadeIn.instance!;
        fade.reset(0.03f);
        Assert.Equal(1f, fade.alpha);
        Assert.Equal(new Pinfall.Engine.Rendering.Rect(0, 0, Screen.width, Screen.height), FadeRect(fade));
        h.Step(20);
        fade.reset(0.03f);
        Assert.Equal(1f, fade.alpha);
        // Each frame takes off 0.03, so 33 frames leave 1 - 0.99 = 0.01 and the 34th brings -0.02.
        h.Step(33);
        Assert.True(fade.alpha >= 0, "still drawn after 33 frames");
        h.Step(1);
        Assert.True(fade.alpha < 0, "gone after 34 frames");
        h.Step(50);
        // The fade stops once it drops below zero, so 50 more frames must not take it further than
        // about one step under.
        Assert.InRange(fade.alpha, -0.031f, 0f);
    }

    /// <summary>
    /// The field is private and found by its name at run time, so renaming it breaks this helper
    /// without a compile error.
    /// </summary>
    static Pinfall.Engine.Rendering.Rect FadeRect(SceneFadeIn fade) =>
        (Pinfall.Engine.Rendering.Rect)typeof(SceneFadeIn).GetField("rect", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(fade)!;

    /// <summary>
    /// Templates are left out, since they would otherwise count as extra copies of a service.
    /// </summary>
    static List<SceneObject> Holding<T>() where T : class =>
        GameLoop.Current.objects.Where(o => o.GetComponent<T>() != null && !o.IsTemplate).ToList();

    /// <summary>
    /// Requires exactly one holder of each service, in the scene that outlives scene changes, and
    /// returns them in a fixed order. Callers rely on that order, for example index 3 for
    /// AndroidManager.
    /// </summary>
    static Component[] Services()
    {
        var found = new Component[5];
        var lists = new[] { Holding<SceneFadeIn>(), Holding<AudioController>(), Holding<ResourceManagerCenter>(), Holding<AndroidManager>(), Holding<AllPoolRoot>() };
        for (int i = 0; i < lists.Length; i++)
        {
            Assert.Single(lists[i]);
            Assert.Equal("DontDestroyOnLoad", lists[i][0].Scene!.name);
        }
        found[0] = lists[0][0].GetComponent<SceneFadeIn>()!;
        found[1] = lists[1][0].GetComponent<AudioController>()!;
        found[2] = lists[2][0].GetComponent<ResourceManagerCenter>()!;
        found[3] = lists[3][0].GetComponent<AndroidManager>()!;
        found[4] = lists[4][0].GetComponent<AllPoolRoot>()!;
        return found;
    }

    [Fact]
    public void The_five_services_exist_once_and_outlive_every_scene_change()
    {
        using var h = new GameHarness();
        h.BootToHall();
        var first = Services();
        Assert.Equal("AndroidManager", first[3].gameObject.name);
        Assert.Same(SceneFadeIn.instance, first[0]);
        Assert.Same(AudioController.instance, first[1]);
        Assert.Same(AllPoolRoot.instance, first[4]);

        h.PlayAndStart();
        h.RunUntil(() => GameSceneManager.instance != null && GameState.state == GameState.State.InGame, 400, "the game");
        // Arrays are compared element by element, so a service rebuilt during the scene change
        // makes this fail.
        Assert.Equal(first, Services());

        // Waits until the player is in the prepare state before tapping pause.
        h.RunUntil(() => PlayerManager.instance!.State == PlayerManager.Game_State_Prepare, 100, "the ball");
        h.Tap("PauseBtn");
        h.Step(60);
        h.Tap("ExitBtn");
        h.RunUntil(() => HallSceneManager.instance != null, 400, "the hall again");
        h.Step(5);
        Assert.Equal(first, Services());
        Assert.Null(GameSceneManager.instance);
    }

    [Fact]
    public void The_lane_spinner_keeps_still_until_the_way_back_to_the_hall_starts()
    {
        using var h = new GameHarness();
        h.BootToGame();
        var spinner = GameSceneManager.instance!.Loading.circle!;
        float start = spinner.transform.localEulerAngles.Z;
        h.Step(20);
        // Exact equality is intended: the angle must not have been touched in those 20 frames.
        Assert.Equal(start, spinner.transform.localEulerAngles.Z);
        GameSceneManager.instance.ShowLoading();
        h.Step(10);
        Assert.NotEqual(start, spinner.transform.localEulerAngles.Z);
    }
}
