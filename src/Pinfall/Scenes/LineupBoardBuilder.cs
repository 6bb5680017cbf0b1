/*
 * Builds the score board for a night of several players once, hidden and with blank names, marks
 * and totals. Build hangs a part on the HUD, gives it two clips that slide its "Container", and
 * calls Row for every possible seat, however many will play. Row lays out a name, six frame cells
 * and a sum from left to right. Nothing is returned, so code that fills the board has to find
 * widgets by name, such as "Seat_0" with "Mark_1", "Total_1" and "Sum" under it.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using static Pinfall.Scenes.UiKit;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Scenes;

/// <summary>
/// The score board of a night: one row a seat with the name, every mark, each frame's running total and the total.
/// It slides in and out as the one-player board does; the game screen fills it and lights the row at the line.
/// </summary>
public static class LineupBoardBuilder
{
    public const float RowHeight = 50;
    public const float NameSize = 27;
    /// <summary>
    /// The columns must add up to the 700 of the row's back: 150 + 5 × 74 + 110 + 70 = 700, running
    /// from Left at -350 to 350. Widening one means narrowing another.
    /// </summary>
    const float NameWidth = 150, FrameWidth = 74, LastWidth = 110, SumWidth = 70, Left = -350;
    public static readonly Color RowBack = Color.FromBytes(28, 40, 92, 235);
    public static readonly Color RowBackAtLine = Color.FromBytes(255, 214, 84, 245);
    public static readonly Color NameInk = Color.FromBytes(255, 255, 255);
    public static readonly Color NameInkAtLine = Color.FromBytes(28, 40, 92);
    static readonly Color CellBack = Color.FromBytes(228, 235, 250);
    static readonly Color MarkInk = Color.FromBytes(28, 40, 92);
    static readonly Color TotalInk = Color.FromBytes(214, 96, 16);

    public static void Build(Transform hud)
    {
        // Subtracting half the board's height keeps its top edge at 636 - 4 = 632 for any number
        // of seats; with four, the centre is at 532.
        var part = Node(hud, "LineupPart", new Vector2(0, 636 - 4 - RowHeight * Lineup.MaxPlayers / 2f));
        var anim = part.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("ScoreBoardEnter").Position("Container", Key(0, 0, 300), Key(0.35f, 0, 0, Ease.OutBack)));
        anim.AddClip(new AnimationClip("ScoreBoardExit").Position("Container", Key(0, 0, 0), Key(0.3f, 0, 300, Ease.InCubic)));
        // Starts at 300, where the enter clip begins and the exit clip ends, so the first slide-in
        // does not jump.
        var board = Node(part.transform, "Container", new Vector2(0, 300)).transform;
        for (int seat = 0; seat < Lineup.MaxPlayers; seat++)
        {
            // Centres the rows on the container with seat 0 on top: four seats give 75, 25, -25
            // and -75.
            float y = RowHeight * (Lineup.MaxPlayers / 2f - seat - 0.5f);
            Row(board, seat, y);
        }
        part.SetActive(false);
    }

    static void Row(Transform board, int seat, float y)
    {
        var row = Node(board, "Seat_" + seat.ToString(CultureInfo.InvariantCulture), new Vector2(0, y)).transform;
        Sprite(row, "Back", "White", Vector2.Zero, new Vector2(700, RowHeight - 2), 20, RowBack, UiSpriteType.Simple);
        Label(row, "Name", "", new Vector2(Left + 8 + (NameWidth - 12) / 2, 0), NameSize, 23, NameInk, NameWidth - 12, UiTextAlignment.Left, outline: false);
        int mark = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            int balls = frame == 5 ? 3 : 2;
            float width = frame == 5 ? LastWidth : FrameWidth;
            float left = Left + NameWidth + frame * FrameWidth;
            float centre = left + width / 2;
            string f = (frame + 1).ToString(CultureInfo.InvariantCulture);
            Sprite(row, "Cell_" + f, "White", new Vector2(centre, 0), new Vector2(width - 3, RowHeight - 8), 21, CellBack, UiSpriteType.Simple);
            float cell = (width - 6) / balls;
            for (int b = 0; b < balls; b++)
            {
                // Marks are numbered through the whole row, not per frame: frames 1 to 5 take 1 to
                // 10 and the sixth takes 11 to 13.
                mark++;
                Label(row, "Mark_" + mark.ToString(CultureInfo.InvariantCulture), "", new Vector2(left + 3 + (b + 0.5f) * cell, 10), 27, 23, MarkInk, cell, outline: false);
            }
            Label(row, "Total_" + f, "", new Vector2(centre, -12), 23, 23, TotalInk, width - 6, outline: false);
        }
        Label(row, "Sum", "", new Vector2(350 - SumWidth / 2, 0), 32, 23, Gold, SumWidth - 4);
    }
}
