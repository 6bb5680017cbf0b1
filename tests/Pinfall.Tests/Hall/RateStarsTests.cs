/*
 * Checks how the rating stars react to hovering and clicking in a real window. The test opens the
 * rate dialog, moves the pointer with two local helpers and compares the row of stars as a short
 * string from Lit. Hovering only previews a choice, while a tap stores it in RateStars.
 */
using System.Numerics;
using Pinfall.Bot;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Ui;
using Pinfall.Screens;

namespace Pinfall.Tests.Hall;

/// <summary>The rate request's stars under a real pointer: hover lights them, a click keeps them.</summary>
[Collection("Engine")]
public sealed class RateStarsTests
{
    /// <summary>The five stars as drawn: '*' lit, '.' empty.</summary>
    public static string Lit() => string.Concat(Enumerable.Range(0, RateStars.Count).Select(i =>
        UiLocator.Find("Star" + i)!.gameObject.GetComponent<UiSprite>()!.spriteName == "Icon_Star" ? '*' : '.'));

    [SkippableFact]
    public void The_stars_light_up_to_the_one_under_the_pointer_and_fall_back_to_the_kept_choice()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "hover needs a window");
        using var w = new HallWorld(backend: new RaylibBackend(540, 960, "Pinfall rate"));
        w.Wait(1f);
        w.Tap("RateUsBtn");
        w.Wait(0.6f);
        void PointAt(string star)
        {
            // Moves without pressing, so this is a hover and not a choice. The frames after it let
            // the stars react.
            w.H.Input.Move(UiLocator.ScreenCenter(UiLocator.Find(star)!));
            w.H.Step(2);
        }
        void PointAway()
        {
            w.H.Input.Move(new Vector2(5, 5));
            w.H.Step(2);
        }

        Assert.Equal(".....", Lit());
        PointAt("Star2");
        Assert.Equal("***..", Lit());
        PointAt("Star4");
        Assert.Equal("*****", Lit());
        PointAway();
        Assert.Equal(".....", Lit());

        w.Tap("Star3");
        PointAt("Star0");
        // Hovering wins over the kept choice even when it lights fewer stars.
        Assert.Equal("*....", Lit());
        PointAway();
        Assert.Equal("****.", Lit());
        // Star names count from 0 and Chosen counts stars, so a tap on Star3 gives 4.
        Assert.Equal(4, Stars().Chosen);
    }

    static RateStars Stars() => UiLocator.Find("Star0")!.transform.parent!.gameObject.GetComponent<RateStars>()!;
}
