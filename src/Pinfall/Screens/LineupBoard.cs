/*
 * Binds the board's scene objects once, then changes their text, colours and visibility. The
 * constructor looks up each seat's row by name, Seat shows the rows in play and writes the names,
 * and Fill copies each seat's sheet into its labels. Seat has to come before Fill, because Fill
 * neither shows a row nor writes a name.
 */
using System.Globalization;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;
using Pinfall.Scenes;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Screens;

/// <summary>The night's score board on the HUD: every seat's sheet at once, the seat at the line lit.</summary>
public sealed class LineupBoard
{
    public readonly SceneObject part;
    public readonly Transform container;
    public readonly Animation? anim;
    readonly SceneObject[] rows = new SceneObject[Lineup.MaxPlayers];
    readonly UiSprite?[] backs = new UiSprite?[Lineup.MaxPlayers];
    readonly UiLabel?[] names = new UiLabel?[Lineup.MaxPlayers];
    readonly UiLabel?[,] marks = new UiLabel?[Lineup.MaxPlayers, 13];
    readonly UiLabel?[,] totals = new UiLabel?[Lineup.MaxPlayers, 6];
    readonly UiLabel?[] sums = new UiLabel?[Lineup.MaxPlayers];

    public LineupBoard(SceneObject part)
    {
        this.part = part;
        anim = part.GetComponent<Animation>();
        container = part.transform.Find("Container")!;
        for (int seat = 0; seat < rows.Length; seat++)
        {
            // Container and a row for every seat up to Lineup.MaxPlayers must exist, since the row
            // is used straight away; a back or label inside a row may be missing and is then left
            // null.
            var row = container.Find("Seat_" + seat.ToString(CultureInfo.InvariantCulture))!;
            rows[seat] = row.gameObject;
            backs[seat] = row.Find("Back")?.gameObject.GetComponent<UiSprite>();
            names[seat] = Label(row, "Name");
            // Object names count from 1 and the arrays from 0: marks[seat, 12] is Mark_13, and
            // totals[seat, 5] is Total_6.
            for (int i = 0; i < 13; i++) marks[seat, i] = Label(row, "Mark_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            for (int f = 0; f < 6; f++) totals[seat, f] = Label(row, "Total_" + (f + 1).ToString(CultureInfo.InvariantCulture));
            sums[seat] = Label(row, "Sum");
        }
    }

    static UiLabel? Label(Transform row, string name) => row.Find(name)?.gameObject.GetComponent<UiLabel>();

    /// <summary>Shows the rows of the lineup's seats with their names.</summary>
    public void Seat(int seats)
    {
        for (int seat = 0; seat < rows.Length; seat++)
        {
            rows[seat].SetActive(seat < seats);
            // The fit starts from NameSize on each call, so a short name that follows a long one
            // gets the full size back.
            if (names[seat] is { } label && seat < seats) NameLabel.Show(label, Lineup.Name(seat), LineupBoardBuilder.NameSize);
        }
    }

    /// <summary>Every seat's marks and totals as they stand, and the light on the seat at the line.</summary>
    public void Fill(GlobalScript round)
    {
        for (int seat = 0; seat < round.Seats && seat < rows.Length; seat++)
        {
            var sheet = round.Result(seat);
            for (int i = 0; i < 13; i++) Set(marks[seat, i], sheet.marks[i]);
            for (int f = 0; f < 6; f++) Set(totals[seat, f], sheet.totals[f]);
            Set(sums[seat], sheet.scoreTotal);
            bool atLine = seat == round.SeatAtLine;
            if (backs[seat] != null) backs[seat]!.color = atLine ? LineupBoardBuilder.RowBackAtLine : LineupBoardBuilder.RowBack;
            if (names[seat] != null) names[seat]!.color = atLine ? LineupBoardBuilder.NameInkAtLine : LineupBoardBuilder.NameInk;
        }
    }

    static void Set(UiLabel? label, string text)
    {
        // Compares references, not characters: the same string instance costs no label write,
        // while an equal text in a new instance is written again.
        if (label != null && !ReferenceEquals(label.text, text)) label.text = text;
    }
}
