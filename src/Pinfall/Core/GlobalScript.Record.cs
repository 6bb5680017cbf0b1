using System.Runtime.InteropServices;
using Pinfall.Data;

namespace Pinfall.Core;

// The profile owner's record for the history (guests of a night are not recorded): the leave of each of the owner's
// balls at a full rack, and the owner's finished sheet.
public sealed partial class GlobalScript
{
    // At most nine balls of a game meet a full rack (five frames, then three in the last).
    readonly List<int> leaves = new(9);
    int[] pinNumbers = Array.Empty<int>();

    void FindPinNumbers()
    {
        pinNumbers = new int[balls.Length];
        for (int i = 0; i < balls.Length; i++) pinNumbers[i] = balls[i].GetComponent<BallUIManager>()?.PinNumber ?? 0;
    }

    // Called as a ball is judged, before the rack changes: a ball thrown at a fresh rack leaves what still stands.
    void NoteLeave()
    {
        if (Count_Init != 0 || !OwnerAtLine) return;
        int leave = 0;
        for (int i = 0; i < balls.Length; i++)
            if (pinNumbers[i] > 0 && balls[i].activeInHierarchy && balls[i].CompareTag(StandingTag)) leave |= PinSet.Of(pinNumbers[i]);
        leaves.Add(leave);
    }

    void RecordGame()
    {
        if (ScoreManager.instance == null) return;
        var owner = Result(Lineup.OwnerSeat);
        Span<char> marks = stackalloc char[GameRecord.Cells];
        for (int i = 0; i < marks.Length; i++)
        {
            string cell = owner.Cell(i);
            marks[i] = cell.Length > 0 ? cell[0] : '\0';
        }
        // The wall clock only dates the record (to the second); it decides nothing in the game.
        var now = DateTimeOffset.Now;
        if (!GameHistory.Add(now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond)), marks, CollectionsMarshal.AsSpan(leaves), out var why))
            Console.Error.WriteLine($"pinfall: this game is not added to the history ({why}).");
    }
}
