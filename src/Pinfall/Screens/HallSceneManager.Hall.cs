/*
 * Answers the main menu's buttons in two steps: the click handler calls ShowEffect to put the mask
 * up and starts a coroutine, which does the real work after a short wait. Shop, Rate, Settings and
 * Stats also start the hall's hide clip and wait 0.5 seconds for it, while Play, More games and
 * Rank wait 0.3 seconds with the hall still in place. Coroutines that open a panel first switch
 * off GameDate's own Escape handling. StartGame is the way into the lane, and ShowHall brings the
 * menu back.
 */
using System.Collections;
using System.Numerics;
using Pinfall.Core;
using Pinfall.Data;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Screens;

// The main menu and its buttons.
public sealed partial class HallSceneManager
{
    /// <summary>
    /// Puts the mask up at once and leaves HideEffect to take it down 0.3 seconds later, without
    /// holding up the caller.
    /// </summary>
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

    // Play opens the players panel; its Start loads the lane.
    void Hall_PlayBtnClick()
    {
        // StartGame also serves a practice set up by the Stats window, so a session left over from
        // there has to end before Play leads to an ordinary game.
        PracticeSession.End();
        ShowEffect();
        StartCoroutine(Hall_PlayBtnClickCor());
    }

    /// <summary>Loads the lane with the equipped skins: a game, or the practice the Stats window has set up.</summary>
    public void StartGame()
    {
        ShowEffect();
        StartCoroutine(StartGameCor());
    }

    IEnumerator StartGameCor()
    {
        yield return wait03;
        // Slot gives null for an index outside the array or a slot not yet filled; the material
        // then keeps the texture it has.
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
        // The loading window has to be active before ShowLoading, as the spinning circle is one of
        // its children.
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
        // Chosen before ShowDialoge, so the dialog state already reads Rate when the window opens.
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

    void Hall_StatsBtnClick()
    {
        ShowEffect();
        HideHall();
        StartCoroutine(Hall_StatsBtnClickCor());
    }

    IEnumerator Hall_StatsBtnClickCor()
    {
        yield return wait05;
        GameDate.internalEscapseCanWork(false);
        StatsScreen.instance?.Open();
    }

    /// <summary>
    /// Moves the title up and the centre and bottom parts to either side before activating the
    /// window, so it doesn't appear at the positions left by an earlier show. It leaves GameDate's
    /// Escape handling alone: the players panel's Back handler switches that on itself first.
    /// </summary>
    public void ShowHall()
    {
        if (Hall_Title != null) Hall_Title.localPosition = new Vector3(0, 1337, 0);
        if (Hall_CenterPart_Container != null) Hall_CenterPart_Container.localPosition = new Vector3(-500, 0, 0);
        if (Hall_BottomPart_Container != null) Hall_BottomPart_Container.localPosition = new Vector3(500, 0, 0);
        GameWindow_Hall?.SetActive(true);
        GameWindow_Hall?.GetComponent<Animation>()?.Play("GameWindow_Hall_Show");
    }

    /// <summary>
    /// Only starts the clip and returns at once, so a caller that wants the hall gone before its
    /// next panel has to wait.
    /// </summary>
    public void HideHall() => GameWindow_Hall?.GetComponent<Animation>()?.Play("GameWindow_Hall_Hide");
}
