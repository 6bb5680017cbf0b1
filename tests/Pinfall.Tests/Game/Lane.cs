using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Storage;
using Pinfall.Presentation;
using Pinfall.Screens;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Game;

/// <summary>
/// The real lane scene with the pins under the test's control: every ball is thrown with a real swipe,
/// then lifted out of the way into the pit while the chosen pins are carried off the lane, so exactly
/// those pins fall and the referee, sheet and screens do the rest.
/// </summary>
public sealed class Lane : IDisposable
{
    public readonly GameHarness H;
    /// <summary>Banners shown so far, in order: "Spare", "Strike" or "Turkey".</summary>
    public readonly List<string> Celebrations = new();
    /// <summary>How long each banner stayed up, in game seconds.</summary>
    public readonly List<float> BannerTimes = new();
    readonly Dictionary<string, bool> bannerShown = new() { ["Spare"] = false, ["Strike"] = false, ["Turkey"] = false };
    /// <summary>The seat at the line for every ball thrown, in order.</summary>
    public readonly List<int> Throwers = new();
    float bannerSince;
    int carried;

    /// <summary>A game ready for its first ball; a frame rate other than 100 plays it as a display of that rate would.</summary>
    public Lane(int seed = 1, MemoryPreferenceStore? prefs = null, int framesPerSecond = Pinfall.Engine.Backends.HeadlessBackend.DefaultFramesPerSecond,
        int? players = null, Pinfall.Engine.Backends.IBackend? backend = null)
    {
        var options = new LaunchOptions { Headless = backend == null, NoNative = true, Seed = seed, Players = players };
        H = new GameHarness(seed, prefs, options, backend ?? new Pinfall.Engine.Backends.HeadlessBackend(framesPerSecond: framesPerSecond));
        H.BootToGame();
    }

    public static GlobalScript Round => GlobalScript.instance!;
    public static ScoreManager Sheet => ScoreManager.instance!;
    public static PlayerManager Ball => PlayerManager.instance!;
    public static GameSceneManager Screen => GameSceneManager.instance!;

    /// <summary>A pin by its number, shown or hidden.</summary>
    public static SceneObject Pin(int number) => Pinfall.Engine.Loop.GameLoop.Current.objects.Single(o => o.name == "Pin_" + number);
    public static SceneObject Window(string name) => GameUtility.FindDeepChild(Screen.gameObject, name)!.gameObject;

    /// <summary>The shown label text of a named widget below the game screen.</summary>
    public static string Text(string window, string label) =>
        GameUtility.FindDeepChild<Pinfall.Engine.Ui.UiLabel>(Window(window), label)!.text;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            H.Step();
            WatchBanners();
        }
    }

    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxFrames} frames");
    }

    void WatchBanners()
    {
        if (GameSceneManager.instance == null) return;
        var hud = Window("GameWindow_InGame");
        foreach (var name in new[] { "Spare", "Strike", "Turkey" })
        {
            bool shown = GameUtility.FindDeepChild(hud, name)!.gameObject.activeSelf;
            if (shown && !bannerShown[name])
            {
                Celebrations.Add(name);
                bannerSince = Pinfall.Engine.Loop.Time.time;
            }
            if (!shown && bannerShown[name]) BannerTimes.Add(Pinfall.Engine.Loop.Time.time - bannerSince);
            bannerShown[name] = shown;
        }
    }

    public static bool ReadyToThrow =>
        GameState.state == GameState.State.InGame && Ball.State == PlayerManager.Game_State_Prepare && Round.isPauseCanWork;

    /// <summary>A real flick straight up from the lower third of the screen.</summary>
    public void Throw()
    {
        RunUntil(() => ReadyToThrow, 600, "the ball to wait at the foul line");
        Throwers.Add(Round.SeatAtLine);
        var from = new Vector2(270, 307);
        H.Input.Press(from);
        Step();
        H.Input.Move(from + new Vector2(0, 100));
        Step();
        H.Input.Release();
        RunUntil(() => Ball.State == PlayerManager.Game_State_Running, 5, "the throw");
    }

    /// <summary>Puts the thrown ball in the pit behind the deck, where it touches no pin.</summary>
    public static void LiftBallIntoPit()
    {
        var body = Ball.GetComponent<RigidBody>()!;
        Ball.transform.position = new Vector3(0, 3, 18);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    /// <summary>Carries a pin far beside the lane, where it drops away: the watchdog finds it off the lane.</summary>
    public void CarryOff(SceneObject pin)
    {
        var body = pin.GetComponent<RigidBody>()!;
        pin.transform.position = new Vector3(60 + 6 * (carried++ % 10), 3.9f, pin.transform.position.Z);
        body.velocity = Vector3.Zero;
    }

    /// <summary>
    /// Throws one ball that knocks down the first <paramref name="pins"/> of the pins still standing, waits until
    /// it is judged and returns the result the referee handed to the sheet (frame, ball of the frame, value).
    /// </summary>
    public (int frame, int ball, int value) Bowl(int pins)
    {
        Throw();
        LiftBallIntoPit();
        var standing = SceneObject.FindGameObjectsWithTag("ball");
        for (int i = 0; i < pins; i++) CarryOff(standing[i]);
        AwaitJudgement();
        return (ScoreManager.Round_current, ScoreManager.CurrentRound_which, ScoreManager.Score_currentRound);
    }

    /// <summary>Steps through the judging window; returns in the frame after the ball has been judged.</summary>
    public void AwaitJudgement()
    {
        RunUntil(() => BallUIManager.WhetherTo_Judge, 400, "the judging window to open");
        RunUntil(() => !BallUIManager.WhetherTo_Judge, 30, "the ball to be judged");
    }

    /// <summary>Bowls one game from a list of pins per ball.</summary>
    public List<int> Play(params int[] balls)
    {
        var values = new List<int>();
        foreach (var pins in balls) values.Add(Bowl(pins).value);
        return values;
    }

    /// <summary>Waits for the game-over window, passing any rate request with the given button.</summary>
    public void AwaitGameOver(string answerRateWith = "CancelBtn")
    {
        RunUntil(() => Window("GameWindow_GameOver").activeSelf || Window("GameWindow_Dialoge").activeSelf, 300, "the end of the game");
        if (Window("GameWindow_Dialoge").activeSelf)
        {
            H.Tap(answerRateWith);
            RunUntil(() => Window("GameWindow_GameOver").activeSelf, 100, "the game-over window after the rate request");
        }
    }

    public void Dispose() => H.Dispose();
}
