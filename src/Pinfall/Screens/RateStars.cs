using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;

namespace Pinfall.Screens;

/// <summary>
/// The five stars of the rate dialog: the stars up to the one under the pointer light up, a click keeps that
/// many, and the pointer leaving shows the kept choice again.
/// </summary>
public sealed class RateStars : Behaviour
{
    public const int Count = 5;
    const string Filled = "Icon_Star", Empty = "Icon_StarEmpty";

    readonly UiButton?[] stars = new UiButton?[Count];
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
    public void SetStars(UiButton[] buttons)
    {
        for (int i = 0; i < Count; i++)
        {
            int count = i + 1;
            var star = i < buttons.Length ? buttons[i] : null;
            star?.onClick.Add(() => Choose(count));
            stars[i] = star;
        }
    }

    /// <summary>A fresh request starts with no star kept.</summary>
    public override void OnEnable()
    {
        chosen = 0;
        Show(0);
    }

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
        chosen = count;
        Show(count);
    }

    void Show(int count)
    {
        if (count == shown) return;
        shown = count;
        for (int i = 0; i < Count; i++)
            if (stars[i] != null) stars[i]!.normalSprite = i < count ? Filled : Empty;
    }
}
