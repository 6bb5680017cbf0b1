/*
 * Shows the skin shop and keeps its cells and the hall's materials in step with the saved choices.
 * ShowShop reopens the tab stored in GameDate.ShopPart by calling that tab's own click handler.
 * The scrolling grids call the OnUpdateItem methods to fill reused cells, and the buy dialog calls
 * the RefreshShop methods after an unlock.
 */
using System.Collections;
using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Screens;

// The skin shop: ball and lane tabs, their scrolling lists and the equipped skins.
public sealed partial class HallSceneManager
{
    public void ShowShop()
    {
        if (Shop_BottomPart != null) Shop_BottomPart.alpha = 0.01f;
        if (Shop_CenterPart != null) Shop_CenterPart.localPosition = new Vector3(1000, 0, 0);
        // The tab is chosen before the window is activated, so the right list is there when it
        // appears.
        Shop_InitInfo();
        Shop_PricesUnknown?.SetActive(!GameDate.ShopPricesKnown());
        GameWindow_Shop?.SetActive(true);
        GameWindow_Shop?.GetComponent<Animation>()?.Play("GameWindow_Shop_Show");
    }

    /// <summary>
    /// A stored part other than 0 or 1 leaves both tabs as they are.
    /// </summary>
    void Shop_InitInfo()
    {
        if (GameDate.ShopPart == 0) Shop_BallChooseBtnClick();
        else if (GameDate.ShopPart == 1) Shop_PlaneChooseBtnClick();
    }

    public void HideShop() => GameWindow_Shop?.SetActive(false);

    void Shop_BallChooseBtnClick()
    {
        SceneFadeIn.instance?.reset(0.03f);
        // The chosen tab's button is disabled and the other enabled, so only the tab not on show
        // can be pressed.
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
            // The button's normal sprite is changed along with the sprite itself, so a later
            // return to the normal state keeps the tab's picture.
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

    /// <summary>
    /// The skin number is the negated realIndex: -3 shows skin 3. The index argument is not used.
    /// </summary>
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

    /// <summary>
    /// Reads the equipped skin from GameDate, which is why it can also undo a preview.
    /// </summary>
    public void RefreshBall() => PlayerMat.mainTexture = Slot(PlayerBallTex, GameDate.ballTexture);

    public void RefreshPlane()
    {
        var lane = Slot(GuiDaoTex, GameDate.planeTexture);
        GuiDaoMat.mainTexture = lane;
        GuiDaoMat_NoMirror.mainTexture = lane;
    }
}
