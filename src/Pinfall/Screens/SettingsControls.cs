using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;

namespace Pinfall.Screens;

/// <summary>What the pause window and the hall's settings share: the volume sliders, the two toggles and the lane pair behind the reflection toggle.</summary>
public static class SettingsControls
{
    public const string ToggleOn = "Set_TrailPart_On";
    public const string ToggleOff = "Set_TrailPart_Off";

    /// <summary>The three lane objects with a mirror and the three without; exactly one set shows.</summary>
    public sealed class ReflectionLanes
    {
        public readonly SceneObject? GuiDao_Center, GuiDao_Right, GuiDao_Left, GuiDao_NoMirror_Center, GuiDao_NoMirror_Right, GuiDao_NoMirror_Left;

        /// <summary>Finds the six objects in the loaded scene (shown ones only, as the scene-wide lookup does).</summary>
        public ReflectionLanes()
        {
            GuiDao_Center = SceneObject.Find("GuiDao_Center");
            GuiDao_Right = SceneObject.Find("GuiDao_Right");
            GuiDao_Left = SceneObject.Find("GuiDao_Left");
            GuiDao_NoMirror_Center = SceneObject.Find("GuiDao_NoMirror_Center");
            GuiDao_NoMirror_Right = SceneObject.Find("GuiDao_NoMirror_Right");
            GuiDao_NoMirror_Left = SceneObject.Find("GuiDao_NoMirror_Left");
        }

        public void Show(bool reflection)
        {
            GuiDao_Center?.SetActive(reflection);
            GuiDao_Right?.SetActive(reflection);
            GuiDao_Left?.SetActive(reflection);
            GuiDao_NoMirror_Center?.SetActive(!reflection);
            GuiDao_NoMirror_Right?.SetActive(!reflection);
            GuiDao_NoMirror_Left?.SetActive(!reflection);
        }
    }

    /// <summary>The toggle's sprite and the button's normal sprite show the setting.</summary>
    public static void SetToggle(UiSprite? sprite, UiButton? button, bool on)
    {
        string name = on ? ToggleOn : ToggleOff;
        if (sprite != null) sprite.spriteName = name;
        if (button != null) button.normalSprite = name;
    }

    public static void MusicChanged(UiSlider? slider)
    {
        if (slider == null) return;
        GameDate.saveMusicValue(slider.value);
        AudioController.instance?.changeMusicValue();
    }

    /// <summary>Saves a new sound volume and lets it be heard; the slider set to the saved level as a window opens stays quiet.</summary>
    public static void SoundChanged(UiSlider? slider)
    {
        if (slider == null || slider.value == GameDate.soundValue) return;
        GameDate.saveSoundValue(slider.value);
        AudioController.instance?.playSoundSample();
    }

    public static void ToggleGravity(UiSprite? sprite, UiButton? button)
    {
        bool now = !GameDate.whetherGravityOn;
        SetToggle(sprite, button, now);
        GameDate.saveWhetherGravityOn(now);
    }

    public static void ToggleReflection(UiSprite? sprite, UiButton? button, ReflectionLanes lanes)
    {
        bool now = !GameDate.whetherShowReflection;
        SetToggle(sprite, button, now);
        lanes.Show(now);
        GameDate.saveWhetherShowReflection(now);
    }
}
