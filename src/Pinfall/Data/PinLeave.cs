using System.Text;
using Pinfall.Replay;

namespace Pinfall.Data;

/// <summary>A set of standing pins, bit n − 1 for pin n, as the history keeps it.</summary>
public static class PinLeave
{
    public static bool Stands(int leave, int pin) => (leave & (1 << (pin - 1))) != 0;

    public static bool IsSplit(int leave) => SplitRule.IsSplit(leave << 1);

    /// <summary>"10 pin" for one pin, "4-7" or "2-4-5-8" for more, "all 10" for the whole rack, "" for none.</summary>
    public static string Name(int leave)
    {
        if ((leave & Pinfall.Data.GameRecord.AllPins) == Pinfall.Data.GameRecord.AllPins) return "all 10";
        var sb = new StringBuilder(20);
        int count = 0;
        for (int pin = 1; pin <= 10; pin++)
        {
            if (!Stands(leave, pin)) continue;
            if (count++ > 0) sb.Append('-');
            sb.Append(pin);
        }
        if (count == 1) sb.Append(" pin");
        return sb.ToString();
    }
}
