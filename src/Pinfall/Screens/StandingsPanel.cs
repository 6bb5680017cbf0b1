/*
 * Ranks the seats of a round by total and writes the result into scene rows that the constructor
 * looked up once. Show gathers the totals by seat, has Standings.Rank fill the order and the
 * places, then writes one row per rank and takes the winner line from the same two spans. The
 * panel is switched on only after its rows and texts are set, and Hide switches it off.
 */
using System.Globalization;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Screens;

/// <summary>The game-over panel's standings of a night: the winner, then place, name and total of every seat.</summary>
public sealed class StandingsPanel
{
    const float NameSize = 34;
    /// <summary>
    /// Indexed by place − 1, so Lineup.MaxPlayers must not grow past this list without more texts.
    /// </summary>
    static readonly string[] placeTexts = { "1st", "2nd", "3rd", "4th" };

    readonly SceneObject root, winner;
    readonly UiLabel? winnerText;
    readonly SceneObject[] rows = new SceneObject[Lineup.MaxPlayers];
    readonly UiLabel?[] places = new UiLabel?[Lineup.MaxPlayers], names = new UiLabel?[Lineup.MaxPlayers], totals = new UiLabel?[Lineup.MaxPlayers];

    public StandingsPanel(SceneObject root)
    {
        this.root = root;
        winner = root.transform.Find("Winner")!.gameObject;
        winnerText = winner.transform.Find("Text")?.gameObject.GetComponent<UiLabel>();
        for (int i = 0; i < rows.Length; i++)
        {
            var row = root.transform.Find("Place_" + i.ToString(CultureInfo.InvariantCulture))!;
            rows[i] = row.gameObject;
            places[i] = row.Find("Place")?.gameObject.GetComponent<UiLabel>();
            names[i] = row.Find("Name")?.gameObject.GetComponent<UiLabel>();
            totals[i] = row.Find("Total")?.gameObject.GetComponent<UiLabel>();
        }
    }

    public void Hide() => root.SetActive(false);

    /// <summary>Ranks the seats by their totals and shows them, the winner (or those tied for first) cheered.</summary>
    public void Show(GlobalScript round)
    {
        int n = Math.Min(round.Seats, rows.Length);
        // score is indexed by seat, but order and place by row: order[i] is the seat shown in row
        // i, and place[i] is that row's place, counted from 1.
        Span<int> score = stackalloc int[n], order = stackalloc int[n], place = stackalloc int[n];
        for (int seat = 0; seat < n; seat++) score[seat] = round.Result(seat).Score;
        Standings.Rank(score, order, place);
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].SetActive(i < n);
            if (i >= n) continue;
            int seat = order[i];
            if (places[i] != null) places[i]!.text = placeTexts[place[i] - 1];
            if (names[i] != null) NameLabel.Show(names[i]!, Lineup.Name(seat), NameSize);
            if (totals[i] != null) totals[i]!.text = NumberText.Of(score[seat]);
        }
        if (winnerText != null) winnerText.text = WinnerLine(order, place);
        root.SetActive(true);
        winner.GetComponent<Animation>()?.Play();
    }

    /// <summary>
    /// The number of seats sharing first place picks the wording, and their names come from the
    /// front of order. A count other than 1 or 2 gets the line without names.
    /// </summary>
    static string WinnerLine(ReadOnlySpan<int> order, ReadOnlySpan<int> place) => Standings.Winners(place) switch
    {
        1 => Lineup.Name(order[0]) + " wins!",
        2 => Lineup.Name(order[0]) + " and " + Lineup.Name(order[1]) + " tie!",
        _ => "A tie for first!",
    };
}
