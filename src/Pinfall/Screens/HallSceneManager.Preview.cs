using System.Collections;

namespace Pinfall.Screens;

// Previewing a skin on the hall's own ball and lane.
public sealed partial class HallSceneManager
{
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
        // A preview is a look only: the hall goes back to the skins the player has equipped.
        RefreshBall();
        RefreshPlane();
        ShowShop();
    }
}
