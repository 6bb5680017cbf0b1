using System.Collections;
using System.Globalization;
using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Platform;
using Pinfall.Presentation;
using Pinfall.Scenes;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Screens;

/// <summary>The hall: main menu, settings, rate dialog, ticket counter, skin shop, preview and buy dialog.</summary>
public sealed class HallSceneManager : Behaviour, IVideoUnlockTarget
{
    public static HallSceneManager? instance;

    SceneObject? GameWindow_Hall, GameWindow_Set, GameWindow_Shop, GameWindow_PreView, GameWindow_BuyDialoge;
    SceneObject? GameWindow_Dialoge, GameWindow_Loading, GameWindow_Mask;
    Transform? Hall_Title, Hall_CenterPart_Container, Hall_BottomPart_Container;
    UiButton? Hall_PlayBtn, Hall_ShopBtn, Hall_MoreGameBtn, Hall_RateUsBtn, Hall_SetBtn, Hall_RankBtn;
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
    UiButton? Shop_BackBtn;
    UiLabel? Shop_TicketsCount;
    int Shop_buyItemIndex;
    UiPanel? Shop_BallPanel;
    UiScrollView? Shop_BallScrollView;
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
    ScreenChange loading = null!;
    GameWindowState gameWindowState = GameWindowState.Hall;
    GameWindowState gameWindowStatePre = GameWindowState.Hall;
    DialogeType dialogeType = DialogeType.Rate;
    float preToTalTicketCount;
    float goldCountChangeStep;
    bool flagCalculateStepOnce;
    bool flagGoldCountToUp, flagGoldCountToDown;
    SettingsControls.ReflectionLanes lanes = null!;
    public Material GuiDaoMat = null!;
    public Material GuiDaoMat_NoMirror = null!;
    public Texture2D?[] GuiDaoTex = new Texture2D?[10];
    public Texture2D?[] PlayerBallTex = new Texture2D?[12];
    public Material PlayerMat = null!;
    public Material SceneMat = null!;
    Texture2D? SceneTex;
    int flag_CacheIndex;

    static readonly WaitForSeconds wait015 = new(0.15f), wait03 = new(0.3f), wait05 = new(0.5f);

    public ScreenChange Loading => loading;
    public GameWindowState WindowState => gameWindowState;
    public DialogeType Dialog => dialogeType;
    /// <summary>The ticket number the counter shows right now.</summary>
    public float DisplayedTickets => preToTalTicketCount;
    public int BuyItemIndex => Shop_buyItemIndex;
    public Texture2D? Scenery => SceneTex;

