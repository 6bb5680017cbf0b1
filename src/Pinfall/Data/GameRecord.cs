using System.Numerics;

namespace Pinfall.Data;

/// <summary>
/// One finished game as the history keeps it: when it ended, the marks of every ball as the score sheet wrote them,
/// the total, and the pins left standing by every ball thrown at a full rack (bit n − 1 for pin n; 0 for a strike).
/// A record is filled again in place when the ring of games comes round to it, so recording makes no garbage.
/// </summary>
public sealed class GameRecord
{
    public const int Frames = 6;
    /// <summary>Mark cells: two for each of frames 1 to 5, three for the last frame.</summary>
    public const int Cells = 13;
    /// <summary>Balls at a full rack in a game: one in each of frames 1 to 5, three in the last.</summary>
    public const int MaxRacks = 8;
    /// <summary>Longest frames text: five frames of two marks, the last of three, and the five spaces between.</summary>
    public const int MaxFramesText = 5 * 2 + 3 + 5;

    /// <summary>A ball at a full rack: what it left, whether a second ball followed on that rack and whether it cleared it.</summary>
    public readonly record struct Rack(int Leave, bool HadSpareBall, bool Converted)
    {
        public int PinsDown => 10 - BitOperations.PopCount((uint)Leave);
    }

    readonly char[] marks = new char[Cells];
    readonly int[] leaves = new int[MaxRacks];
    readonly Rack[] racks = new Rack[MaxRacks];
    int leaveCount;

    public DateTimeOffset Time { get; private set; }
    public int Total { get; private set; }
    public int OpenFrames { get; private set; }
    public ReadOnlySpan<int> Leaves => leaves.AsSpan(0, leaveCount);
    public ReadOnlySpan<Rack> Racks => racks.AsSpan(0, leaveCount);

    /// <summary>The mark of cell i: "X", "/", "-", "1".."9", or "" for a ball not thrown.</summary>
    public string Mark(int cell) => MarkText(marks[cell]);

    static readonly string[] digits = { "-", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    static string MarkText(char m) => m switch { '\0' => "", 'X' => "X", '/' => "/", '-' => "-", _ => digits[m - '0'] };

    /// <summary>
    /// Fills the record with a finished game; false (with the reason, and the record left unusable) when the marks
    /// are not a whole game or the leaves do not fit them. Each mark is one character, '\0' for a cell not thrown.
    /// </summary>
    public bool Set(DateTimeOffset time, ReadOnlySpan<char> cellMarks, ReadOnlySpan<int> fullRackLeaves, out string why)
    {
        Time = time;
        if (cellMarks.Length != Cells) { why = "not thirteen marks"; return false; }
        if (fullRackLeaves.Length > MaxRacks) { why = "more leaves than balls at a full rack"; return false; }
        cellMarks.CopyTo(marks);
        fullRackLeaves.CopyTo(leaves);
        leaveCount = fullRackLeaves.Length;
        why = Check();
        return why.Length == 0;
    }

    /// <summary>Writes the marks frame by frame as a bowler writes them, "X 7/ 9- 81 X 8/5"; returns the length.</summary>
    public int WriteFrames(Span<char> into)
    {
        int n = 0;
        for (int f = 0; f < Frames; f++)
        {
            if (f > 0) into[n++] = ' ';
            int first = 2 * f, count = f < Frames - 1 ? 2 : 3;
            for (int c = first; c < first + count; c++)
                if (marks[c] != '\0') into[n++] = marks[c];
        }
        return n;
    }

    public string FramesText()
    {
        Span<char> text = stackalloc char[MaxFramesText];
        return new string(text[..WriteFrames(text)]);
    }

    /// <summary>Reads frames text back into the thirteen cells; false when it is not six frames of marks.</summary>
    public static bool CellsOf(ReadOnlySpan<char> frames, Span<char> cells)
    {
        cells.Clear();
        int f = 0, k = 0;
        foreach (char c in frames)
        {
            if (c == ' ')
            {
                if (k == 0) return false;
                f++;
                k = 0;
                if (f >= Frames) return false;
                continue;
            }
            if (k >= (f < Frames - 1 ? 2 : 3)) return false;
            cells[2 * f + k++] = c;
        }
        return f == Frames - 1 && k > 0;
    }

    // Walks the balls rack by rack: every mark must be possible, each frame complete and nothing after its end, and
    // each full-rack ball's leave must hold as many pins as its mark left. Fills the total, the racks and the open frames.
    string Check()
    {
        Span<int> pins = stackalloc int[Cells];
        Span<int> frameStart = stackalloc int[Frames];
        int balls = 0, rack = 0, open = 0;
        for (int f = 0; f < Frames; f++)
        {
            frameStart[f] = balls;
            bool last = f == Frames - 1;
            int first = 2 * f, cells = last ? 3 : 2;
            int standing = 10;
            bool fresh = true, closed = false, ended = false;
            for (int k = 0; k < cells; k++)
            {
                char m = marks[first + k];
                if (ended || (last && k == 2 && !closed))
                {
                    if (m != '\0') return "a ball after the frame ended";
                    continue;
                }
                if (m == '\0') return "a ball missing";
                int down = m switch
                {
                    'X' when fresh => 10,
                    '/' when !fresh => standing,
                    '-' => 0,
                    >= '1' and <= '9' when m - '0' < standing => m - '0',
                    _ => -1,
                };
                if (down < 0) return "an impossible mark";
                if (fresh)
                {
                    if (rack >= leaveCount) return "fewer leaves than balls at a full rack";
                    int leave = leaves[rack];
                    if ((uint)leave > PinSet.All || 10 - BitOperations.PopCount((uint)leave) != down) return "a leave that does not fit its mark";
                    racks[rack++] = new Rack(leave, false, false);
                }
                else racks[rack - 1] = racks[rack - 1] with { HadSpareBall = true, Converted = m == '/' };
                pins[balls++] = down;
                standing -= down;
                if ((k == 0 && m == 'X') || (k == 1 && m == '/')) closed = true;
                fresh = standing == 0;
                if (fresh) standing = 10;
                if (!last && (m == 'X' || k == 1)) ended = true;
            }
            if (!closed) open++;
        }
        if (rack != leaveCount) return "more leaves than balls at a full rack";
        int total = 0;
        for (int f = 0; f < Frames; f++)
        {
            int b = frameStart[f];
            if (f == Frames - 1) { for (int i = b; i < balls; i++) total += pins[i]; break; }
            if (pins[b] == 10) total += 10 + pins[b + 1] + pins[b + 2];
            else if (pins[b] + pins[b + 1] == 10) total += 10 + pins[b + 2];
            else total += pins[b] + pins[b + 1];
        }
        Total = total;
        OpenFrames = open;
        return "";
    }
}
