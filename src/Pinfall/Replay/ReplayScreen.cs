using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Pinfall.Screens;

namespace Pinfall.Replay;

/// <summary>
/// The replay's buttons: "Replay" for a few seconds after a strike, spare or split, "Best throw" at game over, and
/// while one plays Skip and Save (an animated PNG of it). The HUD and the game-over window step aside for the
/// replay and come back as they were.
/// </summary>
public sealed class ReplayScreen : Behaviour
{
    public static ReplayScreen? instance;

    const float NoteSeconds = 5f;
    const string SlowText = "0.35×";

    public TextWriter output = Console.Out;

    SceneObject? hud, gameOver, window, offer, saveButton, bestThrow;
    UiButton? skipButton;
    UiLabel? speed, clipState, note, thrower;
    Texture2D? ballWas;
    readonly ReplayClip clip = new();
    float noteEnds;
    bool hudWas, gameOverWas;
    Action finished = null!;

    public bool IsOffered => offer != null && offer.activeSelf;

    public override void Awake()
    {
        instance = this;
        finished = Finished;
        hud = Deep("GameWindow_InGame");
        gameOver = Deep("GameWindow_GameOver");
        window = Deep("GameWindow_Replay");
        offer = Deep("ReplayOffer");
        saveButton = Deep("SaveBtn");
        bestThrow = Deep("BestThrowBtn");
        speed = GameUtility.FindDeepChild<UiLabel>(window!, "Speed");
        clipState = GameUtility.FindDeepChild<UiLabel>(window!, "ClipState");
        thrower = GameUtility.FindDeepChild<UiLabel>(window!, "Thrower");
        note = GameUtility.FindDeepChild<UiLabel>(gameObject, "ReplayNote");
        GameUtility.FindDeepChild<UiButton>(offer!, "ReplayBtn")?.onClick.Add(ReplayBtnClick);
        skipButton = GameUtility.FindDeepChild<UiButton>(window!, "SkipBtn");
        skipButton?.onClick.Add(SkipBtnClick);
        saveButton?.GetComponent<UiButton>()?.onClick.Add(SaveBtnClick);
        bestThrow?.GetComponent<UiButton>()?.onClick.Add(BestThrowBtnClick);
        bestThrow?.SetActive(false);
    }

    SceneObject? Deep(string name) => GameUtility.FindDeepChild(gameObject, name)?.gameObject;

    public override void OnDestroy()
    {
        clip.Cancel();
        if (instance == this) instance = null;
    }

    /// <summary>The last throw was worth seeing again.</summary>
    public void OfferLast()
    {
        if (offer == null || GameState.state != GameState.State.InGame || ReplayPlayer.IsPlaying) return;
        offer.SetActive(true);
    }

    public void WithdrawOffer() => offer?.SetActive(false);

    public override void Update()
    {
        // Esc skips a replay, as the back key of the panel in front.
        EscapeKey.PressFirstReachable(skipButton);
        // The offer waits for the player: it goes when the next swipe starts, or at game over, where "Best throw" takes over.
        if (offer != null && offer.activeSelf && (GameState.state != GameState.State.InGame || NextSwipeBegins())) offer.SetActive(false);
        if (clip.TakeResult() is { } written) Say(written);
        if (note != null && note.gameObject.activeSelf && Time.time >= noteEnds) note.gameObject.SetActive(false);
        if (ReplayPlayer.instance is { } player && ReplayPlayer.IsPlaying && speed != null)
        {
            string text = player.IsSlow ? SlowText : "";
            if (!ReferenceEquals(speed.text, text)) speed.text = text;
        }
    }

    // After the frame's delayed calls, so the button is there in the same frame as the game-over window.
    public override void LateUpdate()
    {
        if (bestThrow == null || gameOver == null) return;
        var best = ThrowRecorder.instance?.Best;
        bool show = gameOver.activeSelf && best != null && best.PinsDown > 0;
        if (bestThrow.activeSelf != show) bestThrow.SetActive(show);
    }

    // A touch on the lane with the ball waiting at the line: the same touch the throw controller takes for a swipe.
    static bool NextSwipeBegins()
    {
        if (Input.touchCount == 0) return false;
        var touch = Input.GetTouch(0);
        return touch.phase == TouchPhase.Began && PlayerManager.instance is { State: PlayerManager.Game_State_Prepare }
            && GlobalScript.instance is { isPause: false } && !UiRoot.HitTest(touch.position);
    }

    void ReplayBtnClick()
    {
        WithdrawOffer();
        if (ThrowRecorder.instance is { } recorder) Watch(recorder.Last);
    }

    void BestThrowBtnClick()
    {
        if (ThrowRecorder.instance is { } recorder) Watch(recorder.Best, best: true);
    }

    void Watch(ThrowTrack track, bool best = false)
    {
        var player = ReplayPlayer.instance;
        if (player == null || ReplayPlayer.IsPlaying || track.IsEmpty) return;
        hudWas = hud?.activeSelf ?? false;
        gameOverWas = gameOver?.activeSelf ?? false;
        if (!player.Play(track, finished)) return;
        NameThrower(track, best);
        hud?.SetActive(false);
        gameOver?.SetActive(false);
        saveButton?.SetActive(true);
        if (clipState != null) clipState.text = "";
        window?.SetActive(true);
    }

    void SaveBtnClick()
    {
        if (!ReplayPlayer.IsPlaying || clip.IsRecording) return;
        if (!clip.Begin(out var whyNot))
        {
            Say(whyNot!);
            return;
        }
        ReplayPlayer.instance!.RestartForClip();
        saveButton?.SetActive(false);
        if (clipState != null) clipState.text = WritingText;
    }

    void SkipBtnClick()
    {
        if (clip.IsRecording)
        {
            clip.Cancel();
            Say("Replay clip not saved: the replay was skipped.");
        }
        ReplayPlayer.instance?.Skip();
    }

    // On a night the replay names whose ball it was and rolls that ball's skin; a game of one keeps its look.
    void NameThrower(ThrowTrack track, bool best)
    {
        if (thrower == null) return;
        if (!Lineup.IsNight || track.Seat >= Lineup.Count)
        {
            thrower.text = "";
            return;
        }
        thrower.text = (best ? "Best throw of the night: " : "") + Lineup.Name(track.Seat);
        var ball = Materials.Get("PlayerMat");
        ballWas = ball.mainTexture;
        if (Lineup.BallTexture(track.Seat) is { } skin) ball.mainTexture = skin;
    }

    void Finished()
    {
        if (ballWas != null)
        {
            Materials.Get("PlayerMat").mainTexture = ballWas;
            ballWas = null;
        }
        window?.SetActive(false);
        hud?.SetActive(hudWas);
        gameOver?.SetActive(gameOverWas);
        if (!clip.IsRecording) return;
        if (clip.Finish() is { } whyNot) Say(whyNot);
        // Said until the clip is on disk, however long that takes.
        else Show(WritingText, float.PositiveInfinity);
    }

    const string WritingText = "Recording the clip…";

    // One line on the console, and the same on the screen for a while.
    internal void Say(string line)
    {
        output.WriteLine(line);
        Show(line, NoteSeconds);
    }

    void Show(string text, float seconds)
    {
        if (note == null) return;
        note.text = text;
        note.gameObject.SetActive(true);
        noteEnds = Time.time + seconds;
    }
}