    public override void Awake()
    {
        instance = this;
        AndroidManager.hallScreen = this;
        SceneFadeIn.instance?.reset(0.03f);

        lanes = new SettingsControls.ReflectionLanes();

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
        Hall_CenterPart_Container = GameUtility.FindDeepChild(hall.gameObject, "CenterPart")?.Find("Container");
        Hall_BottomPart_Container = GameUtility.FindDeepChild(hall.gameObject, "BottomPart")?.Find("Container");
        Hall_PlayBtn = Button(hall, "PlayBtn", Hall_PlayBtnClick);
        Hall_ShopBtn = Button(hall, "ShopBtn", Hall_ShopBtnClick);
        Hall_MoreGameBtn = Button(hall, "MoreGameBtn", Hall_MoreGameBtnClick);
        Hall_RateUsBtn = Button(hall, "RateUsBtn", Hall_RateBtnClick);
        Hall_SetBtn = Button(hall, "SetBtn", Hall_SetBtnClick);
        Hall_RankBtn = Button(hall, "RankBtn", Hall_RankBtnClick);
        PlaceSettingsAndRankButtons();

        var set = GameWindow_Set!.transform;
        Set_BottomPartContainer = GameUtility.FindDeepChild(set.gameObject, "Container");
        Set_CenterPart = GameUtility.FindDeepChild(set.gameObject, "CenterPart");
        Set_BackBtn = Button(set, "BackBtn", Set_BackBtnClick);
        Set_MusicSlider = Widget<UiSlider>(set, "Music_back");
        if (Set_MusicSlider != null)
        {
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
        Set_GravityStateSprite = Widget<UiSprite>(set, "Gravity_StateBtn");
        SettingsControls.SetToggle(Set_GravityStateSprite, Set_GravityStateBtn, GameDate.whetherGravityOn);
        Set_ReflectionStateBtn = Button(set, "Reflection_StateBtn", Set_ReflectionStateBtnClick);
        Set_ReflectionStateSprite = Widget<UiSprite>(set, "Reflection_StateBtn");
        SettingsControls.SetToggle(Set_ReflectionStateSprite, Set_ReflectionStateBtn, GameDate.whetherShowReflection);
        lanes.Show(GameDate.whetherShowReflection);

        var shop = GameWindow_Shop!.transform;
        Shop_BottomPart = Widget<UiWidget>(shop, "BottomPart");
        Shop_CenterPart = GameUtility.FindDeepChild(shop.gameObject, "CenterPart");
        Shop_BallChooseBtn = Button(shop, "BallChooseBtn", Shop_BallChooseBtnClick);
        Shop_BallChooseSprite = Widget<UiSprite>(shop, "BallChooseBtn");
        Shop_PlaneChooseBtn = Button(shop, "PlaneChooseBtn", Shop_PlaneChooseBtnClick);
        Shop_PlaneChooseSprite = Widget<UiSprite>(shop, "PlaneChooseBtn");
        Shop_BackBtn = Button(shop, "BackBtn", Shop_BackBtnClick);
        if (Shop_BottomPart != null) Shop_TicketsCount = Widget<UiLabel>(Shop_BottomPart.transform, "count");
        Shop_BallPanel = Widget<UiPanel>(shop, "ChooseBall");
        Shop_BallScrollView = Widget<UiScrollView>(shop, "ChooseBall");
        if (Shop_BallPanel != null)
        {
            for (int i = 0; i < Shop_BallItems.Length; i++)
                Shop_BallItems[i] = Widget<ShopBallItem>(Shop_BallPanel.transform, "Item" + i.ToString(CultureInfo.InvariantCulture));
            Shop_BallWrapContent = Widget<UiWrapContent>(Shop_BallPanel.transform, "Grid");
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

        PreView_ExitPreViewBtn = Button(GameWindow_PreView!.transform, "ExitPreViewBtn", PreView_ExitPreViewBtnClick);

        var buy = GameWindow_BuyDialoge!.transform;
        BuyDialoge_WatchAdsBtn = Button(buy, "WatchAdsBtn", BuyDialoge_WatchAdsBtnClick);
        if (BuyDialoge_WatchAdsBtn != null) BuyDialoge_WatchAdsBtnInfo = Widget<UiLabel>(BuyDialoge_WatchAdsBtn.transform, "info");
        BuyDialoge_BuyNormalBtn = Button(buy, "BuyNormalBtn", BuyDialoge_BuyNormalBtnClick);
        if (BuyDialoge_BuyNormalBtn != null) BuyDialoge_BuyNormalBtnInfo = Widget<UiLabel>(BuyDialoge_BuyNormalBtn.transform, "info");
        BuyDialoge_BackBtn = Button(buy, "BackBtn", BuyDialoge_BackBtnClick);

        var dialog = GameWindow_Dialoge!.transform;
        Dialoge_Rate = Deep(dialog, "Rate");
        Dialoge_ConfirmBtn = Button(dialog, "ConfirmBtn", Dialoge_ConfirmBtnClick);
        Dialoge_CancelBtn = Button(dialog, "CancelBtn", Dialoge_CancelBtnClick);

        loading = new ScreenChange(this, SceneNames.Game, waitBeforeActivation: 0);
        loading.Init(Deep(GameWindow_Loading!.transform, "Circle"));

        preToTalTicketCount = GameDate.TicketCount;
        ShowTicketCount();
        flagCalculateStepOnce = flagGoldCountToUp = flagGoldCountToDown = false;
        AudioController.instance?.stopClip(AudioName.TicketCountChange);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (AndroidManager.hallScreen == this) AndroidManager.hallScreen = null;
    }

    static SceneObject? Deep(Transform parent, string name) => GameUtility.FindDeepChild(parent.gameObject, name)?.gameObject;
    static T? Widget<T>(Transform parent, string name) where T : class => GameUtility.FindDeepChild<T>(parent.gameObject, name);

    static UiButton? Button(Transform parent, string name, Action handler)
    {
        var b = Widget<UiButton>(parent, name);
        b?.onClick.Add(handler);
        return b;
    }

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
        GameDate.internalEscapseCanWork(true);
        AudioController.instance?.playClip(AudioName.backMusic);
        GuiDaoMat.mainTexture = Slot(GuiDaoTex, GameDate.planeTexture);
        GuiDaoMat_NoMirror.mainTexture = Slot(GuiDaoTex, GameDate.planeTexture);
        PlayerMat.mainTexture = Slot(PlayerBallTex, GameDate.ballTexture);
    }

    static Texture2D? Slot(Texture2D?[] slots, int index) => (uint)index < (uint)slots.Length ? slots[index] : null;

    public override void Update()
    {
        loading.UpdateSpinner();
        UpdateTicketCounter();
    }

    void UpdateTicketCounter()
    {
        float target = GameDate.TicketCount;
        if (flagCalculateStepOnce && ((flagGoldCountToUp && preToTalTicketCount >= target) || (flagGoldCountToDown && preToTalTicketCount <= target)))
        {
            AudioController.instance?.stopClip(AudioName.TicketCountChange);
            preToTalTicketCount = target;
            ShowTicketCount();
            flagCalculateStepOnce = flagGoldCountToUp = flagGoldCountToDown = false;
        }
        if (preToTalTicketCount < target && !(flagGoldCountToDown && !flagGoldCountToUp))
        {
            flagGoldCountToUp = true;
            if (!flagCalculateStepOnce)
            {
                AudioController.instance?.playClip(AudioName.TicketCountChange);
                float d = target - preToTalTicketCount;
                goldCountChangeStep = d > 100 ? d / 20f : d > 30 ? 2 : 1;
                flagCalculateStepOnce = true;
            }
            preToTalTicketCount += goldCountChangeStep;
            ShowTicketCount();
        }
        if (preToTalTicketCount > target)
        {
            if (flagGoldCountToUp && !flagGoldCountToDown) return;
            flagGoldCountToDown = true;
            if (!flagCalculateStepOnce)
            {
                float d = preToTalTicketCount - target;
                goldCountChangeStep = d > 100 ? d / 30f : d > 30 ? 2 : 1;
                flagCalculateStepOnce = true;
            }
            preToTalTicketCount -= goldCountChangeStep;
            ShowTicketCount();
        }
    }

    void ShowTicketCount()
    {
        if (Shop_TicketsCount != null) Shop_TicketsCount.text = TicketText((int)preToTalTicketCount);
    }

    // The counter shows a few hundred distinct values: cache their text so counting allocates nothing after the first pass.
    static readonly Dictionary<int, string> ticketTexts = new();

    static string TicketText(int n)
    {
        if (!ticketTexts.TryGetValue(n, out var s))
        {
            s = n.ToString(CultureInfo.InvariantCulture);
            if (ticketTexts.Count < 4096) ticketTexts[n] = s;
        }
        return s;
    }

    public void ShowLoading() => loading.ShowLoading();

    // ---- Main menu and settings ----

    public void ShowEffect()
    {
        GameWindow_Mask?.SetActive(true);
        StartCoroutine(HideEffect());
    }

    IEnumerator HideEffect()
    {
        yield return wait03;
        GameWindow_Mask?.SetActive(false);
    }

    void Hall_PlayBtnClick()
    {
        ShowEffect();
        StartCoroutine(Hall_PlayBtnClickCor());
    }

    IEnumerator Hall_PlayBtnClickCor()
    {
        yield return wait03;
        var lane = Slot(GuiDaoTex, GameDate.planeTexture);
        if (lane != null)
        {
            GuiDaoMat.mainTexture = lane;
            GuiDaoMat_NoMirror.mainTexture = lane;
        }
        var ball = Slot(PlayerBallTex, GameDate.ballTexture);
        if (ball != null) PlayerMat.mainTexture = ball;
        GameDate.internalEscapseCanWork(false);
        SceneFadeIn.instance?.reset(0.03f);
        GameWindow_Loading?.SetActive(true);
        ShowLoading();
    }

    void Hall_ShopBtnClick()
    {
        ShowEffect();
        HideHall();
        StartCoroutine(Hall_ShopBtnClickCor());
    }

    IEnumerator Hall_ShopBtnClickCor()
    {
        yield return wait05;
        GameDate.internalEscapseCanWork(false);
        ShowShop();
    }

    void Hall_MoreGameBtnClick()
    {
        ShowEffect();
        StartCoroutine(Hall_MoreGameBtnClickCor());
    }

    IEnumerator Hall_MoreGameBtnClickCor()
    {
        yield return wait03;
        GameDate.internalMoreApp();
    }

    void Hall_RateBtnClick()
    {
        ShowEffect();
        HideHall();
        StartCoroutine(Hall_RateBtnClickCor());
    }

    IEnumerator Hall_RateBtnClickCor()
    {
        yield return wait05;
        GameDate.internalEscapseCanWork(false);
        dialogeType = DialogeType.Rate;
        ShowDialoge();
    }

    void Hall_SetBtnClick()
    {
        ShowEffect();
        HideHall();
        StartCoroutine(Hall_SetBtnClickCor());
    }

    IEnumerator Hall_SetBtnClickCor()
    {
        yield return wait05;
        GameDate.internalEscapseCanWork(false);
        ShowSet();
    }

    void Hall_RankBtnClick()
    {
        ShowEffect();
        StartCoroutine(Hall_RankBtnClickCor());
    }

    IEnumerator Hall_RankBtnClickCor()
    {
        yield return wait03;
        GameDate.internalPopLeaderBoard();
    }

    void Set_BackBtnClick()
    {
        ShowEffect();
        HideSet();
        StartCoroutine(Set_BackBtnClickCor());
    }

    IEnumerator Set_BackBtnClickCor()
    {
        yield return wait05;
        GameDate.internalEscapseCanWork(true);
        GameWindow_Set?.SetActive(false);
        ShowHall();
    }

    void Dialoge_CancelBtnClick()
    {
        ShowEffect();
        StartCoroutine(Dialoge_CancelBtnClickCor());
    }

    IEnumerator Dialoge_CancelBtnClickCor()
    {
        yield return wait03;
        HideDialoge();
        GameDate.internalEscapseCanWork(true);
        ShowHall();
    }

    void Dialoge_ConfirmBtnClick()
    {
        ShowEffect();
        StartCoroutine(Dialoge_ConfirmBtnClickCor());
    }

    IEnumerator Dialoge_ConfirmBtnClickCor()
    {
        yield return wait03;
        if (GameDate.androidPlatform) GameDate.internalShowApp();
        else GameDate.internalShowAppNormal();
        if (!GameDate.WhetherHasRateApp) GameDate.saveRateApp(true);
        HideDialoge();
        GameDate.internalEscapseCanWork(true);
        ShowHall();
    }

    public void ShowHall()
    {
        if (Hall_Title != null) Hall_Title.localPosition = new Vector3(0, 1337, 0);
        if (Hall_CenterPart_Container != null) Hall_CenterPart_Container.localPosition = new Vector3(-500, 0, 0);
        if (Hall_BottomPart_Container != null) Hall_BottomPart_Container.localPosition = new Vector3(500, 0, 0);
        GameWindow_Hall?.SetActive(true);
        GameWindow_Hall?.GetComponent<Animation>()?.Play("GameWindow_Hall_Show");
    }

    public void HideHall() => GameWindow_Hall?.GetComponent<Animation>()?.Play("GameWindow_Hall_Hide");

    public void ShowSet()
    {
        if (Set_CenterPart != null) Set_CenterPart.localPosition = new Vector3(0, -1078, 0);
        if (Set_BottomPartContainer != null) Set_BottomPartContainer.localPosition = new Vector3(-500, 0, 0);
        GameWindow_Set?.SetActive(true);
        GameWindow_Set?.GetComponent<Animation>()?.Play("GameWindow_Set_Show");
    }

    public void HideSet() => GameWindow_Set?.GetComponent<Animation>()?.Play("GameWindow_Set_Hide");

    public void ShowDialoge()
    {
        SceneFadeIn.instance?.reset(0.03f);
        GameWindow_Dialoge?.SetActive(true);
        gameWindowStatePre = gameWindowState;
        gameWindowState = GameWindowState.Dialoge;
        Dialoge_Rate?.SetActive(true);
        Dialoge_ConfirmBtn?.gameObject.SetActive(true);
        Dialoge_CancelBtn?.gameObject.SetActive(true);
    }

    public void HideDialoge()
    {
        GameWindow_Dialoge?.SetActive(false);
        gameWindowState = gameWindowStatePre;
    }

    void Set_MusicSliderValueChange() => SettingsControls.MusicChanged(Set_MusicSlider);

    void Set_SoundSliderValueChange() => SettingsControls.SoundChanged(Set_SoundSlider);

    void Set_GravityStateBtnClick() => SettingsControls.ToggleGravity(Set_GravityStateSprite, Set_GravityStateBtn);

    void Set_ReflectionStateBtnClick() => SettingsControls.ToggleReflection(Set_ReflectionStateSprite, Set_ReflectionStateBtn, lanes);



    // ---- Shop ----

    public void ShowShop()
    {
        if (Shop_BottomPart != null) Shop_BottomPart.alpha = 0.01f;
        if (Shop_CenterPart != null) Shop_CenterPart.localPosition = new Vector3(1000, 0, 0);
        Shop_InitInfo();
        GameWindow_Shop?.SetActive(true);
        GameWindow_Shop?.GetComponent<Animation>()?.Play("GameWindow_Shop_Show");
    }

    void Shop_InitInfo()
    {
        if (GameDate.ShopPart == 0) Shop_BallChooseBtnClick();
        else if (GameDate.ShopPart == 1) Shop_PlaneChooseBtnClick();
    }

    public void HideShop() => GameWindow_Shop?.SetActive(false);

    void Shop_BallChooseBtnClick()
    {
        SceneFadeIn.instance?.reset(0.03f);
        SetTab(Shop_BallChooseBtn, Shop_BallChooseSprite, false, "Shop_BallChoose_Choosed");
        SetTab(Shop_PlaneChooseBtn, Shop_PlaneChooseSprite, true, "Shop_PlaneChoose_UnChoose");
        GameDate.saveShopPart(0);
        Shop_BallPanel?.gameObject.SetActive(true);
        Shop_PlanePanel?.gameObject.SetActive(false);
    }

    void Shop_PlaneChooseBtnClick()
    {
        SceneFadeIn.instance?.reset(0.03f);
        SetTab(Shop_BallChooseBtn, Shop_BallChooseSprite, true, "Shop_BallChoose_UnChoose");
        SetTab(Shop_PlaneChooseBtn, Shop_PlaneChooseSprite, false, "Shop_PlaneChoose_Choosed");
        GameDate.saveShopPart(1);
        Shop_PlanePanel?.gameObject.SetActive(true);
        Shop_BallPanel?.gameObject.SetActive(false);
    }

    static void SetTab(UiButton? button, UiSprite? sprite, bool enabled, string spriteName)
    {
        if (button != null)
        {
            button.isEnabled = enabled;
            button.normalSprite = spriteName;
        }
        if (sprite != null) sprite.spriteName = spriteName;
    }

    void Shop_BackBtnClick()
    {
        ShowEffect();
        StartCoroutine(Shop_BackBtnClickCor());
    }

    IEnumerator Shop_BackBtnClickCor()
    {
        yield return wait03;
        GameDate.internalEscapseCanWork(true);
        HideShop();
        ShowHall();
    }

    public void OnUpdateItemShopBall(SceneObject cell, int index, int realIndex) =>
        cell.GetComponent<ShopBallItem>()?.RefreshSelf(-realIndex);

    public void OnUpdateItemShopPlane(SceneObject cell, int index, int realIndex) =>
        cell.GetComponent<ShopPlaneItem>()?.RefreshSelf(-realIndex);

    public void RefreshShopBall()
    {
        foreach (var cell in Shop_BallItems) cell?.RefrshCurrent();
    }

    public void RefreshShopPlane()
    {
        foreach (var cell in Shop_PlaneItems) cell?.RefrshCurrent();
    }

    public void RefreshBall() => PlayerMat.mainTexture = Slot(PlayerBallTex, GameDate.ballTexture);

    public void RefreshPlane()
    {
        var lane = Slot(GuiDaoTex, GameDate.planeTexture);
        GuiDaoMat.mainTexture = lane;
        GuiDaoMat_NoMirror.mainTexture = lane;
    }

    // ---- Preview ----

    public void Shop_PreViewBallItem(int index)
    {
        PlayerMat.mainTexture = Slot(PlayerBallTex, index);
        ShowEffect();
        HideShop();
        ShowPreView();
    }

    public void Shop_PreViewPlaneItem(int index)
    {
        var lane = Slot(GuiDaoTex, index);
        if (lane != null)
        {
            GuiDaoMat.mainTexture = lane;
            GuiDaoMat_NoMirror.mainTexture = lane;
        }
        ShowEffect();
        HideShop();
        ShowPreView();
    }

    void ShowPreView()
    {
        SceneFadeIn.instance?.reset(0.03f);
        HideShop();
        GameWindow_PreView?.SetActive(true);
    }

    void PreView_ExitPreViewBtnClick()
    {
        ShowEffect();
        StartCoroutine(PreView_ExitPreViewBtnClickCor());
    }

    IEnumerator PreView_ExitPreViewBtnClickCor()
    {
        yield return wait03;
        HidePreView();
    }

    void HidePreView()
    {
        GameWindow_PreView?.SetActive(false);
        ShowShop();
    }

    // ---- Buy dialog ----

    public void Shop_BuyBallItemBuyClick(int index)
    {
        GameWindow_Shop?.SetActive(false);
        flag_CacheIndex = index;
        dialogeType = DialogeType.BuyBall;
        ShowBuyDialoge(index);
    }

    public void Shop_BuyPlaneItemBuyClick(int index)
    {
        GameWindow_Shop?.SetActive(false);
        flag_CacheIndex = index;
        dialogeType = DialogeType.BuyPlane;
        ShowBuyDialoge(index);
    }

    void ShowBuyDialoge(int index)
    {
        GameDate.internalCheckWhetherAdsCacheReady();
        Shop_buyItemIndex = index;
        if (dialogeType == DialogeType.BuyBall)
        {
            GameDate.readWatchAdsCountHasDoneCurrentBall(index);
            SetVideoInfo(GameDate.watchAdsCountHasDoneCurrentBall, GameDate.WatchAdsCountRequireCurrentBall[index]);
            SetText(BuyDialoge_BuyNormalBtnInfo, GameDate.ballSkinPrice[index]);
        }
        else if (dialogeType == DialogeType.BuyPlane)
        {
            GameDate.readWatchAdsCountHasDoneCurrentPlane(index);
            SetVideoInfo(GameDate.watchAdsCountHasDoneCurrentPlane, GameDate.WatchAdsCountRequireCurrentPlane[index]);
            SetText(BuyDialoge_BuyNormalBtnInfo, GameDate.planeSkinPrice[index]);
        }
        GameWindow_BuyDialoge?.SetActive(true);
        GameWindow_BuyDialoge?.GetComponent<Animation>()?.Play("GameWindow_BuyDialoge_Show");
    }

    void SetVideoInfo(int done, int required)
    {
        if (BuyDialoge_WatchAdsBtnInfo != null)
            BuyDialoge_WatchAdsBtnInfo.text = done.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture);
    }

