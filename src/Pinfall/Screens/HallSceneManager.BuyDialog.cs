/*
 * Sells a locked skin for tickets or for watched videos. The two public buy methods hide the shop,
 * set dialogeType and pass the skin's index to ShowBuyDialoge, which fills in both offers and
 * opens the window. From there the ticket button settles the purchase at once, while the video
 * button only requests a video and the callback counts it. Shop_buyItemIndex and dialogeType carry
 * the choice from step to step, so both must be set before a button or the callback runs.
 */
using System.Collections;
using System.Globalization;
using Pinfall.Data;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Screens;

// The buy dialog: tickets or videos for a locked skin.
public sealed partial class HallSceneManager
{
    // The player knows the second kind as lane skins, whichever way it was unlocked.
    const string BallUnlocked = "You have unlocked the ball skin successfully!";
    const string LaneUnlocked = "You have unlocked the lane skin successfully!";

    public void Shop_BuyBallItemBuyClick(int index)
    {
        GameWindow_Shop?.SetActive(false);
        flag_CacheIndex = index;
        // Must be set before ShowBuyDialoge, which branches on it to choose the ball or the lane
        // tables.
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

    /// <summary>
    /// The index goes straight into the price and video tables, so it must be within their bounds.
    /// </summary>
    void ShowBuyDialoge(int index)
    {
        GameDate.internalCheckWhetherAdsCacheReady();
        Shop_buyItemIndex = index;
        if (dialogeType == DialogeType.BuyBall)
        {
            // The count field holds one skin's progress at a time, so it is read for this index
            // before the label uses it.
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

    /// <summary>
    /// One watched video out of three gives "1/3"; the invariant culture keeps the digits the same
    /// on every device.
    /// </summary>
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

    /// <summary>
    /// The 0.15 second wait leaves time for the hide clip, because deactivating the window straight
    /// away would cut it off. The shop returns only after the window is gone.
    /// </summary>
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
        // Other dialog types leave here, so from this point on a false ball can only mean a lane
        // skin.
        if (!ball && dialogeType != DialogeType.BuyPlane) return;
        // The dialog stays tappable while it fades out: a second tap must not pay again for a skin already owned.
        if (!(ball ? GameDate.ballLock[i] : GameDate.planeLock[i])) return;
        int price = ball ? GameDate.ballSkinPrice[i] : GameDate.planeSkinPrice[i];
        // A skin whose price the table did not give is never sold, least of all for nothing.
        if (price == GameDate.PriceUnknown) return;
        // An exact match is enough: with 300 tickets and a price of 300 the skin is sold and the
        // balance becomes 0.
        if (GameDate.TicketCount >= price)
        {
            GameDate.saveTicketCount(GameDate.TicketCount - price);
            if (ball)
            {
                // The lock is saved before the cells refresh, so that they redraw from the new
                // state.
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
            GameDate.internalShowDialoge(ball ? BallUnlocked : LaneUnlocked);
            return;
        }
        // Too few tickets: nothing is bought. Rather than leave the player on an empty hall,
        // the shop comes back and the player learns how many tickets are missing.
        GameWindow_BuyDialoge?.SetActive(false);
        ShowShop();
        // At least 1 here, since the branch above took each balance that covers the price. A price
        // of 300 with 120 tickets gives 180.
        int missing = price - GameDate.TicketCount;
        GameDate.internalShowDialoge("You need " + missing.ToString(CultureInfo.InvariantCulture) + " more tickets for this skin. Play a game to earn some!");
    }

    void BuyDialoge_WatchAdsBtnClick()
    {
        GameDate.internalShowVedioAds();
        GameDate.whetherAddFreeUnlockCount = true;
        GameDate.whetherShowDialogeIfLoadFailed = true;
    }

    /// <summary>
    /// Books one video for the skin in Shop_buyItemIndex, then compares the count with the required
    /// number. At 2 of 3 only the label changes; at 3 of 3 the skin is unlocked without touching
    /// the tickets. A required number equal to PriceUnknown blocks the unlock whatever the count.
    /// </summary>
    public void BuyDialoge_WatchAdsBtnClickCallBack()
    {
        int i = Shop_buyItemIndex;
        if (dialogeType == DialogeType.BuyBall)
        {
            GameDate.saveWatchAdsCountHasDoneCurrentBall(i);
            SetVideoInfo(GameDate.watchAdsCountHasDoneCurrentBall, GameDate.WatchAdsCountRequireCurrentBall[i]);
            if (GameDate.WatchAdsCountRequireCurrentBall[i] != GameDate.PriceUnknown
                && GameDate.watchAdsCountHasDoneCurrentBall >= GameDate.WatchAdsCountRequireCurrentBall[i])
            {
                GameDate.saveBallLock(i);
                RefreshShopBall();
                HideBuyDialoge();
                GameDate.internalShowDialoge(BallUnlocked);
            }
        }
        else if (dialogeType == DialogeType.BuyPlane)
        {
            GameDate.saveWatchAdsCountHasDoneCurrentPlane(i);
            SetVideoInfo(GameDate.watchAdsCountHasDoneCurrentPlane, GameDate.WatchAdsCountRequireCurrentPlane[i]);
            if (GameDate.WatchAdsCountRequireCurrentPlane[i] != GameDate.PriceUnknown
                && GameDate.watchAdsCountHasDoneCurrentPlane >= GameDate.WatchAdsCountRequireCurrentPlane[i])
            {
                GameDate.savePlaneLock(i);
                RefreshShopPlane();
                HideBuyDialoge();
                GameDate.internalShowDialoge(LaneUnlocked);
            }
        }
    }
}
