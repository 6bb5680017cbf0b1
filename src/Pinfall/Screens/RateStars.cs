using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;

namespace Pinfall.Screens;

/// <summary>
/// The five stars of the rate dialog: the stars up to the one under the pointer light up, a click keeps that
/// many, and the pointer leaving shows the kept choice again. Rate waits for a star, so the stars are only ever
/// asked for here.
/// </summary>
public sealed class RateStars : Behaviour
{
    public const int Count = 5;
    const string Filled = "Icon_Star", Empty = "Icon_StarEmpty";

    readonly UiButton?[] stars = new UiButton?[Count];
    UiButton? rate;
    int chosen;
    int shown = -1;

    /// <summary>Stars the player has clicked, 0 when none yet.</summary>
    public int Chosen => chosen;
    /// <summary>Stars lit right now: the hovered choice, or the kept one.</summary>
    public int Shown => shown;

    /// <summary>
    /// Takes the star buttons, left to right, as the dialog is built: the first request then makes nothing when it
    /// shows, after a game.
    /// </summary>
    public void SetStars(UiButton[] buttons, UiButton rateButton)
    {
        rate = rateButton;
        for (int i = 0; i < Count; i++)
        {
            int count = i + 1;
            var star = i < buttons.Length ? buttons[i] : null;
            star?.onClick.Add(() => Choose(count));
            stars[i] = star;
        }
    }

    /// <summary>A request starts from the rating already given, if any.</summary>
    public override void OnEnable() => Choose(Platform.RatingHandoff.Kept);

    public override void Update()
    {
        int lit = chosen;
        for (int i = Count - 1; i >= 0; i--)
        {
            var s = stars[i];
            if (s != null && s.currentState is UiButton.State.Hover or UiButton.State.Pressed)
            {
                lit = i + 1;
                break;
            }
        }
        Show(lit);
    }

    void Choose(int count)
    {
        chosen = Math.Clamp(count, 0, Count);
        Show(chosen);
        if (rate != null) rate.isEnabled = chosen > 0;
    }

    void Show(int count)
    {
        if (count == shown) return;
        shown = count;
        for (int i = 0; i < Count; i++)
            if (stars[i] != null) stars[i]!.normalSprite = i < count ? Filled : Empty;
    }
}
