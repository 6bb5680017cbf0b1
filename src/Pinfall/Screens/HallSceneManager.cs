/*
 * Runs the hall scene from one behaviour, whose fields hold the windows and widgets that the click
 * handlers and coroutines share. Awake finds them by name, attaches the handlers and copies the
 * saved settings and ticket count from GameDate into them. Start then loads the lineup, puts the
 * equipped skins on the materials and, after a practice, goes straight to the Stats window. From
 * there Update turns the loading spinner, runs the ticket counter, takes typed names and turns
 * Enter and Esc into button presses. Starting a game ends in ShowLoading, which hands over to the
 * ScreenChange built in Awake.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Platform;
using Pinfall.Presentation;
using Pinfall.Scenes;

namespace Pinfall.Screens;

/// <summary>The hall: main menu, settings, rate dialog, ticket counter, skin shop, preview and buy dialog.</summary>
public sealed partial class HallSceneManager : Behaviour, IVideoUnlockTarget
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so it is null while no hall exists and callers have
    /// to allow for that.
    /// </summary>
    public static HallSceneManager? instance;

    SceneObject? GameWindow_Hall, GameWindow_Set, GameWindow_Shop, GameWindow_PreView, GameWindow_BuyDialoge;
    SceneObject? GameWindow_Dialoge, GameWindow_Loading, GameWindow_Mask;
    Transform? Hall_Title, Hall_CenterPart_Container, Hall_BottomPart_Container;
    UiButton? Hall_PlayBtn, Hall_ShopBtn, Hall_MoreGameBtn, Hall_RateUsBtn, Hall_SetBtn, Hall_RankBtn;
    UiLabel? Hall_TicketsCount, Hall_BestScore;
    Transform? Set_BottomPartContainer, Set_CenterPart;
    UiButton? Set_BackBtn;
    UiSlider? Set_MusicSlider, Set_SoundSlider;
    UiButton? Set_GravityStateBtn;
    UiSprite? Set_GravityStateSprite;
    UiButton? Set_ReflectionStateBtn;
    UiSprite? Set_ReflectionStateSprite;
    Transform? Shop_CenterPart;
    UiButton? Shop_BallChooseBtn;
    UiSprite? Shop_BallChooseSprite;
    UiButton? Shop_PlaneChooseBtn;
    UiSprite? Shop_PlaneChooseSprite;
    UiWidget? Shop_BottomPart;
    SceneObject? Shop_PricesUnknown;
    UiButton? Shop_BackBtn;
    UiLabel? Shop_TicketsCount;
    int Shop_buyItemIndex;
    UiPanel? Shop_BallPanel;
    UiScrollView? Shop_BallScrollView;
    /// <summary>
    /// Filled in Awake from the children Item0 to Item5. There are fewer items than the 12 ball
    /// slots, so an item's number is not a skin's number.
    /// </summary>
    readonly ShopBallItem?[] Shop_BallItems = new ShopBallItem?[6];
    UiWrapContent? Shop_BallWrapContent;
    UiPanel? Shop_PlanePanel;
    UiScrollView? Shop_PlaneScrollView;
    readonly ShopPlaneItem?[] Shop_PlaneItems = new ShopPlaneItem?[6];
    UiWrapContent? Shop_PlaneWrapContent;
    UiButton? PreView_ExitPreViewBtn;
    UiButton? BuyDialoge_WatchAdsBtn;
    UiLabel? BuyDialoge_WatchAdsBtnInfo;
    UiButton? BuyDialoge_BuyNormalBtn;
    UiLabel? BuyDialoge_BuyNormalBtnInfo;
    UiButton? BuyDialoge_BackBtn;
    SceneObject? Dialoge_Rate;
    UiButton? Dialoge_ConfirmBtn, Dialoge_CancelBtn;
    RateStars? Dialoge_RateStars;
    ScreenChange loading = null!;
    GameWindowState gameWindowState = GameWindowState.Hall;
    GameWindowState gameWindowStatePre = GameWindowState.Hall;
    DialogeType dialogeType = DialogeType.Rate;
    /// <summary>
    /// The number on the counter, kept apart from GameDate.TicketCount so that it can run towards a
    /// new total. It is a float because the step it moves by may be a fraction.
    /// </summary>
    float preToTalTicketCount;
    float goldCountChangeStep;
    bool flagCalculateStepOnce;
    bool flagGoldCountToUp, flagGoldCountToDown;
    SettingsControls.ReflectionLanes lanes = null!;
    /// <summary>
    /// The materials come from outside and have to be assigned before Start, which writes to both
    /// lane materials and the ball material with no null check. The two lane materials are given
    /// the same texture together wherever the skin changes.
    /// </summary>
    public Material GuiDaoMat = null!;
    public Material GuiDaoMat_NoMirror = null!;
    /// <summary>
    /// Slot i belongs to the texture named GuiDao_i and stays null until SetGuiDaoTex fills it, so
    /// read it through Slot with a null result in mind.
    /// </summary>
    public Texture2D?[] GuiDaoTex = new Texture2D?[10];
    public Texture2D?[] PlayerBallTex = new Texture2D?[12];
    public Material PlayerMat = null!;
    public Material SceneMat = null!;
    Texture2D? SceneTex;
    int flag_CacheIndex;

    /// <summary>
    /// One instance of each wait is shared by coroutines that overlap: HideEffect and a click's own
    /// coroutine can both be waiting on wait03. That works only as long as a wait object holds its
    /// duration and no progress of its own.
    /// </summary>
    static readonly WaitForSeconds wait015 = new(0.15f), wait03 = new(0.3f), wait05 = new(0.5f);

    public ScreenChange Loading => loading;
    public GameWindowState WindowState => gameWindowState;
    public DialogeType Dialog => dialogeType;
    /// <summary>The ticket number the counter shows right now.</summary>
    public float DisplayedTickets => preToTalTicketCount;
    public Texture2D? Scenery => SceneTex;

    public override void Awake()
    {
        instance = this;
        AndroidManager.hallScreen = this;
        SceneFadeIn.instance?.reset(0.03f);

        lanes = new SettingsControls.ReflectionLanes();

        // The windows are required, apart from the mask: their transforms are read further down
        // with no null check, so a renamed one stops Awake with an exception. A missing button or
        // label only leaves its field null.
        GameWindow_Hall = Deep(transform, "GameWindow_Hall");
        GameWindow_Set = Deep(transform, "GameWindow_Set");
        GameWindow_Shop = Deep(transform, "GameWindow_Shop");
        GameWindow_PreView = Deep(transform, "GameWindow_Preview");
        GameWindow_BuyDialoge = Deep(transform, "GameWindow_BuyDialoge");
        GameWindow_Dialoge = Deep(transform, "GameWindow_Dialoge");
        GameWindow_Loading = Deep(transform, "GameWindow_Loading");
        GameWindow_Mask = Deep(transform, "GameWindow_Mask");

        var hall = GameWindow_Hall!.transform;
        Hall_Title = GameUtility.FindDeepChild(hall.gameObject, "Title");
        // Both parts have a child called Container, so each is looked up under its own part;
        // searching for that name from the hall would give the same child twice.
        Hall_CenterPart_Container = GameUtility.FindDeepChild(hall.gameObject, "CenterPart")?.Find("Container");
        Hall_BottomPart_Container = GameUtility.FindDeepChild(hall.gameObject, "BottomPart")?.Find("Container");
        Hall_PlayBtn = Button(hall, "PlayBtn", Hall_PlayBtnClick);
        Hall_ShopBtn = Button(hall, "ShopBtn", Hall_ShopBtnClick);
        Hall_MoreGameBtn = Button(hall, "MoreGameBtn", Hall_MoreGameBtnClick);
        Hall_RateUsBtn = Button(hall, "RateUsBtn", Hall_RateBtnClick);
        Hall_SetBtn = Button(hall, "SetBtn", Hall_SetBtnClick);
        Hall_RankBtn = Button(hall, "RankBtn", Hall_RankBtnClick);
        // No field keeps this button, as only its click matters here.
        Button(hall, "StatsBtn", Hall_StatsBtnClick);
        PlaceSettingsAndRankButtons();
        Hall_TicketsCount = Widget<UiLabel>(hall, "TicketsCount");
        Hall_BestScore = Widget<UiLabel>(hall, "BestScore");

        var set = GameWindow_Set!.transform;
        Set_BottomPartContainer = GameUtility.FindDeepChild(set.gameObject, "Container");
        Set_CenterPart = GameUtility.FindDeepChild(set.gameObject, "CenterPart");
        Set_BackBtn = Button(set, "BackBtn", Set_BackBtnClick);
        Set_MusicSlider = Widget<UiSlider>(set, "Music_back");
        if (Set_MusicSlider != null)
        {
            // The saved value goes in before the handler is attached, so this assignment can't
            // call the handler and be taken for a change by the player.
            Set_MusicSlider.value = GameDate.musicValue;
            Set_MusicSlider.onChange.Add(Set_MusicSliderValueChange);
        }
        Set_SoundSlider = Widget<UiSlider>(set, "Sound_back");
        if (Set_SoundSlider != null)
        {
            Set_SoundSlider.value = GameDate.soundValue;
            Set_SoundSlider.onChange.Add(Set_SoundSliderValueChange);
        }
        Set_GravityStateBtn = Button(set, "Gravity_StateBtn", Set_GravityStateBtnClick);
        // The same name is looked up twice because the button and its sprite are separate
        // components, and SetToggle needs both to show the state.
        Set_GravityStateSprite = Widget<UiSprite>(set, "Gravity_StateBtn");
        SettingsControls.SetToggle(Set_GravityStateSprite, Set_GravityStateBtn, GameDate.whetherGravityOn);
        Set_ReflectionStateBtn = Button(set, "Reflection_StateBtn", Set_ReflectionStateBtnClick);
        Set_ReflectionStateSprite = Widget<UiSprite>(set, "Reflection_StateBtn");
        SettingsControls.SetToggle(Set_ReflectionStateSprite, Set_ReflectionStateBtn, GameDate.whetherShowReflection);
        // Applies the saved setting to the lanes as well, so the hall agrees with the toggle from
        // the start.
        lanes.Show(GameDate.whetherShowReflection);

        var shop = GameWindow_Shop!.transform;
        Shop_BottomPart = Widget<UiWidget>(shop, "BottomPart");
        Shop_PricesUnknown = GameUtility.FindDeepChild(shop.gameObject, "PricesUnknown")?.gameObject;
        Shop_CenterPart = GameUtility.FindDeepChild(shop.gameObject, "CenterPart");
        Shop_BallChooseBtn = Button(shop, "BallChooseBtn", Shop_BallChooseBtnClick);
        Shop_BallChooseSprite = Widget<UiSprite>(shop, "BallChooseBtn");
        Shop_PlaneChooseBtn = Button(shop, "PlaneChooseBtn", Shop_PlaneChooseBtnClick);
        Shop_PlaneChooseSprite = Widget<UiSprite>(shop, "PlaneChooseBtn");
        Shop_BackBtn = Button(shop, "BackBtn", Shop_BackBtnClick);
        // Searched under BottomPart rather than the whole shop, since a name as plain as count
        // could match another child first.
        if (Shop_BottomPart != null) Shop_TicketsCount = Widget<UiLabel>(Shop_BottomPart.transform, "count");
        Shop_BallPanel = Widget<UiPanel>(shop, "ChooseBall");
        Shop_BallScrollView = Widget<UiScrollView>(shop, "ChooseBall");
        if (Shop_BallPanel != null)
        {
            for (int i = 0; i < Shop_BallItems.Length; i++)
                Shop_BallItems[i] = Widget<ShopBallItem>(Shop_BallPanel.transform, "Item" + i.ToString(CultureInfo.InvariantCulture));
            Shop_BallWrapContent = Widget<UiWrapContent>(Shop_BallPanel.transform, "Grid");
            // Assigned, not added: the list has a single callback for filling an item, and a
            // second assignment would replace this one.
            if (Shop_BallWrapContent != null) Shop_BallWrapContent.onInitializeItem = OnUpdateItemShopBall;
        }
        Shop_PlanePanel = Widget<UiPanel>(shop, "ChoosePlane");
        Shop_PlaneScrollView = Widget<UiScrollView>(shop, "ChoosePlane");
        if (Shop_PlanePanel != null)
        {
            for (int i = 0; i < Shop_PlaneItems.Length; i++)
                Shop_PlaneItems[i] = Widget<ShopPlaneItem>(Shop_PlanePanel.transform, "Item" + i.ToString(CultureInfo.InvariantCulture));
            Shop_PlaneWrapContent = Widget<UiWrapContent>(Shop_PlanePanel.transform, "Grid");
            if (Shop_PlaneWrapContent != null) Shop_PlaneWrapContent.onInitializeItem = OnUpdateItemShopPlane;
        }

        FindPlayersPanel();

        PreView_ExitPreViewBtn = Button(GameWindow_PreView!.transform, "ExitPreViewBtn", PreView_ExitPreViewBtnClick);

        var buy = GameWindow_BuyDialoge!.transform;
        BuyDialoge_WatchAdsBtn = Button(buy, "WatchAdsBtn", BuyDialoge_WatchAdsBtnClick);
        if (BuyDialoge_WatchAdsBtn != null) BuyDialoge_WatchAdsBtnInfo = Widget<UiLabel>(BuyDialoge_WatchAdsBtn.transform, "info");
        BuyDialoge_BuyNormalBtn = Button(buy, "BuyNormalBtn", BuyDialoge_BuyNormalBtnClick);
        if (BuyDialoge_BuyNormalBtn != null) BuyDialoge_BuyNormalBtnInfo = Widget<UiLabel>(BuyDialoge_BuyNormalBtn.transform, "info");
        BuyDialoge_BackBtn = Button(buy, "BackBtn", BuyDialoge_BackBtnClick);

        var dialog = GameWindow_Dialoge!.transform;
        Dialoge_Rate = Deep(dialog, "Rate");
        Dialoge_RateStars = Dialoge_Rate?.GetComponent<RateStars>();
        Dialoge_ConfirmBtn = Button(dialog, "ConfirmBtn", Dialoge_ConfirmBtnClick);
        Dialoge_CancelBtn = Button(dialog, "CancelBtn", Dialoge_CancelBtnClick);

        // Built here because Update calls UpdateSpinner on it with no null check, long before a
        // game is started.
        loading = new ScreenChange(this, SceneNames.Game, waitBeforeActivation: 0);
        loading.Init(Deep(GameWindow_Loading!.transform, "Circle"));

        // The counter begins at the stored total with both direction flags off and its sound
        // stopped, so entering the hall shows the tickets at rest instead of counting up from
        // zero.
        preToTalTicketCount = GameDate.TicketCount;
        ShowTicketCount();
        if (Hall_BestScore != null) Hall_BestScore.text = NumberText.Of(GameDate.bestScore);
        flagCalculateStepOnce = flagGoldCountToUp = flagGoldCountToDown = false;
        AudioController.instance?.stopClip(AudioName.TicketCountChange);
    }

    /// <summary>
    /// Both references are cleared only if they still point here. If another hall has already run
    /// its Awake, it has put itself there and must not be wiped by this one going away.
    /// </summary>
    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (AndroidManager.hallScreen == this) AndroidManager.hallScreen = null;
    }

    /// <summary>
    /// Gives null when no child has the name, and leaves it to the caller whether that matters.
    /// </summary>
    static SceneObject? Deep(Transform parent, string name) => GameUtility.FindDeepChild(parent.gameObject, name)?.gameObject;
    static T? Widget<T>(Transform parent, string name) where T : class => GameUtility.FindDeepChild<T>(parent.gameObject, name);

    /// <summary>
    /// Adds the handler to those already on the button and does not replace them, so wire a button
    /// through here only once or a click will run its handler twice.
    /// </summary>
    static UiButton? Button(Transform parent, string name, Action handler)
    {
        var b = Widget<UiButton>(parent, name);
        b?.onClick.Add(handler);
        return b;
    }

    /// <summary>
    /// Settings and Rank share a row, at x 0 and 110. On iOS Rank is hidden and Settings moves to
    /// 55, halfway between the two places, so the row stays centred.
    /// </summary>
    void PlaceSettingsAndRankButtons()
    {
        if (GameDate.iosPlatform)
        {
            Hall_RankBtn?.gameObject.SetActive(false);
            Hall_SetBtn?.gameObject.SetActive(true);
            if (Hall_SetBtn != null) Hall_SetBtn.transform.localPosition = new Vector3(55, 0, 0);
        }
        else
        {
            Hall_RankBtn?.gameObject.SetActive(true);
            Hall_SetBtn?.gameObject.SetActive(true);
            if (Hall_SetBtn != null) Hall_SetBtn.transform.localPosition = Vector3.Zero;
            if (Hall_RankBtn != null) Hall_RankBtn.transform.localPosition = new Vector3(110, 0, 0);
        }
    }

    public override void Start()
    {
        GameDate.internalCheckSmallPhone();
        LoadLineup();
        // The main menu leaves Esc to GameDate's handling; the practice branch below switches it
        // off again, because a panel is then open instead.
        GameDate.internalEscapseCanWork(true);
        AudioController.instance?.playClip(AudioName.backMusic);
        // Before the textures are handed over the slots are empty and the materials get null here;
        // SetGuiDaoTex and SetPlayerBallTex assign the equipped skins once they arrive.
        GuiDaoMat.mainTexture = Slot(GuiDaoTex, GameDate.planeTexture);
        GuiDaoMat_NoMirror.mainTexture = Slot(GuiDaoTex, GameDate.planeTexture);
        PlayerMat.mainTexture = Slot(PlayerBallTex, GameDate.ballTexture);
        // Back from practising a leave: to the Stats window it was chosen in.
        if (PracticeSession.Active)
        {
            // The leave and the tally are read before End closes the session they belong to, then
            // passed on to the Stats window.
            int leave = PracticeSession.Leave;
            string tally = PracticeBar.Tally();
            PracticeSession.End();
            // Switched off directly, without the hide clip or its wait, so the player returns to
            // Stats without seeing the menu.
            GameWindow_Hall?.SetActive(false);
            GameDate.internalEscapseCanWork(false);
            StatsScreen.instance?.Open(leave, tally);
        }
    }

    /// <summary>
    /// The casts check both ends with one comparison: as a uint, -1 becomes 4294967295, which is
    /// beyond any array length. With the 10 lane slots, 0 to 9 are read, while -1 and 10 give null.
    /// </summary>
    static Texture2D? Slot(Texture2D?[] slots, int index) => (uint)index < (uint)slots.Length ? slots[index] : null;

    public override void Update()
    {
        loading.UpdateSpinner();
        UpdateTicketCounter();
        // Has to run before the Enter and Esc checks below. While a name is being typed it takes
        // those keys, so the Enter that ends a name does not also press Start, and Esc does not
        // also press Back.
        UpdateTyping();
        // Enter starts from the players panel, and opens it from the main menu.
        if (!IsPlayersPanelShown || !EnterKey.PressFirstReachable(Players_StartBtn)) EnterKey.PressFirstReachable(Hall_PlayBtn);
        // The main menu's Esc is the native layer's quit prompt; every other panel closes as its Back button would.
        EscapeKey.PressFirstReachable(Dialoge_CancelBtn, BuyDialoge_BackBtn, PreView_ExitPreViewBtn, Set_BackBtn, Shop_BackBtn, Players_BackBtn);
    }

    /// <summary>
    /// Expects the loading window to be active already, as StartGameCor makes sure.
    /// </summary>
    public void ShowLoading() => loading.ShowLoading();
}
