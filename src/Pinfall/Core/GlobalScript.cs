/*
 * Drives a six-frame game from flags and counters polled in Update, which does nothing outside
 * InGame. Start gathers the pins and calls reset, whose delayed call sets InGame. Once
 * Camera_follow_Judge is set and the player's ball reaches z 6, Update counts 20 updates while
 * GameState_Judge holds, then calls JudgeBall or JudgePractice. The flags this leaves are read
 * further down in the same Update, to start a celebration or bring the ball back for a second
 * throw. BackTo_Position followed by Reset_variables prepares each fresh rack.
 */
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Presentation;
using Pinfall.Screens;
using Pinfall.Replay;

namespace Pinfall.Core;

/// <summary>The round flow and referee of one game (a general script by name): judges every ball, moves frames on, celebrates and ends the game.</summary>
public sealed partial class GlobalScript : Behaviour
{
    public static GlobalScript? instance;

    public SceneObject? TeachObj;
    public Material ballMatAlphaChange = null!;
    bool startChangeBallMatAlpha;
    float ballMatAlphaValue;
    /// <summary>The ten pins (tagged "ball").</summary>
    SceneObject[] balls = Array.Empty<SceneObject>();
    public bool Camera_follow_Judge;
    SceneObject? Camera_follow_Obj;
    /// <summary>
    /// Raised when a ball leaves pins standing; Update answers it by readying the second throw.
    /// </summary>
    bool WhetherToInit;
    /// <summary>
    /// Balls that have left pins standing at the current rack, 0 to 2; a strike keeps it at 0.
    /// </summary>
    int Count_Init;
    bool Camera_beginCountTime;
    /// <summary>
    /// Counts updates, not seconds.
    /// </summary>
    float Camera_StopTime;
    /// <summary>
    /// Pins felled by the first ball at the rack; stays 0 if it felled none.
    /// </summary>
    int Score_count_0;
    /// <summary>
    /// The last frame opened with a strike, so two more balls follow.
    /// </summary>
    bool round_10_moreTwice;
    /// <summary>
    /// The ball after that strike also cleared the rack, so the third meets a fresh one.
    /// </summary>
    bool round_10_thirdJudge;
    /// <summary>
    /// The last frame's first two balls made a spare, which earns one ball at a fresh rack.
    /// </summary>
    bool round_10_twoballSpare;
    public int strikeCount;
    public int spareCount;
    public int missCount;
    int int_strike_Continuous;
    /// <summary>
    /// Held up while a celebration runs, so that Update starts it only once.
    /// </summary>
    bool texiao_Time_BeginCount;
    bool texiao_strike;
    bool texiao_spare;
    bool texiao_turkey;
    /// <summary>The ball is being judged.</summary>
    public static bool GameState_Judge;
    bool isGameOver;
    public bool isPauseCanWork = true;
    public bool isPause;

    // Pins carry the tag "ball" while they stand and "ball_destroy" once judged down; the player's ball is "PlayerBall" by name.
    const string StandingTag = "ball";
    const string FallenTag = "ball_destroy";
    const float StateDelay = 0.5f;
    const float CelebrationDelay = 1.3f;
    /// <summary>
    /// Also the wait before the next seat comes up after a bowler's last frame.
    /// </summary>
    const float GameOverDelay = 0.7f;
    // The round flow's timings are delayed calls of kept delegates, made when the script wakes: a sequence started per
    // ball, or a delegate made the first time a turkey or game over comes, would allocate in play.
    Action waitToChangeGameState = null!, showGameOver = null!, afterSpare = null!, afterStrike = null!, afterTurkey = null!;
    readonly List<SceneObject> fallen = new(10);

    /// <summary>Statics outlive the scene; a fresh process (or a test) starts them over.</summary>
    public static void ResetStatics()
    {
        instance = null;
        GameState_Judge = false;
        GameState.state = GameState.State.Null;
    }