    static void SetText(UiLabel? label, int value)
    {
        if (label != null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    void HideBuyDialoge()
    {
        GameWindow_BuyDialoge?.GetComponent<Animation>()?.Play("GameWindow_BuyDialoge_Hide");
        StartCoroutine(WaitToHideBuyDialoge());
    }

    IEnumerator WaitToHideBuyDialoge()
    {
        yield return wait015;
        GameWindow_BuyDialoge?.SetActive(false);
        ShowShop();
    }

    void BuyDialoge_BackBtnClick() => HideBuyDialoge();

    void BuyDialoge_BuyNormalBtnClick()
    {
        int i = Shop_buyItemIndex;
        bool ball = dialogeType == DialogeType.BuyBall;
        if (!ball && dialogeType != DialogeType.BuyPlane) return;
        // The dialog stays tappable while it fades out: a second tap must not pay again for a skin already owned.
        if (!(ball ? GameDate.ballLock[i] : GameDate.planeLock[i])) return;
        int price = ball ? GameDate.ballSkinPrice[i] : GameDate.planeSkinPrice[i];
        if (GameDate.TicketCount >= price)
        {
            GameDate.saveTicketCount(GameDate.TicketCount - price);
            if (ball)
            {
                GameDate.saveBallLock(i);
                RefreshShopBall();
            }
            else
            {
                GameDate.savePlaneLock(i);
                RefreshShopPlane();
            }
            AudioController.instance?.playClip(AudioName.buyConfirm);
            HideBuyDialoge();
            GameDate.internalShowDialoge(ball ? "You have unlocked the ball skin successfully!" : "You have unlocked the plane skin successfully!");
            return;
        }
        // Too few tickets: nothing is bought. Rather than leave the player on an empty hall,
        // the shop comes back and the player learns how many tickets are missing.
        GameWindow_BuyDialoge?.SetActive(false);
        ShowShop();
        int missing = price - GameDate.TicketCount;
        GameDate.internalShowDialoge("You need " + missing.ToString(CultureInfo.InvariantCulture) + " more tickets for this skin. Play a game to earn some!");
    }

    void BuyDialoge_WatchAdsBtnClick()
    {
        GameDate.internalShowVedioAds();
        GameDate.whetherAddFreeUnlockCount = true;
        GameDate.whetherShowDialogeIfLoadFailed = true;
    }

    public void BuyDialoge_WatchAdsBtnClickCallBack()
    {
        int i = Shop_buyItemIndex;
        if (dialogeType == DialogeType.BuyBall)
        {
            GameDate.saveWatchAdsCountHasDoneCurrentBall(i);
            SetVideoInfo(GameDate.watchAdsCountHasDoneCurrentBall, GameDate.WatchAdsCountRequireCurrentBall[i]);
            if (GameDate.watchAdsCountHasDoneCurrentBall >= GameDate.WatchAdsCountRequireCurrentBall[i])
            {
                GameDate.saveBallLock(i);
                RefreshShopBall();
                HideBuyDialoge();
                GameDate.internalShowDialoge("You have unlocked the ball skin successfully!");
            }
        }
        else if (dialogeType == DialogeType.BuyPlane)
        {
            GameDate.saveWatchAdsCountHasDoneCurrentPlane(i);
            SetVideoInfo(GameDate.watchAdsCountHasDoneCurrentPlane, GameDate.WatchAdsCountRequireCurrentPlane[i]);
            if (GameDate.watchAdsCountHasDoneCurrentPlane >= GameDate.WatchAdsCountRequireCurrentPlane[i])
            {
                GameDate.savePlaneLock(i);
                RefreshShopPlane();
                HideBuyDialoge();
                GameDate.internalShowDialoge("You have unlocked plane plane skin successfully!");
            }
        }
    }

    // ---- Skin textures from the bundles ----

    public void SetGuiDaoTex(List<Texture2D> list)
    {
        FillSlots(list, "GuiDao_", GuiDaoTex);
        var lane = Slot(GuiDaoTex, GameDate.planeTexture);
        if (lane != null)
        {
            GuiDaoMat.mainTexture = lane;
            GuiDaoMat_NoMirror.mainTexture = lane;
        }
    }

    public void SetPlayerBallTex(List<Texture2D> list)
    {
        FillSlots(list, "PlayerBall_", PlayerBallTex);
        var ball = Slot(PlayerBallTex, GameDate.ballTexture);
        if (ball != null) PlayerMat.mainTexture = ball;
    }

    /// <summary>Slot i takes the last texture named prefix + i, for i below the list's length.</summary>
    static void FillSlots(List<Texture2D> list, string prefix, Texture2D?[] slots)
    {
        for (int i = 0; i < list.Count && i < slots.Length; i++)
        {
            string wanted = prefix + i.ToString(CultureInfo.InvariantCulture);
            foreach (var t in list)
                if (t.name == wanted) slots[i] = t;
        }
    }

    public void SetSceneTex(Texture2D? texture)
    {
        SceneTex = texture;
        if (texture != null) SceneMat.mainTexture = texture;
    }
}
