/*
 * Shows three local counts and the best score as rows on a card. The constructor builds the fixed
 * layout once and keeps only the labels whose text changes later. Show fills those labels and then
 * opens the window, while SetValue rewrites a single count in place. Board indexes follow
 * LocalLeaderboard: 0 for spares, 1 for strikes, 2 for turkeys.
 */
using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;

namespace Pinfall.Platform.Desktop;

/// <summary>The leaderboard: the player's spare, strike and turkey boards as this computer keeps them, and the best score.</summary>
internal sealed class LeaderboardWindow : NativeWindow
{
    static readonly string[] rowNames = { "Spare", "Strike", "Turkey" };
    static readonly string[] captions = { "Spares", "Strikes", "Turkeys" };

    readonly UiLabel[] values = new UiLabel[LocalLeaderboard.Boards];
    readonly UiLabel best;

    public LeaderboardWindow(NativeWindowHost host, int band) : base(host, "NativeLeaderboard", band, new Vector2(600, 760))
    {
        var t = cardTransform;
        NativeWidgets.Sprite(t, "Icon", new Vector2(0, 295), new Vector2(96, 96), "Icon_Leaderboard", Depth(2));
        NativeWidgets.Label(t, "Title", new Vector2(0, 210), new Vector2(520, 60), "LEADERBOARD", 46, NativeWidgets.Paper, Depth(3))
            .effectStyle = UiLabelEffect.Shadow;
        // Rows step down by 88 and are 80 high, which leaves gaps of 8: y is 120, 32 and -56, and
        // the best score follows at -144. Both name arrays need an entry for each board.
        for (int i = 0; i < values.Length; i++) values[i] = Row(rowNames[i], captions[i], 120 - i * 88);
        best = Row("Best", "Best score", 120 - values.Length * 88);
        NativeWidgets.Label(t, "Note", new Vector2(0, -215), new Vector2(520, 40), "Kept on this computer", 26, new Color(1, 1, 1, 0.7f), Depth(3));
        NativeWidgets.Button(t, "CloseBtn", new Vector2(0, -295), new Vector2(260, 96), "Button_Normal", "Close", Depth(1), Close)
            .pressedSprite = "Button_Pressed";
    }

    UiLabel Row(string name, string captionText, float y)
    {
        var row = NativeWidgets.Sprite(cardTransform, name + "Row", new Vector2(0, y), new Vector2(500, 80), "PanelLight", Depth(0), sliced: true);
        var caption = NativeWidgets.Label(row.transform, "Caption", new Vector2(-110, 0), new Vector2(240, 56), captionText, 36, NativeWidgets.Ink, Depth(3));
        caption.alignment = UiTextAlignment.Left;
        var value = NativeWidgets.Label(row.transform, name + "Value", new Vector2(110, 0), new Vector2(240, 56), "0", 38, NativeWidgets.Ink, Depth(3));
        value.alignment = UiTextAlignment.Right;
        return value;
    }

    public string ValueText(int board) => values[board].text;
    public string BestText => best.text;

    public void Show(int[] boards)
    {
        // The labels are filled before Open, which returns at once when the window is already
        // showing, so a repeated Show still refreshes the numbers. An array shorter than the board
        // count throws here.
        for (int i = 0; i < values.Length; i++) values[i].text = LocalLeaderboard.Format(boards[i]);
        // The best score is the game's own record, not a board the service keeps.
        best.text = LocalLeaderboard.Format(GameDate.bestScore);
        Open();
    }

    /// <summary>
    /// Leaves the best score alone and does not open the window.
    /// </summary>
    public void SetValue(int board, int count) => values[board].text = LocalLeaderboard.Format(count);

    public override void Confirm() => Close();
}