    public override void Awake()
    {
        // The delegates must exist before Start, whose reset already schedules one of them.
        waitToChangeGameState = WaitToChangeGameState;
        showGameOver = ShowGameOver;
        afterSpare = AfterSpare;
        afterStrike = AfterStrike;
        afterTurkey = AfterTurkey;
        passTurnAfterLastFrame = PassTurnAfterLastFrame;
    }

    public override void Start()
    {
        instance = this;
        balls = SceneObject.FindGameObjectsWithTag(StandingTag);
        // Needs balls filled, and must precede reset, which uses the numbers to set a practice
        // rack.
        FindPinNumbers();
        Camera_follow_Obj = PlayerManager.instance?.gameObject;
        reset();
        GameDate.internalHideAdmob();
    }

    public override void OnDestroy()
    {
        // Clears the static only if it still points here, so a newer script keeps its place.
        if (instance == this) instance = null;
    }

    public void reset()
    {
        ThrowRecorder.instance?.NewGame();
        ScoreManager.instance?.reset();
        GameSceneManager.instance?.reset();
        AllPoolRoot.instance?.retry();
        HideTeachExitGame();
        strikeCount = spareCount = missCount = int_strike_Continuous = Count_Init = Score_count_0 = 0;
        Camera_StopTime = 0;
        texiao_Time_BeginCount = texiao_strike = texiao_spare = texiao_turkey = false;
        round_10_moreTwice = round_10_thirdJudge = round_10_twoballSpare = false;
        Camera_beginCountTime = WhetherToInit = Camera_follow_Judge = false;
        GameState_Judge = false;
        isPause = isGameOver = false;
        NewNight();
        leaves.Clear();
        BackTo_Position();
        Reset_variables();
        ballMatAlphaValue = 0;
        startChangeBallMatAlpha = true;
        ballMatAlphaChange.color = new Color(1, 1, 1, 0);
        ScoreBoardLightController.instance?.changeStyle(ScoreBoardLightStyle.Normal);
        Invoke(waitToChangeGameState, StateDelay);
    }

    // The end of the short wait before the game takes throws.
    void WaitToChangeGameState() => GameState.state = GameState.State.InGame;

    public void ShowTeach()
    {
        if (GameDate.showTeach && TeachObj != null) MyUiTools.EnableUIObject(TeachObj);
    }

    public void HideTeach()
    {
        if (!GameDate.showTeach) return;
        if (TeachObj != null) MyUiTools.DisableUIObject(TeachObj);
        GameDate.saveShowTeach(false);
    }

    /// <summary>
    /// Hides the hint without saving, so unlike after HideTeach it can be shown again.
    /// </summary>
    void HideTeachExitGame()
    {
        if (GameDate.showTeach && TeachObj != null) MyUiTools.DisableUIObject(TeachObj);
    }

    public void Game_PauseWork()
    {
        isPauseCanWork = true;
        GameSceneManager.instance?.ShowPauseBtn();
    }

    public void Game_PauseNotWork()
    {
        // KeyThrow reads this flag too, so hiding the pause button also holds back throws by key.
        isPauseCanWork = false;
        GameSceneManager.instance?.HidePauseBtn();
    }

    void Init_Player() => PlayerManager.instance?.reset();

    void BackTo_Position()
    {
        // Judged pins carry the fallen tag; without this the next count of standing pins would
        // miss them.
        foreach (var b in balls) b.tag = StandingTag;
        ballMatAlphaValue = 0;
        startChangeBallMatAlpha = true;
        ballMatAlphaChange.color = new Color(1, 1, 1, 0);
        for (int i = 0; i < balls.Length && i < 10; i++)
        {
            balls[i].GetComponent<BallUIManager>()?.Reset_Variable();
            balls[i].SetActive(true);
        }
        var screen = GameSceneManager.instance;
        if (screen != null)
            foreach (var icon in screen.ballBg)
                if (icon != null) MyUiTools.EnableUIObject(icon);
        // Comes last because the loops above switch on all pins and icons, including those outside
        // a practised leave.
        SetPracticeRack();
    }

