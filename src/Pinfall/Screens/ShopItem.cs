/*
 * Drives a shop cell that can be bound to one item after another. Awake finds the child widgets
 * and hooks up the buttons; RefreshSelf then binds the cell to an index and redraws it from the
 * arrays in GameDate. Clicks act on the stored ItemIndex through the hall's manager, and do
 * nothing while there is none. The two subclasses supply the names, data and hall calls for ball
 * and lane skins.
 */
using System.Globalization;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;

namespace Pinfall.Screens;

/// <summary>One recycled cell of a shop list: price, picture, and the preview, buy and equip buttons.</summary>
public abstract class ShopItem : Behaviour
{
    public int ItemIndex;
    public SceneObject? Tickets;
    public UiLabel? Price;
    public UiSprite? Skin;
    public UiButton? PreViewBtn, BuyBtn, EquipBtn;
    public SceneObject? Equipped;

    /// <summary>Name of the child that shows the skin picture ("Ball" or "Plane").</summary>
    protected abstract string SkinChild { get; }
    /// <summary>
    /// Joined to the item index to name the picture, so index 3 of the ball list shows Ball_3.
    /// </summary>
    protected abstract string SpritePrefix { get; }
    protected abstract int[] Prices { get; }
    protected abstract bool[] Locks { get; }
    protected abstract int EquippedIndex { get; }
    protected abstract void Preview(HallSceneManager hall);
    protected abstract void Buy(HallSceneManager hall);
    protected abstract void Equip(HallSceneManager hall);

    public override void Awake()
    {
        Tickets = GameUtility.FindDeepChild(transform.gameObject, "Ticket")?.gameObject;
        Price = Widget<UiLabel>("Price");
        Skin = Widget<UiSprite>(SkinChild);
        PreViewBtn = Widget<UiButton>("PreViewBtn");
        BuyBtn = Widget<UiButton>("BuyBtn");
        EquipBtn = Widget<UiButton>("EquipBtn");
        Equipped = GameUtility.FindDeepChild(transform.gameObject, "Equipped")?.gameObject;
        // Hooked up here and not in RefreshSelf, so that rebinding a recycled cell does not
        // register the handlers again.
        PreViewBtn?.onClick.Add(PreViewBtnClick);
        BuyBtn?.onClick.Add(BuyBtnClick);
        EquipBtn?.onClick.Add(EquipBtnClick);
    }

    T? Widget<T>(string child) where T : class => GameUtility.FindDeepChild<T>(gameObject, child);

    public void PreViewBtnClick()
    {
        if (HallSceneManager.instance != null) Preview(HallSceneManager.instance);
    }

    public void BuyBtnClick()
    {
        if (HallSceneManager.instance != null) Buy(HallSceneManager.instance);
    }

    public void EquipBtnClick()
    {
        if (HallSceneManager.instance != null) Equip(HallSceneManager.instance);
    }

    /// <summary>
    /// The index must be valid in both Prices and Locks, which are read without a range check;
    /// missing child widgets are skipped. A locked item shows ticket, price and buy button, an
    /// unlocked one either the equip button or the equipped mark. With item 2 equipped, unlocked
    /// item 1 offers the equip button and item 2 shows the mark.
    /// </summary>
    public void RefreshSelf(int index)
    {
        ItemIndex = index;
        bool priced = Prices[index] != GameDate.PriceUnknown;
        if (Price != null) Price.text = priced ? Prices[index].ToString(CultureInfo.InvariantCulture) : "?";
        if (Skin != null) Skin.spriteName = SpritePrefix + index.ToString(CultureInfo.InvariantCulture);
        bool locked = Locks[index];
        // A locked item does not get the mark, even when the equipped index points at it.
        bool equipped = !locked && index == EquippedIndex;
        Tickets?.SetActive(locked);
        Price?.gameObject.SetActive(locked);
        BuyBtn?.gameObject.SetActive(locked);
        // On a locked item with an unknown price the buy button stays visible but disabled, next
        // to the "?".
        if (BuyBtn != null) BuyBtn.isEnabled = priced;
        EquipBtn?.gameObject.SetActive(!locked && !equipped);
        Equipped?.SetActive(equipped);
    }

    public void RefrshCurrent() => RefreshSelf(ItemIndex);
}

/// <summary>A ball-skin cell of the shop.</summary>
public sealed class ShopBallItem : ShopItem
{
    protected override string SkinChild => "Ball";
    protected override string SpritePrefix => "Ball_";
    protected override int[] Prices => GameDate.ballSkinPrice;
    protected override bool[] Locks => GameDate.ballLock;
    protected override int EquippedIndex => GameDate.ballTexture;
    protected override void Preview(HallSceneManager hall) => hall.Shop_PreViewBallItem(ItemIndex);
    protected override void Buy(HallSceneManager hall) => hall.Shop_BuyBallItemBuyClick(ItemIndex);

    protected override void Equip(HallSceneManager hall)
    {
        // Saved before the refreshes, since a cell works out its equipped mark from GameDate.
        GameDate.saveBallTexture(ItemIndex);
        hall.RefreshBall();
        hall.RefreshShopBall();
    }
}

/// <summary>A lane-skin cell of the shop.</summary>
public sealed class ShopPlaneItem : ShopItem
{
    protected override string SkinChild => "Plane";
    protected override string SpritePrefix => "Shop_PlaneItem_";
    protected override int[] Prices => GameDate.planeSkinPrice;
    protected override bool[] Locks => GameDate.planeLock;
    protected override int EquippedIndex => GameDate.planeTexture;
    protected override void Preview(HallSceneManager hall) => hall.Shop_PreViewPlaneItem(ItemIndex);
    protected override void Buy(HallSceneManager hall) => hall.Shop_BuyPlaneItemBuyClick(ItemIndex);

    protected override void Equip(HallSceneManager hall)
    {
        GameDate.savePlaneTexture(ItemIndex);
        hall.RefreshPlane();
        hall.RefreshShopPlane();
    }
}
