/*
 * Runs the in-game screen: Awake finds the widgets by node name, wires the buttons and fills in
 * saved settings, and other code reaches the screen through the static instance. The pause, retry,
 * menu and rate buttons raise a touch mask and pass the real action to Invoke, so it runs 0.3 s
 * after the tap. Game over starts at JudgeShowWhichWindow, which leads to the result window
 * directly or through the rate dialog; ShowGameOverInterface fills that window and credits the
 * tickets. The field night, set once in Awake, picks the one-player board or the lineup's.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Ui;
using Pinfall.Platform;
using Pinfall.Presentation;
using Pinfall.Scenes;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Screens;

/// <summary>The game screen: HUD, banners, score board, pause window, game over, rate request and the way back to the hall.</summary>
public sealed class GameSceneManager : Behaviour
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so callers must expect null outside the life of the
    /// scene.
    /// </summary>
    public static GameSceneManager? instance;

    UiCamera? uiCam;
    SceneObject? GameWindow_GameOver, GameWindow_InGame, GameWindow_Pause, GameWindow_Loading, GameWindow_Dialoge, GameWindow_Mask;
    Transform? Pause_BottomPartContainer, Pause_CenterPart;
    UiButton? Pause_ExitBtn, Pause_ResumeBtn;
    UiSlider? Pause_MusicSlider, Pause_SoundSlider;
    UiButton? Pause_GravityStateBtn;
    UiSprite? Pause_GravityStateSprite;
    UiButton? Pause_ReflectionStateBtn;
    UiSprite? Pause_ReflectionStateSprite;
    UiButton? GameOver_MenuBtn, GameOver_RetryBtn;
    UiLabel? GameOver_FinalScore, GameOver_SpareCount, GameOver_StrikeCount, GameOver_TicketsEarnCount;
    UiLabel? GameOver_BestScore;
    SceneObject? GameOver_NewBest;
    /// <summary>A night's standings and the one-player widgets they take the place of.</summary>
    StandingsPanel? GameOver_Standings;
    SceneObject? GameOver_ScoreCaption, GameOver_SpareRow, GameOver_StrikeRow;
    SceneObject? Dialoge_Rate;
    UiButton? Dialoge_ConfirmBtn, Dialoge_CancelBtn;
    RateStars? Dialoge_RateStars;
    /// <summary>
    /// Pin icons by pin number less one: "pin1" is at index 0 and "pin10" at index 9.
    /// </summary>
    public readonly SceneObject?[] ballBg = new SceneObject?[10];
    SceneObject? InGame_PauseContainer;
    UiButton? InGame_PauseBtn;
    SceneObject? spareObj, strikeObj, turkeyObj;
    SceneObject? throwHint;
    SceneObject? turnBanner;
    UiLabel? turnBannerLabel;
    UiLabel? throwHintText;
    /// <summary>
    /// The Time.time at which Update hides the throw hint; each new hint moves it on.
    /// </summary>
    float throwHintUntil;
    Animation? spare, strike, turkey;
    SceneObject? teachFinger;
    SceneObject? InGame_ScorePart;
    /// <summary>
    /// The part carries the animation, while this inner node is the one reset moves back to its
    /// starting height.
    /// </summary>
    SceneObject? InGame_ScorePartContainer;
    Animation? InGame_ScorePartAnim;
    /// <summary>The board of a night, in place of the one-player board; null in a scene without it.</summary>
    LineupBoard? lineup;
    /// <summary>
    /// True only when a lineup is being played and its board was found, which is why code under it
    /// uses lineup! without a null check.
    /// </summary>
    bool night;
    /// <summary>
    /// One label for each mark on the board, from "Score_round_1" at index 0 to "Score_round_13" at
    /// index 12.
    /// </summary>
    readonly UiLabel?[] scoreLabels = new UiLabel?[13];
    /// <summary>
    /// One label per digit of the total, so it holds three digits at the most.
    /// </summary>
    readonly UiLabel?[] scoreTotalLabels = new UiLabel?[3];
    /// <summary>Each frame's running total under its marks, frames 1 to 5 and the last.</summary>
    readonly UiLabel?[] frameTotalLabels = new UiLabel?[6];
    SettingsControls.ReflectionLanes lanes = null!;
    bool isScoreBoardIn;
    ScreenChange loading = null!;

    const float TurnBannerTime = 1.4f;
    /// <summary>
    /// Seconds. The mask lifts at 0.2 s and the button's action runs at 0.3 s, so the mask alone
    /// does not hold an action to one run; the rate dialog has rateAnswered for that.
    /// </summary>
    const float BannerTime = 1f, MaskTime = 0.2f, ButtonDelay = 0.3f, PauseHideTime = 0.5f, GameOverDelay = 0.1f;
    // The screen's timings are delayed calls of kept delegates, made once when the screen wakes: a sequence per banner
    // or click, or a delegate made the first time one shows, would allocate in play.
    Action hideTurn = null!;
    Action hideSpare = null!, hideStrike = null!, hideTurkey = null!, hideMask = null!, openPause = null!, closePause = null!,
        showGameOverInterface = null!, afterRateConfirm = null!, afterRateCancel = null!, retry = null!, backToHall = null!;

    /// <summary>The loading state of the way back to the hall.</summary>
    public ScreenChange Loading => loading;
    public bool IsScoreBoardIn => isScoreBoardIn;

    public override void Awake()
    {
        instance = this;
        hideTurn = () => turnBanner?.SetActive(false);
        hideSpare = () => spareObj?.SetActive(false);
        hideStrike = () => strikeObj?.SetActive(false);
        hideTurkey = () => turkeyObj?.SetActive(false);
        hideMask = () => GameWindow_Mask?.SetActive(false);
        openPause = OpenPause;
        closePause = () => GameWindow_Pause?.SetActive(false);
        showGameOverInterface = ShowGameOverInterface;
        afterRateConfirm = AfterRateConfirm;
        afterRateCancel = HideDialoge;
        retry = () => GlobalScript.instance?.reset();
        backToHall = BackToHall;
        uiCam = transform.Find("Camera")?.gameObject.GetComponent<UiCamera>();

        // Made before the pause window is wired, since lanes.Show is called at the end of that
        // step.
        lanes = new SettingsControls.ReflectionLanes();

        GameWindow_GameOver = Deep(transform, "GameWindow_GameOver");
        GameWindow_InGame = Deep(transform, "GameWindow_InGame");
        GameWindow_Pause = Deep(transform, "GameWindow_Pause");
        GameWindow_Loading = Deep(transform, "GameWindow_Loading");
        GameWindow_Dialoge = Deep(transform, "GameWindow_Dialoge");
        GameWindow_Mask = Deep(transform, "GameWindow_Mask");

        // The pause, game over, dialog, in-game and loading windows are required: Awake reads the
        // transform of each and throws if one is missing. The mask and the widgets inside the
        // windows may be absent, and later code checks them for null.
        var pause = GameWindow_Pause!.transform;
        Pause_BottomPartContainer = GameUtility.FindDeepChild(pause.gameObject, "Container");
        Pause_CenterPart = GameUtility.FindDeepChild(pause.gameObject, "CenterPart");
        Pause_ExitBtn = Widget<UiButton>(pause, "ExitBtn");
        Pause_ExitBtn?.onClick.Add(Pause_ExitBtnClick);
        Pause_ResumeBtn = Widget<UiButton>(pause, "ResumeBtn");
        Pause_ResumeBtn?.onClick.Add(Pause_ResumeBtnClick);
        Pause_MusicSlider = Widget<UiSlider>(pause, "Music_back");
        if (Pause_MusicSlider != null)
        {
            // The saved volume goes in before the handler is added, so a change raised by this
            // assignment does not reach Pause_MusicSliderValueChange. Keep that order for the
            // sound slider too.
            Pause_MusicSlider.value = GameDate.musicValue;
            Pause_MusicSlider.onChange.Add(Pause_MusicSliderValueChange);
        }
        Pause_SoundSlider = Widget<UiSlider>(pause, "Sound_back");
        if (Pause_SoundSlider != null)
        {
            Pause_SoundSlider.value = GameDate.soundValue;
            Pause_SoundSlider.onChange.Add(Pause_SoundSliderValueChange);
        }
        Pause_GravityStateBtn = Widget<UiButton>(pause, "Gravity_StateBtn");
        Pause_GravityStateBtn?.onClick.Add(Pause_GravityStateBtnClick);
        // Same node as the button above: a toggle has its sprite and its button on one object, and
        // SetToggle needs both to show the saved state.
        Pause_GravityStateSprite = Widget<UiSprite>(pause, "Gravity_StateBtn");
        SettingsControls.SetToggle(Pause_GravityStateSprite, Pause_GravityStateBtn, GameDate.whetherGravityOn);
        Pause_ReflectionStateBtn = Widget<UiButton>(pause, "Reflection_StateBtn");
        Pause_ReflectionStateBtn?.onClick.Add(Pause_ReflectionStateBtnClick);
        Pause_ReflectionStateSprite = Widget<UiSprite>(pause, "Reflection_StateBtn");
        SettingsControls.SetToggle(Pause_ReflectionStateSprite, Pause_ReflectionStateBtn, GameDate.whetherShowReflection);
        lanes.Show(GameDate.whetherShowReflection);

        var over = GameWindow_GameOver!.transform;
        GameOver_MenuBtn = Widget<UiButton>(over, "MenuBtn");
        GameOver_MenuBtn?.onClick.Add(GameOver_MenuBtnClick);
        GameOver_RetryBtn = Widget<UiButton>(over, "RetryBtn");
        GameOver_RetryBtn?.onClick.Add(GameOver_RetryBtnClick);
        GameOver_FinalScore = Widget<UiLabel>(over, "Score");
        GameOver_SpareCount = Widget<UiLabel>(over, "Spare");
        GameOver_StrikeCount = Widget<UiLabel>(over, "Strike");
        GameOver_TicketsEarnCount = Widget<UiLabel>(over, "Tickets");
        GameOver_BestScore = Widget<UiLabel>(over, "Best");
        // These parts may be missing from a scene; ShowStandings and ShowNewBest skip the ones
        // that are null.
        GameOver_NewBest = Deep(over, "NewBest");
        if (Deep(over, "Standings") is { } standings) GameOver_Standings = new StandingsPanel(standings);
        GameOver_ScoreCaption = Deep(over, "ScoreCaption");
        GameOver_SpareRow = Deep(over, "SpareRow");
        GameOver_StrikeRow = Deep(over, "StrikeRow");

        var dialog = GameWindow_Dialoge!.transform;
        Dialoge_Rate = Deep(dialog, "Rate");
        Dialoge_RateStars = Dialoge_Rate?.GetComponent<RateStars>();
        Dialoge_ConfirmBtn = Widget<UiButton>(dialog, "ConfirmBtn");
        Dialoge_ConfirmBtn?.onClick.Add(Dialoge_ConfirmBtnClick);
        Dialoge_CancelBtn = Widget<UiButton>(dialog, "CancelBtn");
        Dialoge_CancelBtn?.onClick.Add(Dialoge_CancelBtnClick);

        var hud = GameWindow_InGame!.transform;
        teachFinger = Deep(hud, "finger");
        // Node names count from 1 and the array from 0. The invariant culture keeps the number's
        // text the same on every system, as the lookup is by name.
        for (int i = 0; i < ballBg.Length; i++) ballBg[i] = Deep(hud, "pin" + (i + 1).ToString(CultureInfo.InvariantCulture));
        InGame_PauseContainer = Deep(hud, "PauseContainer");
        InGame_PauseBtn = Widget<UiButton>(hud, "PauseBtn");
        InGame_PauseBtn?.onClick.Add(InGame_PauseBtnClick);
        throwHint = Deep(hud, "ThrowHint");
        turnBanner = Deep(hud, "TurnBanner");
        turnBannerLabel = turnBanner != null ? Widget<UiLabel>(turnBanner.transform, "Text") : null;
        throwHintText = throwHint != null ? Widget<UiLabel>(throwHint.transform, "Text") : null;
        spareObj = Deep(hud, "Spare");
        spare = spareObj?.GetComponent<Animation>();
        strikeObj = Deep(hud, "Strike");
        strike = strikeObj?.GetComponent<Animation>();
        turkeyObj = Deep(hud, "Turkey");
        turkey = turkeyObj?.GetComponent<Animation>();
        InGame_ScorePart = Deep(hud, "ScorePart");
        InGame_ScorePartAnim = InGame_ScorePart?.GetComponent<Animation>();
        InGame_ScorePartContainer = InGame_ScorePart != null ? Deep(InGame_ScorePart.transform, "Container") : null;
        var lineupPart = Deep(hud, "LineupPart");
        if (lineupPart != null) lineup = new LineupBoard(lineupPart);
        // A scene without the lineup part falls back to the one-player board even when
        // Lineup.IsNight is true.
        night = Lineup.IsNight && lineup != null;
        if (night)
        {
            InGame_ScorePart?.SetActive(false);
            lineup!.part.SetActive(true);
            lineup.Seat(Lineup.Count);
        }
        // Names here and in the frame totals start at 1, but those of the total's digits start at
        // 0, so the second loop adds nothing to i.
        for (int i = 0; i < scoreLabels.Length; i++)
            scoreLabels[i] = Widget<UiLabel>(hud, "Score_round_" + (i + 1).ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < scoreTotalLabels.Length; i++)
            scoreTotalLabels[i] = Widget<UiLabel>(hud, "ScoreTotal_" + i.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < frameTotalLabels.Length; i++)
            frameTotalLabels[i] = Widget<UiLabel>(hud, "RoundTotal_" + (i + 1).ToString(CultureInfo.InvariantCulture));

        // Prepared now and started only by ShowLoading; the spinner it turns is the "Circle" node
        // inside the loading window.
        loading = new ScreenChange(this, SceneNames.Hall, waitBeforeActivation: 0);
        loading.Init(Deep(GameWindow_Loading!.transform, "Circle"));

        if (GameDate.showTeach) { if (teachFinger != null) MyUiTools.EnableUIObject(teachFinger); }
        else if (teachFinger != null) MyUiTools.DisableUIObject(teachFinger);
    }

    public override void OnDestroy()
    {
        // If another screen's Awake has already put itself in instance, this late destroy must not
        // wipe it out.
        if (instance == this) instance = null;
    }

    static SceneObject? Deep(Transform parent, string name) => GameUtility.FindDeepChild(parent.gameObject, name)?.gameObject;
    static T? Widget<T>(Transform parent, string name) where T : class => GameUtility.FindDeepChild<T>(parent.gameObject, name);

    public override void Update()
    {
        loading.UpdateSpinner();
        // Esc pauses while pausing is allowed, resumes from the pause panel and cancels the rate dialog.
        EscapeKey.PressFirstReachable(Dialoge_CancelBtn, Pause_ResumeBtn, InGame_PauseBtn);
        // Start leaves out the dialog's cancel button, so it cannot dismiss the rate request.
        EscapeKey.PressFirstReachable(KeyCode.PadStart, Pause_ResumeBtn, InGame_PauseBtn);
        if (throwHint != null && throwHint.activeSelf && Time.time >= throwHintUntil) HideThrowHint();
    }

    public UiCamera? GetUICam() => uiCam;

    /// <summary>
    /// Clears what the last game left on the screen: the game over sounds, the result window, the
    /// new best badge and the boards' positions. It does not touch isScoreBoardIn, the score texts
    /// or the pause window.
    /// </summary>
    public void reset()
    {
        AudioController.instance?.stopClip(AudioName.TicketCountChange);
        AudioController.instance?.stopClip(AudioName.cheer);
        GameWindow_GameOver?.SetActive(false);
        GameOver_NewBest?.SetActive(false);
        // The boards' containers go back to their starting heights, 250 for one player and 300 for
        // a night, ready for the next ScoreBoardEnter clip.
        if (InGame_ScorePartContainer != null) InGame_ScorePartContainer.transform.localPosition = new Vector3(0, 250, 0);
        if (night) lineup!.container.localPosition = new Vector3(0, 300, 0);
    }

    // While a leave is practised Esc ends the practice instead.
    public void ShowPauseBtn() => InGame_PauseContainer?.SetActive(!PracticeSession.Active);
    public void HidePauseBtn() => InGame_PauseContainer?.SetActive(false);

    /// <summary>
    /// Does nothing when teaching is off, because Awake has already disabled the finger in that
    /// case.
    /// </summary>
    public void HideTeach()
    {
        if (GameDate.showTeach && teachFinger != null) MyUiTools.DisableUIObject(teachFinger);
    }

    /// <summary>Said when a swipe lets go without throwing.</summary>
    public const string ThrowHintText = "Flick up faster to throw";
    const float ThrowHintSeconds = 1.6f;

    /// <summary>Said when a swipe comes while the ball is still rolling or being judged.</summary>
    public const string WaitForBallText = "Wait for the ball";

    /// <summary>A one-line hint after a swipe that could not throw; it hides itself, and a throw hides it at once.</summary>
    public void ShowThrowHint() => ShowHint(ThrowHintText);

    public void ShowWaitHint() => ShowHint(WaitForBallText);

    /// <summary>
    /// Both hints share one label, so a new one replaces the text and restarts the 1.6 s. The end
    /// is a time polled by Update, not a delayed call: a hint at 10.0 would end at 11.6, and
    /// another at 11.0 moves that to 12.6, with no older call left to cut it short.
    /// </summary>
    void ShowHint(string text)
    {
        if (throwHint == null) return;
        if (throwHintText != null) throwHintText.text = text;
        throwHint.SetActive(true);
        throwHintUntil = Time.time + ThrowHintSeconds;
    }

    public void HideThrowHint() => throwHint?.SetActive(false);

    /// <summary>"Anna — frame 3": who comes to the line, for a moment before their frame.</summary>
    public void ShowTurn(int seat, int frame)
    {
        if (turnBanner == null) return;
        // A frame above 6 is shown as 6, the number of the last frame on the board: 7 reads "frame
        // 6".
        if (turnBannerLabel != null) turnBannerLabel.text = Lineup.Name(seat) + " — frame " + NumberText.Of(Math.Min(frame, 6));
        turnBanner.SetActive(true);
        turnBanner.GetComponent<Animation>()?.Play();
        Invoke(hideTurn, TurnBannerTime);
    }

    public void ShowSpare() => ShowBanner(spareObj, spare, hideSpare);
    public void ShowStrike() => ShowBanner(strikeObj, strike, hideStrike);
    public void ShowTurkey() => ShowBanner(turkeyObj, turkey, hideTurkey);

    /// <summary>
    /// The hide delegate must switch off the same object that is passed as banner; the three
    /// callers pair them. A scene without the banner shows nothing and queues no call.
    /// </summary>
    void ShowBanner(SceneObject? banner, Animation? anim, Action hide)
    {
        if (banner == null) return;
        banner.SetActive(true);
        anim?.Play();
        Invoke(hide, BannerTime);
    }

    public void ShowScoreBoard()
    {
        isScoreBoardIn = true;
        BoardAnim?.Play("ScoreBoardEnter");
    }

    public void HideScoreBoard()
    {
        // Before the first ShowScoreBoard the board has not come in, so there is no exit to play.
        if (isScoreBoardIn) BoardAnim?.Play("ScoreBoardExit");
    }

    /// <summary>
    /// Both boards are asked for clips of the same names, ScoreBoardEnter and ScoreBoardExit, so
    /// the callers need not know which board is in use.
    /// </summary>
    Animation? BoardAnim => night ? lineup!.anim : InGame_ScorePartAnim;

    /// <summary>Refreshes every seat's row of a night's board.</summary>
    public void UpdateLineupBoard()
    {
        if (night && GlobalScript.instance is { } round) lineup!.Fill(round);
    }

    /// <summary>
    /// The index runs from 0 to 12 and is not checked, so another value throws; a slot whose label
    /// was not found is skipped.
    /// </summary>
    public void UpdateScoreInfo(int targetIndex, string scoreInfo)
    {
        var label = scoreLabels[targetIndex];
        if (label != null) label.text = scoreInfo;
    }

    /// <summary>
    /// Takes one digit at a time, index 0 to 2 from the left, with an empty text for an unused
    /// place. The digits are centred again after each call, so the last call of a set decides the
    /// final layout.
    /// </summary>
    public void UpdateScoreTotalInfo(int targetIndex, string scoreInfo)
    {
        var label = scoreTotalLabels[targetIndex];
        if (label != null) label.text = scoreInfo;
        CentreTotalDigits();
    }

    // The digits fill from the left; the ones in use sit centred in the total's box, on the middle label's place.
    void CentreTotalDigits()
    {
        var left = scoreTotalLabels[0];
        var middle = scoreTotalLabels[1];
        if (left == null || middle == null) return;
        // The middle and left places are read once, before any digit has been moved, and kept.
        // Reading them again later would take the shifted positions as the layout, and the total
        // would drift with every update.
        totalCentre ??= middle.transform.localPosition;
        float step = totalCentre.Value.X - (totalStartX ??= left.transform.localPosition.X);
        int used = 0;
        while (used < scoreTotalLabels.Length && scoreTotalLabels[used] is { } l && l.text.Length > 0) used++;
        for (int i = 0; i < scoreTotalLabels.Length; i++)
        {
            // Offsets from the centre are counted in steps, the distance from the left place to
            // the middle one. With centre 100 and step 40, one digit sits at 100, two at 80 and
            // 120, and three at 60, 100 and 140.
            if (scoreTotalLabels[i] is not { } l) continue;
            var p = totalCentre.Value;
            l.transform.localPosition = new Vector3(p.X + (i - (used - 1) * 0.5f) * step, p.Y, p.Z);
        }
    }

    Vector3? totalCentre;
    float? totalStartX;

    /// <summary>Shows the running total of frame 1..5, or 6 for the last frame.</summary>
    public void UpdateFrameTotalInfo(int frame, string total)
    {
        var label = frameTotalLabels[frame - 1];
        if (label != null) label.text = total;
    }

    /// <summary>
    /// Takes the pin's number, 1 to 10, not the array index. The icon stays hidden until
    /// ShowAllBallBg brings the whole set back.
    /// </summary>
    public void HideWhichBallBg(int index)
    {
        var icon = ballBg[index - 1];
        if (icon != null) MyUiTools.DisableUIObject(icon);
    }

    public void ShowAllBallBg()
    {
        foreach (var icon in ballBg)
            if (icon != null) MyUiTools.EnableUIObject(icon);
    }

    public void ShowLoading() => loading.ShowLoading();

    // The click mask: blocks every touch for a moment while a button's action runs.
    void ShowEffect()
    {
        GameWindow_Mask?.SetActive(true);
        Invoke(hideMask, MaskTime);
    }

    void InGame_PauseBtnClick()
    {
        // A tap while pausing is not allowed is dropped before the mask goes up; OpenPause tests
        // again when the delay is over.
        if (GlobalScript.instance == null || !GlobalScript.instance.isPauseCanWork) return;
        ShowEffect();
        Invoke(openPause, ButtonDelay);
    }

    void OpenPause()
    {
        // The ball may have been thrown in the meantime; the lane pauses only while it waits at the foul line.
        if (GlobalScript.instance == null || !GlobalScript.instance.isPauseCanWork) return;
        ShowPause();
    }

    void ShowPause()
    {
        if (GlobalScript.instance != null) GlobalScript.instance.isPause = true;
        // The parts are put at the places the show clip starts from before the window is switched
        // on, so it does not first appear as the last hide clip left it.
        if (Pause_CenterPart != null) Pause_CenterPart.localPosition = new Vector3(0, -1010, 0);
        if (Pause_BottomPartContainer != null) Pause_BottomPartContainer.localPosition = new Vector3(-500, 0, 0);
        GameWindow_Pause?.SetActive(true);
        GameWindow_Pause?.GetComponent<Animation>()?.Play("GameWindow_Pause_Show");
    }

    void HidePause()
    {
        // Play goes on at once, while the window stays active for the hide clip. The caller must
        // switch it off later, as Pause_ResumeBtnClick does through closePause after 0.5 s.
        if (GlobalScript.instance != null) GlobalScript.instance.isPause = false;
        GameWindow_Pause?.GetComponent<Animation>()?.Play("GameWindow_Pause_Hide");
    }

    void Pause_ResumeBtnClick()
    {
        ShowEffect();
        HidePause();
        Invoke(closePause, PauseHideTime);
    }

    /// <summary>
    /// Takes the same steps as BackToHall but straight from the click, with no mask and no delay.
    /// </summary>
    void Pause_ExitBtnClick()
    {
        GlobalScript.instance?.reset();
        AudioController.instance?.stopAllClip();
        SceneFadeIn.instance?.reset(0.03f);
        GameWindow_Loading?.SetActive(true);
        ShowLoading();
    }

    void Pause_MusicSliderValueChange() => SettingsControls.MusicChanged(Pause_MusicSlider);

    void Pause_SoundSliderValueChange() => SettingsControls.SoundChanged(Pause_SoundSlider);

    void Pause_GravityStateBtnClick() => SettingsControls.ToggleGravity(Pause_GravityStateSprite, Pause_GravityStateBtn);

    /// <summary>
    /// The lanes are passed along so that the toggle can act on the scene's reflection as well as
    /// on the saved setting.
    /// </summary>
    void Pause_ReflectionStateBtnClick() => SettingsControls.ToggleReflection(Pause_ReflectionStateSprite, Pause_ReflectionStateBtn, lanes);



    // ---- Game over and the rate request ----

    public void JudgeShowWhichWindow()
    {
        int n = GameDate.adsCount;
        if (n != 0 && n % 3 == 0 && !GameDate.WhetherHasRateApp) ShowDialoge();
        else ShowGameOver();
        GameDate.saveadsCount(GameDate.AddCapped(n, 1));
    }

    /// <summary>Tickets a game earns: a third of the score, 2 a spare, 5 a strike, −3 a miss; never below 0.</summary>
    public static int TicketsEarned(int score, int spares, int strikes, int misses) =>
        Math.Max(0, score / 3 + 2 * spares + 5 * strikes - 3 * misses);

    /// <summary>
    /// Each run adds tickets to the saved count, so it must run once per game; a call made just to
    /// show the window again would pay twice.
    /// </summary>
    void ShowGameOverInterface()
    {
        AudioController.instance?.playClip(AudioName.cheer);
        var sheet = ScoreManager.instance;
        // The tickets and records are the owner's, whoever bowled last.
        var owner = GlobalScript.instance?.Result(Lineup.OwnerSeat);
        // The owner's result comes first, then the score sheet's total, then an empty text, which
        // counts as a score of 0 below. Without an owner's result the spares, strikes and misses
        // are 0 too.
        string total = owner?.scoreTotal ?? sheet?.ScoreTotal ?? "";
        if (GameOver_FinalScore != null) GameOver_FinalScore.text = total;
        int spares = owner?.spareCount ?? 0, strikes = owner?.strikeCount ?? 0, misses = owner?.missCount ?? 0;
        if (GameOver_SpareCount != null) GameOver_SpareCount.text = NumberText.Of(spares);
        if (GameOver_StrikeCount != null) GameOver_StrikeCount.text = NumberText.Of(strikes);
        int score = int.TryParse(total, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 0;
        int t = TicketsEarned(score, spares, strikes, misses);
        if (GameOver_TicketsEarnCount != null) GameOver_TicketsEarnCount.text = NumberText.Of(t);
        // Saved before the window is shown, so the credit does not wait for the player to leave
        // it.
        GameDate.saveTicketCount(GameDate.AddCapped(GameDate.TicketCount, t));
        if (GameOver_BestScore != null) GameOver_BestScore.text = NumberText.Of(GameDate.bestScore);
        // The standings are laid out while the window is still off, so it opens in its final form.
        if (night) ShowStandings();
        GameWindow_GameOver?.SetActive(true);
        // The badge lies inside the window, so it comes after the window is on; its animation then
        // plays on an active object.
        if (sheet != null && sheet.IsNewBest) ShowNewBest();
    }

    // A night shows who won; the owner's tickets and best score stay, the one-player score and counts step aside.
    void ShowStandings()
    {
        GameOver_ScoreCaption?.SetActive(false);
        GameOver_FinalScore?.gameObject.SetActive(false);
        GameOver_SpareRow?.SetActive(false);
        GameOver_StrikeRow?.SetActive(false);
        if (GameOver_NewBest != null) GameOver_NewBest.transform.localPosition = GameUiBuilder.NightNewBestSpot;
        if (GlobalScript.instance is { } round) GameOver_Standings?.Show(round);
    }

    void ShowNewBest()
    {
        if (GameOver_NewBest == null) return;
        GameOver_NewBest.SetActive(true);
        GameOver_NewBest.GetComponent<Animation>()?.Play();
        AudioController.instance?.playClip(AudioName.strike);
    }

    public void ShowGameOver() => Invoke(showGameOverInterface, GameOverDelay);
    public void HideGameOver() => GameWindow_GameOver?.SetActive(false);
    public void ShowDialoge()
    {
        // Each request starts unanswered; without this the buttons would stay dead from the second
        // request on.
        rateAnswered = false;
        GameWindow_Dialoge?.SetActive(true);
    }

    /// <summary>
    /// Closing the dialog always leads on to the result window, so both answers end in the ticket
    /// credit. It also serves as the delayed action of the cancel button.
    /// </summary>
    public void HideDialoge()
    {
        GameWindow_Dialoge?.SetActive(false);
        ShowGameOver();
    }

    // One answer per request: a second tap before the dialog closes would credit the game's tickets twice.
    bool rateAnswered;

    void Dialoge_ConfirmBtnClick()
    {
        if (rateAnswered) return;
        // Set at the tap and not in the delayed call, and shared with the cancel button, so
        // Confirm followed by Cancel within 0.3 s still counts as one answer.
        rateAnswered = true;
        ShowEffect();
        Invoke(afterRateConfirm, ButtonDelay);
    }

    void AfterRateConfirm()
    {
        // Without the stars component the rating is handed over as 0.
        RatingHandoff.Give(Dialoge_RateStars?.Chosen ?? 0);
        GameDate.internalShowApp();
        // Only a confirmed answer is recorded. A cancel leaves no mark, so a request refused at
        // count 3 comes back at 6.
        GameDate.saveRateApp(true);
        HideDialoge();
    }

    void Dialoge_CancelBtnClick()
    {
        if (rateAnswered) return;
        rateAnswered = true;
        ShowEffect();
        Invoke(afterRateCancel, ButtonDelay);
    }

    void GameOver_RetryBtnClick()
    {
        ShowEffect();
        // The delayed call resets GlobalScript, not this screen's own reset.
        Invoke(retry, ButtonDelay);
    }

    void GameOver_MenuBtnClick()
    {
        ShowEffect();
        Invoke(backToHall, ButtonDelay);
    }

    /// <summary>
    /// Acts at once; the menu button reaches it through the delayed backToHall. The round is reset
    /// and the sounds stopped first, then the loading window is switched on before ShowLoading
    /// starts the change, since the spinner sits inside that window.
    /// </summary>
    public void BackToHall()
    {
        GlobalScript.instance?.reset();
        AudioController.instance?.stopAllClip();
        SceneFadeIn.instance?.reset(0.03f);
        GameWindow_Loading?.SetActive(true);
        ShowLoading();
    }
}
