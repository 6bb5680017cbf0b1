using System.Numerics;
using Pinfall.Engine.Ui;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// The rate page of the desktop: five stars, Submit and Close, laid out as the game's own rate request (gold
/// title, the answer that goes on the right). The rating stays on this computer ("rating.json" beside the preference
/// file) and the window thanks the player for it.
/// </summary>
internal sealed class RatingWindow : NativeWindow
{
    public const string FileName = "rating.json";
    public const int MaxStars = 5;
    const string AskTitle = "RATE PINFALL";
    const string AskText = "How do you like Pinfall? Tap the stars.";
    const string ThanksTitle = "THANK YOU!";
    static readonly string[] thanks =
    {
        "", "Thanks for rating Pinfall 1 star.", "Thanks for rating Pinfall 2 stars.", "Thanks for rating Pinfall 3 stars.",
        "Thanks for rating Pinfall 4 stars.", "Thanks for rating Pinfall 5 stars.",
    };

    // Read by the game's rate dialog too, whether this page was ever made or not.
    static readonly LocalRecordFile file = new(FileName, "stars");
    readonly UiButton[] stars = new UiButton[MaxStars];
    readonly UiLabel title;
    readonly UiLabel text;
    readonly UiButton submit;
    readonly UiButton close;
    int chosen;
    bool thanked;
    const float ButtonX = 135, ButtonY = -170;

    public RatingWindow(NativeWindowHost host, int band) : base(host, "NativeRate", band, new Vector2(620, 560))
    {
        var t = cardTransform;
        title = NativeWidgets.Label(t, "Title", new Vector2(0, 210), new Vector2(540, 60), AskTitle, 46, NativeWidgets.Gold, Depth(3));
        title.effectStyle = UiLabelEffect.Shadow;
        text = NativeWidgets.Label(t, "Text", new Vector2(0, 120), new Vector2(520, 100), AskText, 32, NativeWidgets.Paper, Depth(3));
        for (int i = 0; i < MaxStars; i++)
        {
            int count = i + 1;
            stars[i] = NativeWidgets.IconButton(t, "Star" + count, new Vector2(-200 + i * 100, 10), 90, "Icon_StarEmpty", Depth(2), () => Choose(count));
        }
        submit = NativeWidgets.Button(t, "SubmitBtn", new Vector2(ButtonX, ButtonY), new Vector2(240, 96), "Button_Green", "Submit", Depth(1), Submit);
        submit.disabledSprite = "Button_Disabled";
        submit.isDefault = true;
        submit.disabledTint = Engine.Rendering.Color.white;
        close = NativeWidgets.Button(t, "CloseBtn", new Vector2(-ButtonX, ButtonY), new Vector2(240, 96), "Button_Normal", "Close", Depth(1), Close);
        close.pressedSprite = "Button_Pressed";
    }

    public int chosenStars => chosen;
    public bool hasThanked => thanked;
    public string titleText => title.text;
    public string bodyText => text.text;

    /// <summary>The rating kept on this computer, 0 when there is none.</summary>
    public static int SavedStars()
    {
        int stars = file.Value(0);
        return stars <= MaxStars ? stars : 0;
    }

    public void Show()
    {
        thanked = false;
        title.text = AskTitle;
        text.text = AskText;
        submit.gameObject.SetActive(true);
        close.transform.localPosition = new Vector3(-ButtonX, ButtonY, 0);
        SetStarsEnabled(true);
        Choose(SavedStars());
        Open();
    }

    void Choose(int count)
    {
        if (thanked) return;
        chosen = count;
        for (int i = 0; i < MaxStars; i++)
        {
            // The button's normal look is the sprite shown: filled up to the chosen star.
            stars[i].normalSprite = i < count ? "Icon_Star" : "Icon_StarEmpty";
        }
        submit.isEnabled = count > 0;
    }

    /// <summary>Keeps a rating given elsewhere, without showing the page; returns the thanks to tell the player.</summary>
    public string Keep(int stars)
    {
        stars = Math.Clamp(stars, 1, MaxStars);
        file.Write(new[] { stars });
        return thanks[stars];
    }

    void Submit()
    {
        if (chosen <= 0 || thanked) return;
        text.text = Keep(chosen);
        thanked = true;
        title.text = ThanksTitle;
        submit.gameObject.SetActive(false);
        // Alone under the thanks, Close sits in the middle.
        close.transform.localPosition = new Vector3(0, ButtonY, 0);
        SetStarsEnabled(false);
    }

    void SetStarsEnabled(bool on)
    {
        // Disabled stars keep their colour: the rating given stays readable.
        for (int i = 0; i < MaxStars; i++)
        {
            stars[i].disabledTint = Engine.Rendering.Color.white;
            stars[i].isEnabled = on;
        }
    }

    public override void Confirm()
    {
        if (thanked) Close();
        else if (chosen > 0) Submit();
    }
}
