/*
 * Builds the Stats window as a fixed set of sprites, labels and buttons, which StatsScreen then
 * fills, moves and shows. Build makes the window, calls Chart, Figures, Diagram and Histogram for
 * one panel each, and adds StatsScreen last. Every widget that could be needed is made here in
 * advance, and those that depend on data start hidden, blank, with a dash or with no height. The
 * public constants and PinSpot describe the layout, so positions worked out from them agree with
 * what is built here. Widget names carry an index, such as "Point0" or "Figure2_1", and serve as
 * lookup keys.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Screens;
using static Pinfall.Scenes.UiKit;

namespace Pinfall.Scenes;

/// <summary>
/// The hall's Stats window: a chart of the last 50 totals, the figures, the pin diagram with the most common leaves,
/// a histogram of totals, and the Practice and Export buttons. The pictures are plain sprites the screen moves.
/// </summary>
public static class StatsUiBuilder
{
    public const int ChartGames = 50;
    /// <summary>The plot area of the chart: its bottom-left corner on the chart node, and its size.</summary>
    public static readonly Vector2 PlotOrigin = new(-270, -95);
    /// <summary>
    /// On this scale a total of 90 stands 90 × 160 / 180 = 80 above the plot's bottom, right on the
    /// middle grid line.
    /// </summary>
    public const float PlotWidth = 560, PlotHeight = 160;
    /// <summary>Totals reach 180 in six frames.</summary>
    public const int TopScore = 180;
    /// <summary>
    /// Each bin covers 20 points, so 9 × 20 must stay equal to TopScore. A total of 180 divides to
    /// 9, one past the last index, and belongs in the last bin.
    /// </summary>
    public const int Bins = 9;
    public const float BinWidth = 56, BarsHeight = 130;
    /// <summary>
    /// The list has room for four rows: they end at -38, and a fifth at -78 would cover the
    /// "Chosen" label at -74.
    /// </summary>
    public const int LeavesListed = 4;
    /// <summary>
    /// The order sets the row number in the names "Figure0_1" to "Figure3_3", so moving an entry
    /// moves the values it must be paired with.
    /// </summary>
    public static readonly string[] FigureNames = { "Strikes", "Spares", "First ball", "Open frames" };

    public static readonly Color LineInk = Color.FromBytes(120, 200, 255);
    public static readonly Color AverageInk = Color.FromBytes(255, 190, 60);
    public static readonly Color PinInk = Color.FromBytes(255, 255, 255);
    public static readonly Color PinLeftInk = Color.FromBytes(235, 60, 50);
    public static readonly Color ChosenInk = Color.FromBytes(90, 230, 120);

    /// <summary>Diagram spots of pins 1..10 as a bowler sees them: the head pin nearest, at the bottom.</summary>
    public static Vector2 PinSpot(int pin)
    {
        int row = pin <= 1 ? 0 : pin <= 3 ? 1 : pin <= 6 ? 2 : 3;
        // The first pin of rows 0 to 3 is 1, 2, 4 and 7. Pin 5 is in row 2, so x = (5 - 4 - 1) ×
        // 70 = 0 and y = 2 × 52 - 86 = 18. The number is not checked: outside 1 to 10 the spot
        // falls beside the triangle.
        int first = row * (row + 1) / 2 + 1;
        return new Vector2((pin - first - row * 0.5f) * 70, row * 52 - 86);
    }

    // Text comes in five sizes only: each new size is rasterised the first time it is drawn.
    public static void Build(Transform parent)
    {
        // Shown while the hall wakes, so the screen finds its widgets; it hides itself at once.
        var w = Window(parent, "GameWindow_Stats", 100, shown: true);
        var t = w.transform;
        Sheet(t, "Dim", Night, 100, blocking: true);
        Label(t, "Title", "STATS", new Vector2(0, 585), 54, 102, Gold);
        IconButton(t, "BackBtn", "Icon_Back", new Vector2(-290, 585), 88, 110);
        Chart(t);
        Figures(t);
        Diagram(t);
        Histogram(t);
        Button(t, "ExportBtn", "Button_Normal", new Vector2(0, -560), new Vector2(330, 76), 110, "Export CSV", captionSize: 30);
        Label(t, "ExportNote", "", new Vector2(0, -618), 22, 110, SoftInk, 710);
        // Comes after all the panels, so the tree is complete by the time the screen looks for its
        // widgets.
        w.AddComponent<StatsScreen>();
    }

    static void Chart(Transform parent)
    {
        var chart = Node(parent, "Chart", new Vector2(0, 395)).transform;
        Sprite(chart, "Back", "Panel", Vector2.Zero, new Vector2(680, 250), 101);
        Label(chart, "Caption", "Last 50 games", new Vector2(-120, 100), 26, 103, SoftInk, 380, UiTextAlignment.Left, outline: false);
        var legend = Label(chart, "Legend", "average of 10", new Vector2(190, 100), 22, 103, AverageInk, 260, UiTextAlignment.Right, outline: false);
        legend.gameObject.SetActive(false);
        for (int i = 0; i <= 2; i++)
        {
            // Lines at the bottom, middle and top of the plot: y is -95, -15 and 65, labelled 0,
            // 90 and 180.
            float y = PlotOrigin.Y + PlotHeight * i / 2f;
            Sprite(chart, "Grid" + Text(i), "White", new Vector2(PlotOrigin.X + PlotWidth / 2, y), new Vector2(PlotWidth, 1.5f), 102, new Color(1, 1, 1, 0.18f), UiSpriteType.Simple);
            Label(chart, "Axis" + Text(i), Text(TopScore * i / 2), new Vector2(PlotOrigin.X - 34, y), 22, 103, SoftInk, 56, UiTextAlignment.Right, outline: false);
        }
        // Its origin is the plot's bottom-left corner, so children are placed from (0, 0) to
        // (PlotWidth, PlotHeight) with no further offset.
        var plot = Node(chart, "Plot", PlotOrigin).transform;
        // One fewer than the games, since 50 points are joined by 49 segments.
        for (int i = 0; i < ChartGames - 1; i++)
        {
            Segment(plot, "Line" + Text(i), LineInk, 3, 104);
            Segment(plot, "Average" + Text(i), AverageInk, 4, 106);
        }
        for (int i = 0; i < ChartGames; i++)
        {
            var dot = Sprite(plot, "Point" + Text(i), "White", Vector2.Zero, new Vector2(9, 9), 105, LineInk, UiSpriteType.Simple);
            // An eighth of a turn makes the square a diamond, about 12.7 across its corners.
            dot.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
            dot.gameObject.SetActive(false);
        }
        // The star sits just above the best game's point, which stays in sight under it.
        var best = Sprite(plot, "Best", "Icon_Star", Vector2.Zero, new Vector2(28, 28), 107, type: UiSpriteType.Simple);
        // The negative pivot lies 0.3 × 28 = 8.4 below the star's lower edge, more than the 6.4
        // from the diamond's centre to its tip, so the star can be given the point's own position.
        best.pivot = new Vector2(0.5f, -0.3f);
        Label(best.transform, "Text", "", new Vector2(84, 22), 22, 107, Gold, 120, UiTextAlignment.Left, outline: false);
        best.gameObject.SetActive(false);
        Label(chart, "Note", "", new Vector2(0, 0), 26, 108, Ink, 620);
    }

    /// <summary>
    /// Makes a hidden line piece one unit long at the plot's corner; only its thickness, colour and
    /// depth are final, and drawing it means setting its length, place and angle.
    /// </summary>
    static void Segment(Transform plot, string name, Color ink, float thickness, int depth)
    {
        var s = Sprite(plot, name, "White", Vector2.Zero, new Vector2(1, thickness), depth, ink, UiSpriteType.Simple);
        s.gameObject.SetActive(false);
    }

    /// <summary>
    /// Column 0 holds the row names and has no head, so the loops over heads and values start at 1.
    /// Values show a dash until they are filled in: "Figure2_1" is the first-ball figure over the
    /// last 50 games.
    /// </summary>
    static void Figures(Transform parent)
    {
        var figures = Node(parent, "Figures", new Vector2(0, 195)).transform;
        Sprite(figures, "Back", "Panel", Vector2.Zero, new Vector2(680, 190), 101);
        float[] columns = { -190, 10, 150, 270 };
        string[] heads = { "", "last 50", "change", "all time" };
        for (int c = 1; c < 4; c++)
            Label(figures, "Head" + Text(c), heads[c], new Vector2(columns[c], 74), 22, 103, SoftInk, 130, outline: false);
        for (int r = 0; r < FigureNames.Length; r++)
        {
            float y = 42 - r * 34;
            Label(figures, "Name" + Text(r), FigureNames[r], new Vector2(columns[0], y), 26, 103, Ink, 260, UiTextAlignment.Left, outline: false);
            for (int c = 1; c < 4; c++)
                Label(figures, "Figure" + Text(r) + "_" + Text(c), "–", new Vector2(columns[c], y), 26, 103, c == 1 ? Gold : Ink, 130, outline: false);
        }
    }

    static void Diagram(Transform parent)
    {
        var diagram = Node(parent, "Diagram", new Vector2(0, -55)).transform;
        Sprite(diagram, "Back", "Panel", Vector2.Zero, new Vector2(680, 290), 101);
        Label(diagram, "Caption", "Left standing after a first ball", new Vector2(0, 120), 22, 103, SoftInk, 640, outline: false);
        var pins = Node(diagram, "Pins", new Vector2(-185, 0)).transform;
        for (int pin = 1; pin <= 10; pin++)
        {
            var spot = PinSpot(pin);
            // Raised by 8 to leave room for the share label, which hangs 26 below the icon's
            // centre.
            var b = Button(pins, "DiagramPin_" + Text(pin), "Icon_Pin", spot + new Vector2(0, 8), new Vector2(40, 40), 104);
            b.GetComponent<UiSprite>()!.type = UiSpriteType.Simple;
            Label(b.transform, "Share", "", new Vector2(0, -26), 18, 106, Ink, 70, outline: false);
        }
        var list = Node(diagram, "Leaves", new Vector2(150, 0)).transform;
        for (int i = 0; i < LeavesListed; i++)
        {
            // Rows sit at 82, 42, 2 and -38 and stay hidden, so a short list of leaves shows no
            // empty buttons.
            var row = Button(list, "Leave" + Text(i), "Button_Normal", new Vector2(0, 82 - i * 40), new Vector2(350, 36), 104, "", captionSize: 22);
            row.gameObject.SetActive(false);
        }
        Label(diagram, "Chosen", "", new Vector2(150, -74), 22, 104, ChosenInk, 350, outline: false);
        Button(diagram, "PracticeBtn", "Button_Green", new Vector2(150, -118), new Vector2(300, 52), 104, "Practice", captionSize: 30);
    }

    static void Histogram(Transform parent)
    {
        var hist = Node(parent, "Histogram", new Vector2(0, -335)).transform;
        Sprite(hist, "Back", "Panel", Vector2.Zero, new Vector2(680, 230), 101);
        Label(hist, "Caption", "Totals", new Vector2(-200, 90), 22, 103, SoftInk, 240, UiTextAlignment.Left, outline: false);
        // Centres the bars on the panel: 9 × 56 = 504, so the first bar's centre is at -252 + 28 =
        // -224 and the last at 224.
        float left = -(Bins * BinWidth) / 2;
        for (int i = 0; i < Bins; i++)
        {
            float x = left + (i + 0.5f) * BinWidth;
            var bar = Sprite(hist, "Bar" + Text(i), "White", new Vector2(x, -70), new Vector2(BinWidth - 10, 0), 103, LineInk, UiSpriteType.Simple);
            // With the pivot on the lower edge, a bar grows upward from -70 when only its height
            // is set; at BarsHeight it reaches 60, below the caption.
            bar.pivot = new Vector2(0.5f, 0);
            Label(hist, "Count" + Text(i), "", new Vector2(x, -55), 22, 104, Ink, BinWidth, outline: false);
            // The label is the bin's lowest total, 0 to 160; the step of 20 is written out here
            // and must change along with Bins.
            Label(hist, "From" + Text(i), Text(i * 20), new Vector2(x, -88), 18, 103, SoftInk, BinWidth, outline: false);
        }
        Label(hist, "Note", "", new Vector2(0, 0), 26, 105, Ink, 620);
    }

    /// <summary>
    /// Widget names are built with this, so the culture is fixed to keep them the same on every
    /// machine.
    /// </summary>
    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
