using System.Globalization;
using System.Numerics;
using System.Text;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;
using Pinfall.Replay;
using Pinfall.Screens;

namespace Pinfall.Bot;

/// <summary>
/// Plays whole games through the same input a player uses: taps Play in the hall, swipes every ball with
/// a varied aim and speed, dismisses the rate request and taps Retry at game over.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    public ScriptedInput input = null!;
    public int gamesToPlay = 1;
    public TextWriter output = Console.Out;
    /// <summary>Taps "Replay" whenever it is offered and "Best throw" at every game over, and watches them to the end.</summary>
    public bool watchReplays;

    /// <summary>How long a game over waits for its save; a save is on disk in milliseconds, a failing one is not waited for.</summary>
    static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(5);

    int gamesPlayed;
    /// <summary>Games bowled, one a seat of every game played.</summary>
    int seatGames;
    int totalScore;
    int strikeChances, strikes, spareChances, spares;
    int waitFrames;
    int swipeStep = -1;
    Vector2 swipeFrom;
    float swipeSide, swipeRise;
    bool gameRecorded;
    bool bestWatched;
    Vector2? deferredTap;
    // Long enough for the longest summary line, so writing one never grows it.
    readonly StringBuilder line = new(160);
    readonly List<SceneObject> standing = new(10);

    public int GamesPlayed => gamesPlayed;
    public bool Finished => gamesPlayed >= gamesToPlay;

    public override void Awake() => DontDestroyOnLoad(gameObject);

    public override void Update()
    {
        if (ReplayPlayer.instance is { } replay && ReplayPlayer.IsPlaying)
        {
            // The game's clock stands still through a replay; a tap put off for it goes in with its last tick, so the
            // game sees it at the same moment of its own time as it would have without the replay.
            if (deferredTap is { } at && replay.EndsThisTick)
            {
                deferredTap = null;
                input.Press(at);
                waitFrames = 20;
            }
            return;
        }
        if (swipeStep >= 0) { ContinueSwipe(); return; }
        if (input.IsDown) { input.Release(); waitFrames = 3; return; }
        if (waitFrames > 0) { waitFrames--; return; }
        if (Finished) return;

        if (HallSceneManager.instance is { } hall)
        {
            // Play opens the players panel; Start there plays the lineup it shows.
            if (!hall.Loading.sceneToload) Tap(hall.IsPlayersPanelShown ? "StartBtn" : "PlayBtn");
            return;
        }
        var screen = GameSceneManager.instance;
        if (screen == null) return;
        if (UiLocator.IsShown("GameWindow_Dialoge")) { Tap("CancelBtn"); return; }
        if (UiLocator.IsShown("GameWindow_GameOver"))
        {
            if (!gameRecorded)
            {
                // A game is announced only once its counts are on disk, so a kill after the line never loses it. The
                // wait stays inside this tick: were the game to tick on while the writer thread works, the next game
                // would start a varying number of ticks later and the same seed would play a different game.
                PlayerPrefs.Store.Flush();
                PlayerPrefs.Store.WaitUntilSaved(SaveWait);
                RecordGame();
            }
            if (Finished) { PrintSummary(); Application.Quit(); return; }
            // The game-over window steps aside for the replay: where Retry is must be known before.
            var retry = UiLocator.Find("RetryBtn");
            if (watchReplays && !bestWatched && retry != null && Watch("BestThrowBtn"))
            {
                bestWatched = true;
                deferredTap = UiLocator.ScreenCenter(retry);
                return;
            }
            Tap("RetryBtn");
            return;
        }
        gameRecorded = bestWatched = false;
        // Watching costs the game no time of its own: what the bot does in this tick it still does.
        if (watchReplays) Watch("ReplayBtn");
        var ball = PlayerManager.instance;
        var round = GlobalScript.instance;
        if (ball == null || round == null || GameState.state != GameState.State.InGame) return;
        if (ball.State == PlayerManager.Game_State_Prepare && round.isPauseCanWork && !round.isPause) BeginSwipe();
    }

    // Starts a replay at once, in this tick; a tap would let the game run on for the ticks of the press.
    static bool Watch(string buttonName)
    {
        var button = UiLocator.Find(buttonName)?.GetComponent<Pinfall.Engine.Ui.UiButton>();
        if (button == null) return false;
        button.Click();
        return ReplayPlayer.IsPlaying;
    }

    bool Tap(string widgetName)
    {
        var w = UiLocator.Find(widgetName);
        if (w == null) return false;
        input.Press(UiLocator.ScreenCenter(w));
        waitFrames = 20;
        return true;
    }

    /// <summary>
    /// Aims like a decent amateur: the first ball at the pocket between pins 1 and 3, a spare ball at the middle of the
    /// pins left, each with a spread of about a pin's width, now and then a throw that drifts into a gutter, and a varied flick.
    /// </summary>
    void BeginSwipe()
    {
        SceneObject.FindGameObjectsWithTag("ball", standing);
        float aimX;
        if (standing.Count == 10 || standing.Count == 0) aimX = PocketX + Gaussian() * FirstBallSpread;
        else
        {
            float sum = 0;
            foreach (var pin in standing) sum += pin.transform.position.X;
            aimX = sum / standing.Count + Gaussian() * SpareBallSpread;
        }
        if (GameRandom.value < GutterChance) aimX = (GameRandom.value < 0.5f ? -1 : 1) * GameRandom.Range(14f, 22f);
        swipeSide = aimX * PixelsPerUnitOfAim;
        swipeRise = GameRandom.Range(120f, 280f) * Screen.height / 960f;
        swipeFrom = new Vector2(Screen.width * 0.5f, Screen.height * 0.32f);
        swipeStep = 0;
    }

    /// <summary>Where a first ball should cross the head pin's line: into the pocket between pins 1 and 3.</summary>
    public const float PocketX = 1.8f;
    const float FirstBallSpread = 1.6f;
    const float SpareBallSpread = 1.1f;
    const float GutterChance = 0.05f;

    static float Gaussian()
    {
        float u1 = MathF.Max(GameRandom.value, 1e-6f), u2 = GameRandom.value;
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }

    /// <summary>Sideways swipe pixels that move the ball one unit across at the head pin's line, measured on the lane.</summary>
    public const float PixelsPerUnitOfAim = 6.1f;

    // A swipe as a hand makes it, in ticks of 0.01 s, so a display of any rate sees it: touch down, draw the
    // ball back, flick up and let go at the top.
    const int BackswingTicks = 8;
    const int FlickTicks = 5;
    const float BackswingPixels = 24;

    void ContinueSwipe()
    {
        var bottom = swipeFrom - new Vector2(0, BackswingPixels);
        if (swipeStep == 0) input.Press(swipeFrom);
        else if (swipeStep <= BackswingTicks) input.Move(Vector2.Lerp(swipeFrom, bottom, swipeStep / (float)BackswingTicks));
        else if (swipeStep <= BackswingTicks + FlickTicks)
            input.Move(bottom + new Vector2(swipeSide, swipeRise) * ((swipeStep - BackswingTicks) / (float)FlickTicks));
        else
        {
            input.Release();
            swipeStep = -1;
            waitFrames = 30;
            return;
        }
        swipeStep++;
    }

    void RecordGame()
    {
        gameRecorded = true;
        gamesPlayed++;
        var round = GlobalScript.instance;
        if (round == null) return;
        // One line a seat; a game of one keeps the line it always had.
        for (int seat = 0; seat < round.Seats; seat++)
        {
            var sheet = round.Result(seat);
            totalScore += sheet.Score;
            seatGames++;
            line.Clear();
            line.Append("game ").Append(gamesPlayed);
            if (round.Seats > 1) line.Append(" player ").Append(seat + 1);
            line.Append(": score ").Append(sheet.Score).Append("; marks");
            for (int frame = 0; frame < 6; frame++)
            {
                line.Append(' ');
                int cells = frame == 5 ? 3 : 2;
                for (int b = 0; b < cells; b++)
                {
                    string m = sheet.Cell(frame * 2 + b);
                    line.Append(m);
                    CountMark(frame, b, m, sheet);
                }
            }
            output.WriteLine(line);
        }
    }

    void CountMark(int frame, int ball, string mark, Bowler sheet)
    {
        if (mark.Length == 0) return;
        bool freshRack = ball == 0 || (frame == 5 && (sheet.Cell(10 + ball - 1) == "X" || sheet.Cell(10 + ball - 1) == "/"));
        if (freshRack)
        {
            strikeChances++;
            if (mark == "X") strikes++;
        }
        else
        {
            spareChances++;
            if (mark == "/") spares++;
        }
    }

    void PrintSummary()
    {
        // Whole numbers into the kept line, like each game's: a double with a format pattern makes garbage each time.
        long tenths = Rounded(10L * totalScore, seatGames);
        line.Clear();
        line.Append("autoplay: ").Append(seatGames).Append(" games, mean score ").Append(tenths / 10).Append('.').Append(tenths % 10)
            .Append(", strikes ").Append(Rounded(100L * strikes, strikeChances))
            .Append("%, spares ").Append(Rounded(100L * spares, spareChances)).Append('%');
        output.WriteLine(line);
    }

    /// <summary>n / d to the nearest whole number, halves up (n ≥ 0); 0 when d is 0.</summary>
    static long Rounded(long n, long d) => d == 0 ? 0 : (2 * n + d) / (2 * d);
}
