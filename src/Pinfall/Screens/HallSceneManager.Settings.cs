/*
 * Opens and closes the settings panel and passes its control events to SettingsControls, which is
 * given the widgets to work on. ShowSet places the parts and plays the show clip; the Back button
 * plays the hide clip and a coroutine finishes the change to the hall.
 */
using System.Collections;
using System.Numerics;
using Pinfall.Data;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Screens;

// The settings panel: volumes, tilt steering and lane reflections.
public sealed partial class HallSceneManager
{
    void Set_BackBtnClick()
    {
        ShowEffect();
        HideSet();
        StartCoroutine(Set_BackBtnClickCor());
    }

    IEnumerator Set_BackBtnClickCor()
    {
        // The window stays active for the half second of the hide clip, then goes before the hall
        // is shown.
        yield return wait05;
        GameDate.internalEscapseCanWork(true);
        GameWindow_Set?.SetActive(false);
        ShowHall();
    }

    public void ShowSet()
    {
        if (Set_CenterPart != null) Set_CenterPart.localPosition = new Vector3(0, -1078, 0);
        if (Set_BottomPartContainer != null) Set_BottomPartContainer.localPosition = new Vector3(-500, 0, 0);
        GameWindow_Set?.SetActive(true);
        GameWindow_Set?.GetComponent<Animation>()?.Play("GameWindow_Set_Show");
    }

    public void HideSet() => GameWindow_Set?.GetComponent<Animation>()?.Play("GameWindow_Set_Hide");

    void Set_MusicSliderValueChange() => SettingsControls.MusicChanged(Set_MusicSlider);

    void Set_SoundSliderValueChange() => SettingsControls.SoundChanged(Set_SoundSlider);

    void Set_GravityStateBtnClick() => SettingsControls.ToggleGravity(Set_GravityStateSprite, Set_GravityStateBtn);

    /// <summary>
    /// The lanes object comes from Awake, which must have run before this handler can switch the
    /// reflections.
    /// </summary>
    void Set_ReflectionStateBtnClick() => SettingsControls.ToggleReflection(Set_ReflectionStateSprite, Set_ReflectionStateBtn, lanes);
}
