/*
 * Checks which controls of the hall make a sound, and how loud, by reading two audio sources found
 * by name below the AudioController. One test goes through settings and shop in a single
 * HallWorld, so each check starts from the sounds and the open window left by the one before.
 */
using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Pinfall.Scenes;

namespace Pinfall.Tests.Hall;

/// <summary>The interface is heard: a soft click for every button, toggle and tab, and the sound slider's level as it moves.</summary>
[Collection("Engine")]
public sealed class InterfaceSoundTests
{
    static AudioSource Source(string name) => GameUtility.FindDeepChild<AudioSource>(AudioController.instance!.gameObject, name)!;

    [Fact]
    public void Buttons_toggles_and_tabs_click_at_the_effects_volume_and_the_sound_slider_plays_its_level()
    {
        using var w = new HallWorld(stored: p => p.SetFloat(GameDate.SoundValue_Name, 0.6f));
        var click = Source(ServiceTemplates.ClickSource);
        var sample = Source(ServiceTemplates.SoundSampleSource);
        Assert.NotNull(click.clip);
        Assert.False(click.isPlaying, "nothing clicks by itself");

        void Clicks(string widget)
        {
            // The pause lets an earlier click run out; otherwise the check after the tap could
            // pass on the old sound.
            w.Wait(0.2f);
            Assert.False(click.isPlaying);
            w.Tap(widget);
            Assert.True(click.isPlaying, widget + " clicks");
            Assert.Equal(GameDate.soundValue, click.volume);
        }

        Clicks("SetBtn");
        w.Wait(1f);
        Assert.False(sample.isPlaying, "the sliders set to the saved levels as the window opens play nothing");
        Clicks("Gravity_StateBtn");

        var sound = w.Widget<UiSlider>("Sound_back");
        var music = w.Widget<UiSlider>("Music_back");
        float bar = sound.bar!.width;
        // The music bar is dragged first, while the sample is still silent; after the sound drag
        // its playing would prove nothing.
        w.H.Swipe(HallWorld.ScreenPoint(music.bar!, Vector2.Zero), HallWorld.ScreenPoint(music.bar!, new Vector2(-0.3f * bar, 0)), 8);
        Assert.False(sample.isPlaying, "the music slider is heard through the music");
        w.H.Swipe(HallWorld.ScreenPoint(sound.bar, Vector2.Zero), HallWorld.ScreenPoint(sound.bar, new Vector2(-0.3f * bar, 0)), 8);
        Assert.True(sample.isPlaying, "moving the sound slider lets its level be heard");
        // The drag ends 0.3 of the bar left of its centre, so the level is 0.5 - 0.3 = 0.2. The
        // saved 0.6 plays no part: the level follows the finger's place, not the distance moved.
        Assert.Equal(0.2f, sample.volume, 2);
        Assert.Equal(GameDate.soundValue, sample.volume);

        Clicks("BackBtn");
        w.Wait(0.6f);
        w.OpenShop();
        Clicks("PlaneChooseBtn");
    }
}