    /// <summary>
    /// Clears only what belongs to one rack. The strike run and the round_10_ flags are kept, since
    /// the last frame's extra balls depend on them after a celebration has reset the rack.
    /// </summary>
    void Reset_variables()
    {
        Count_Init = 0;
        WhetherToInit = false;
        Camera_beginCountTime = false;
        Camera_StopTime = 0;
        Score_count_0 = 0;
        texiao_Time_BeginCount = texiao_strike = texiao_spare = texiao_turkey = false;
        Init_Player();
        GameState_Judge = false;
        ScoreManager.instance?.UpdateScore();
    }

    public override void Update()
    {
        if (GameState.state != GameState.State.InGame) return;

        if (Camera_follow_Judge && Camera_follow_Obj != null && Camera_follow_Obj.transform.position.Z >= 6.0f)
        {
            Camera_follow_Judge = false;
            Camera_beginCountTime = true;
        }

        bool judged = false;
        if (Camera_beginCountTime)
        {
            // Steps of 1.0 are exact in a float, so the equality tests below do hit 10 and 20. The
            // count stands still while GameState_Judge is false.
            if (Camera_follow_Obj != null && GameState_Judge) Camera_StopTime += 1.0f;
            if (Camera_StopTime == 10.0f) BallUIManager.WhetherTo_Judge = true;
            if (Camera_StopTime == 20.0f)
            {
                BallUIManager.WhetherTo_Judge = false;
                Camera_StopTime = 0;
                Camera_beginCountTime = false;
                if (PracticeSession.Active) JudgePractice();
                else JudgeBall();
                judged = true;
            }
        }

        // Covers balls with no celebration after which the rack is not reset: a first ball in
        // frames 1 to 5, or one in the last frame. Otherwise Reset_variables updates the score.
        if (judged && !texiao_strike && !texiao_spare && !texiao_turkey
            && ((Count_Init == 1 && ScoreManager.Round_current <= 5) || ScoreManager.Round_current == 6))
        {
            SceneObject.FindGameObjectsWithTag(FallenTag, fallen);
            foreach (var pin in fallen) pin.SetActive(false);
            GameState_Judge = false;
            ScoreManager.instance?.UpdateScore();
        }

        // The texiao_ flags stay up until Reset_variables runs at the celebration's end, so
        // texiao_Time_BeginCount keeps these three blocks from firing on every update.
        if (!texiao_Time_BeginCount && texiao_spare)
        {
            AudioController.instance?.playClip(AudioName.spare);
            ShowSpare();
        }
        if (!texiao_Time_BeginCount && texiao_strike)
        {
            AudioController.instance?.playClip(AudioName.strike);
            ShowStrike();
        }
        if (!texiao_Time_BeginCount && texiao_turkey)
        {
            AudioController.instance?.playClip(AudioName.turkey);
            ShowTurkey();
        }

        // With either round_10_ flag set, a count of 1 means the game's third extra-frame ball has
        // just been judged, so no throw is left to prepare.
        if (WhetherToInit && Count_Init == 1 && !round_10_thirdJudge && !round_10_twoballSpare)
        {
            Init_Player();
            for (int i = 0; i < balls.Length && i < 10; i++) balls[i].GetComponent<BallUIManager>()?.StablePin();
            WhetherToInit = false;
        }

        if (startChangeBallMatAlpha)
        {
            // Adds 0.05 an update, about twenty in all, and stops once the value has gone just
            // past 1.
            if (ballMatAlphaValue <= 1.0f) ballMatAlphaValue += 0.05f;
            else startChangeBallMatAlpha = false;
            ballMatAlphaChange.color = new Color(1, 1, 1, ballMatAlphaValue);
        }
    }
}
