/*
 * Asks the player for a star rating and leads on to the app's page. ShowDialoge remembers the
 * current window state and HideDialoge puts it back, so the two must be called in pairs. Both
 * buttons wait behind the mask, close the dialog, turn Escape handling on and return to the hall.
 */
using System.Collections;
using Pinfall.Data;
using Pinfall.Platform;

namespace Pinfall.Screens;

// The rate dialog.
public sealed partial class HallSceneManager
{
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
        // The stars are handed over before the app page is opened; without a star widget the value
        // is 0.
        RatingHandoff.Give(Dialoge_RateStars?.Chosen ?? 0);
        if (GameDate.androidPlatform) GameDate.internalShowApp();
        else GameDate.internalShowAppNormal();
        if (!GameDate.WhetherHasRateApp) GameDate.saveRateApp(true);
        HideDialoge();
        GameDate.internalEscapseCanWork(true);
        ShowHall();
    }

    public void ShowDialoge()
    {
        SceneFadeIn.instance?.reset(0.03f);
        GameWindow_Dialoge?.SetActive(true);
        // Saved before the next line overwrites it, as HideDialoge has no other record of the
        // earlier state.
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
}
