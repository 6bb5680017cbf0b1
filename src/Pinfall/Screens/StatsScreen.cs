/*
 * Turns the game history into a chart, a table of figures, a pin diagram, a list of leaves and a
 * histogram, and keeps one set of chosen pins that the diagram and the list both edit. Awake finds
 * the controls, fills them once and hides the window; Open fills them again only when
 * GameHistory.Version has moved on. Every change of the choice goes through Choose, which
 * recolours the pins and rewrites the caption. While open the window holds the hall's camera
 * switched off, and OnDisable gives it back.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;
using Pinfall.Platform.Desktop;
using Pinfall.Presentation;
using static Pinfall.Scenes.StatsUiBuilder;

namespace Pinfall.Screens;

/// <summary>
/// The Stats window of the hall: draws the player's record when it opens (it changes nothing while open), lets the
/// player choose a leave on the pin diagram or in the list and practise it, and exports the history.
/// </summary>
public sealed class StatsScreen : Behaviour
{
    public static StatsScreen? instance;

    const float ButtonDelay = 0.3f;

    UiButton? backBtn, practiceBtn, exportBtn;
    UiLabel? chartNote, legend, histogramNote, chosenLabel, exportNote, bestText;
    readonly UiSprite?[] points = new UiSprite?[ChartGames];
    readonly UiSprite?[] lines = new UiSprite?[ChartGames - 1];
    readonly UiSprite?[] averages = new UiSprite?[ChartGames - 1];
    UiSprite? best;
    /// <summary>
    /// Row by column, with columns 1 to 3 in use: the latest games, the change from the games
    /// before them, and the whole history.
    /// </summary>
    readonly UiLabel?[,] figures = new UiLabel?[FigureNames.Length, 4];
    readonly UiButton?[] pins = new UiButton?[10];
    readonly UiLabel?[] pinShares = new UiLabel?[10];
    readonly UiButton?[] leaveRows = new UiButton?[LeavesListed];
    readonly UiLabel?[] leaveTexts = new UiLabel?[LeavesListed];
    /// <summary>
    /// The pin set behind each list row, 0 for a row with no leave. Click handlers read it when
    /// clicked, so refilling the list needs no new handlers.
    /// </summary>
    readonly int[] listedLeaves = new int[LeavesListed];
    readonly UiSprite?[] bars = new UiSprite?[Bins];
    readonly UiLabel?[] barCounts = new UiLabel?[Bins];
    /// <summary>
    /// Each pin's red share from 0 to 1. ShadePins writes it and Choose reads it, so ShadePins must
    /// run first.
    /// </summary>
    readonly float[] pinShade = new float[10];
    Action back = null!;
    int chosen;
    // The history's version the pictures show.
    int filledWith = -1;
    // The window hides the whole hall: the hall's view is not drawn under it.
    Engine.Rendering.Camera? hallView;

    /// <summary>The pins chosen for practice (bit n − 1 for pin n).</summary>
    public int Chosen => chosen;

    /// <summary>
    /// A control that is not found stays null and its part of the window is skipped, so later code
    /// has to keep checking for null. The instance is set here and outlives the hiding at the end,
    /// which lets the hidden window still be opened through it.
    /// </summary>
    public override void Awake()
    {
        instance = this;
        back = Back;
        var root = gameObject;
        backBtn = Find<UiButton>("BackBtn");
        backBtn?.onClick.Add(BackClick);
        practiceBtn = Find<UiButton>("PracticeBtn");
        practiceBtn?.onClick.Add(PracticeClick);
        exportBtn = Find<UiButton>("ExportBtn");
        exportBtn?.onClick.Add(ExportClick);
        exportNote = Find<UiLabel>("ExportNote");
        legend = Find<UiLabel>("Legend");
        chosenLabel = Find<UiLabel>("Chosen");
        // Chart and Histogram each hold a label called Note, so each is searched for under its own
        // parent; a search from the root could not tell them apart.
        var chart = GameUtility.FindDeepChild(root, "Chart");
        if (chart != null) chartNote = GameUtility.FindDeepChild<UiLabel>(chart.gameObject, "Note");
        var hist = GameUtility.FindDeepChild(root, "Histogram");
        if (hist != null) histogramNote = GameUtility.FindDeepChild<UiLabel>(hist.gameObject, "Note");
        for (int i = 0; i < ChartGames; i++) points[i] = Find<UiSprite>("Point" + Text(i));
        for (int i = 0; i < ChartGames - 1; i++)
        {
            lines[i] = Find<UiSprite>("Line" + Text(i));
            averages[i] = Find<UiSprite>("Average" + Text(i));
        }
        best = Find<UiSprite>("Best");
        if (best != null) bestText = GameUtility.FindDeepChild<UiLabel>(best.gameObject, "Text");
        for (int r = 0; r < FigureNames.Length; r++)
            for (int c = 1; c < 4; c++) figures[r, c] = Find<UiLabel>("Figure" + Text(r) + "_" + Text(c));
        for (int pin = 1; pin <= 10; pin++)
        {
            var button = Find<UiButton>("DiagramPin_" + Text(pin));
            if (button == null) continue;
            pins[pin - 1] = button;
            pinShares[pin - 1] = GameUtility.FindDeepChild<UiLabel>(button.gameObject, "Share");
            // Declared inside the loop so that each handler keeps its own bit. The click flips
            // that bit: with pins 7 and 10 chosen (64 + 512 = 576), a click on pin 10 gives 576 ^
            // 512 = 64, pin 7 alone.
            int bit = PinSet.Of(pin);
            button.onClick.Add(() => Choose(chosen ^ bit));
        }
        for (int i = 0; i < LeavesListed; i++)
        {
            var row = Find<UiButton>("Leave" + Text(i));
            leaveRows[i] = row;
            if (row == null) continue;
            leaveTexts[i] = GameUtility.FindDeepChild<UiLabel>(row.gameObject, "Caption");
            // A for loop's variable is shared by all the lambdas made in it; without this copy
            // every row would read listedLeaves at the index the loop ended on.
            int index = i;
            row.onClick.Add(() => Choose(listedLeaves[index]));
        }
        for (int i = 0; i < Bins; i++)
        {
            bars[i] = Find<UiSprite>("Bar" + Text(i));
            barCounts[i] = Find<UiLabel>("Count" + Text(i));
        }
        // Filled while the hall loads behind its loading screen, so opening the window only shows it (and fills it
        // again only if the record has changed since).
        Fill();
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        // Clears the reference only if it is still this window, so a newer one that has already
        // registered is kept.
        if (instance == this) instance = null;
    }

    T? Find<T>(string name) where T : class => GameUtility.FindDeepChild<T>(gameObject, name);

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    public override void Update() => EscapeKey.PressFirstReachable(backBtn);

    /// <summary>
    /// Shows the window with the player's record, with these pins chosen (or those chosen before) and, back from
    /// practising them, how the practice went.
    /// </summary>
    public void Open(int choose = -1, string? practised = null)
    {
        // A negative argument keeps the earlier choice, while 0 clears it.
        if (choose >= 0) chosen = choose;
        if (filledWith != GameHistory.Version) Fill();
        if (exportNote != null) exportNote.text = "";
        // Needed even when Fill was skipped: it puts the caption back to the choice after an
        // earlier practice result. The new result is written after it, because Choose would
        // overwrite it.
        Choose(chosen);
        if (practised != null) Set(chosenLabel, "Practice: " + practised);
        // Remembered so that OnDisable switches on the same camera that was switched off here.
        hallView = Engine.Rendering.Camera.main;
        if (hallView != null) hallView.enabled = false;
        gameObject.SetActive(true);
    }

    /// <summary>
    /// Redraws everything from the history and notes the version drawn. Choose comes last because
    /// it colours the pins from the shades ShadePins has just worked out.
    /// </summary>
    void Fill()
    {
        var games = GameHistory.Games;
        filledWith = GameHistory.Version;
        DrawChart(games);
        FillFigures(games);
        var tally = LeaveTally.Of(games);
        ShadePins(tally);
        ListLeaves(tally);
        DrawHistogram(games);
        Choose(chosen);
    }

    public override void OnDisable()
    {
        if (hallView != null) hallView.enabled = true;
        hallView = null;
    }

    /// <summary>Where game i of the shown ones (0 oldest) with this total sits on the plot.</summary>
    public static Vector2 PointAt(int i, int shown, int total) =>
        new(shown <= 1 ? PlotWidth / 2 : i * PlotWidth / (shown - 1), Math.Clamp(total, 0, TopScore) * PlotHeight / TopScore);

    void DrawChart(IReadOnlyList<GameRecord> games)
    {
        // The chart takes the newest games: with 53 games and room for 50, first is 3 and point 0
        // shows games[3].
        int n = games.Count, shown = Math.Min(ChartGames, n), first = n - shown;
        int bestAt = -1;
        for (int i = 0; i < ChartGames; i++)
        {
            bool on = i < shown;
            points[i]?.gameObject.SetActive(on);
            if (!on) continue;
            int total = games[first + i].Total;
            // The strict comparison leaves the marker on the earliest of equal totals. Only the
            // games on the chart compete, so an older and higher total is not marked.
            if (bestAt < 0 || total > games[first + bestAt].Total) bestAt = i;
            if (points[i] is { } p) p.transform.localPosition = new Vector3(PointAt(i, shown, total), 0);
        }
        bool anyAverage = false;
        for (int i = 0; i < ChartGames - 1; i++)
        {
            // Segment i joins points i and i + 1, so there is one segment fewer than there are
            // points, and a single game draws none.
            bool on = i + 1 < shown;
            var a = on ? PointAt(i, shown, games[first + i].Total) : Vector2.Zero;
            var b = on ? PointAt(i + 1, shown, games[first + i + 1].Total) : Vector2.Zero;
            Place(lines[i], on, a, b);
            // The running average of ten needs ten games up to each end, counting games before the chart's fifty.
            bool average = on && first + i >= 9;
            // With 11 games the first average segment is i = 9: it runs from the mean of games 0–9
            // to the mean of games 1–10.
            anyAverage |= average;
            Place(averages[i], average, average ? new Vector2(a.X, Average(games, first + i)) : a, average ? new Vector2(b.X, Average(games, first + i + 1)) : b);
        }
        legend?.gameObject.SetActive(anyAverage);
        best?.gameObject.SetActive(bestAt >= 0);
        if (bestAt >= 0 && best != null)
        {
            int top = games[first + bestAt].Total;
            best.transform.localPosition = new Vector3(PointAt(bestAt, shown, top), 0);
            if (bestText != null) bestText.text = "best " + Text(top);
        }
        if (chartNote != null)
            chartNote.text = n == 0 ? "No games yet: finish a game and your record starts here."
                : n < 10 ? "The average line starts after 10 games." : "";
        if (chartNote != null) chartNote.transform.localPosition = new Vector3(0, n == 0 ? 0 : -60, 0);
    }

    /// <summary>
    /// Mean of the ten games ending at index last, returned as a height on the plot, not as a
    /// score. last must be at least 9, or the loop would index below 0.
    /// </summary>
    static float Average(IReadOnlyList<GameRecord> games, int last)
    {
        int sum = 0;
        for (int g = last - 9; g <= last; g++) sum += games[g].Total;
        return sum / 10f * PlotHeight / TopScore;
    }

    /// <summary>
    /// Draws a line by stretching a sprite: its width becomes the distance, its position the
    /// midpoint and its rotation the slope. From (0, 0) to (30, 40) it is 50 wide, centred on (15,
    /// 20) and turned about 53°.
    /// </summary>
    static void Place(UiSprite? segment, bool on, Vector2 a, Vector2 b)
    {
        if (segment == null) return;
        segment.gameObject.SetActive(on);
        if (!on) return;
        var d = b - a;
        segment.width = d.Length();
        segment.transform.localPosition = new Vector3((a + b) / 2, 0);
        segment.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
    }

    void FillFigures(IReadOnlyList<GameRecord> games)
    {
        int n = games.Count;
        // With fewer games than the window the start is negative: 30 games and a window of 50 pass
        // −20 here and −70 below, so RecordFigures.Of has to accept such ranges.
        var last = RecordFigures.Of(games, n - ChartGames, ChartGames);
        var before = RecordFigures.Of(games, n - 2 * ChartGames, ChartGames);
        var all = RecordFigures.Of(games, 0, n);
        for (int r = 0; r < FigureNames.Length; r++)
        {
            bool percent = r != 2;
            // With no earlier games to compare, NaN passes through the subtraction and Format
            // prints the change as a dash.
            double now = Figure(last, r), then = before.Games == 0 ? double.NaN : Figure(before, r);
            Set(figures[r, 1], Format(now, percent, signed: false));
            Set(figures[r, 2], Format(now - then, percent, signed: true));
            Set(figures[r, 3], Format(Figure(all, r), percent, signed: false));
        }
    }

    static double Figure(RecordFigures f, int row) => row switch
    {
        0 => f.StrikePercent,
        1 => f.SparePercent,
        2 => f.FirstBallAverage,
        _ => f.OpenFramePercent,
    };

    /// <summary>"43%", "7.4", with a sign for a change; "–" when there is nothing to say.</summary>
    public static string Format(double value, bool percent, bool signed)
    {
        if (double.IsNaN(value)) return "–";
        // Rounded before the sign is chosen, so the sign fits the digits shown: a change of 0.3 in
        // a percentage gives "±0%", not "+0%". Math.Round takes halves to the even neighbour, so
        // 42.5 becomes 42.
        double shown = percent ? Math.Round(value) : Math.Round(value, 1);
        string text = Math.Abs(shown).ToString(percent ? "0" : "0.0", CultureInfo.InvariantCulture) + (percent ? "%" : "");
        if (!signed) return text;
        return (shown > 0 ? "+" : shown < 0 ? "-" : "±") + text;
    }

    static void Set(UiLabel? label, string text)
    {
        if (label != null) label.text = text;
    }

    void ShadePins(LeaveTally tally)
    {
        double most = 0;
        for (int pin = 1; pin <= 10; pin++) most = Math.Max(most, tally.PinLeftShare(pin));
        for (int pin = 1; pin <= 10; pin++)
        {
            double share = tally.PinLeftShare(pin);
            // Shades are relative to the pin left most often, while the label gives the true
            // share: 0.10 against a highest share of 0.25 shades 0.4 and reads "10%". When no pin
            // was ever left the shade is 0, which avoids dividing zero by zero.
            pinShade[pin - 1] = most > 0 ? (float)(share / most) : 0;
            Set(pinShares[pin - 1], tally.FirstBalls == 0 ? "" : Math.Round(share * 100).ToString("0", CultureInfo.InvariantCulture) + "%");
        }
    }

    void ListLeaves(LeaveTally tally)
    {
        for (int i = 0; i < LeavesListed; i++)
        {
            bool on = i < tally.Leaves.Count;
            leaveRows[i]?.gameObject.SetActive(on);
            listedLeaves[i] = on ? tally.Leaves[i].Pins : 0;
            if (on) Set(leaveTexts[i], LeaveLine(tally.Leaves[i], tally.FirstBalls));
        }
    }

    /// <summary>"10 pin 14% · made 6 of 9".</summary>
    public static string LeaveLine(LeaveTally.Leave leave, int firstBalls) => string.Create(CultureInfo.InvariantCulture,
        $"{PinSet.Name(leave.Pins)} {Math.Round(100.0 * leave.Count / Math.Max(1, firstBalls)):0}% · made {leave.Made} of {leave.Attempts}");

    void DrawHistogram(IReadOnlyList<GameRecord> games)
    {
        Span<int> counts = stackalloc int[Bins];
        // Each bar spans 20 points, so a total of 137 falls in bar 6 (120–139); the last bar also
        // takes everything above its own start.
        for (int i = 0; i < games.Count; i++) counts[Math.Min(Bins - 1, games[i].Total / 20)]++;
        int most = 0;
        foreach (int c in counts) most = Math.Max(most, c);
        for (int i = 0; i < Bins; i++)
        {
            // Heights are relative to the fullest bar: if that one holds 8 games, a bar with 2
            // gets a quarter of BarsHeight. The count label below moves up and down with its bar
            // and keeps its x.
            float h = most == 0 ? 0 : BarsHeight * counts[i] / most;
            if (bars[i] is { } bar) bar.height = h;
            if (barCounts[i] is { } label)
            {
                label.text = counts[i] == 0 ? "" : NumberText.Of(counts[i]);
                var p = label.transform.localPosition;
                label.transform.localPosition = new Vector3(p.X, -70 + h + 12, 0);
            }
        }
        Set(histogramNote, games.Count == 0 ? "Your totals gather here." : "");
    }

    // Chosen pins are green; the others are shaded from white (never left) to red (left most often).
    void Choose(int leave)
    {
        // Drops bits that are not pins, so the stored choice is always a valid set whatever the
        // caller passes.
        chosen = leave & PinSet.All;
        for (int pin = 1; pin <= 10; pin++)
        {
            if (pins[pin - 1] is not { } button) continue;
            // The button's own colour, which its hover and press tints multiply.
            var shade = Engine.Rendering.Color.Lerp(PinInk, PinLeftInk, pinShade[pin - 1]);
            button.defaultColor = PinSet.Stands(chosen, pin) ? ChosenInk : shade;
        }
        Set(chosenLabel, chosen == 0 ? "Tap pins or a leave to practise it" : "Practise " + PinSet.Name(chosen));
    }

    /// <summary>
    /// The window stays open for ButtonDelay after the click, then Back closes it. Esc takes the
    /// same path, since Update presses this button.
    /// </summary>
    void BackClick()
    {
        HallSceneManager.instance?.ShowEffect();
        Invoke(back, ButtonDelay);
    }

    void Back()
    {
        // Hiding the window runs OnDisable, which turns the hall's camera on again.
        gameObject.SetActive(false);
        GameDate.internalEscapseCanWork(true);
        HallSceneManager.instance?.ShowHall();
    }

    void PracticeClick()
    {
        if (chosen == 0)
        {
            Set(chosenLabel, "Tap the pins to practise first");
            return;
        }
        // The session must exist before the game starts, because PracticeBar hides itself in its
        // Start when no session is active.
        PracticeSession.Start(chosen);
        HallSceneManager.instance?.StartGame();
    }

    void ExportClick()
    {
        // Export returns the line to show, which goes unchanged to both the console and the
        // window; the next Open clears it.
        string line = HistoryCsv.Export(GameHistory.Games, PicturesFolder.Find());
        Console.WriteLine("pinfall: " + line);
        Set(exportNote, line);
    }
}
