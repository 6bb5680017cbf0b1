using System.Numerics;
using System.Text;
using Pinfall.Replay;

namespace Pinfall.Data;

/// <summary>
/// A set of pins as bits, bit n − 1 for pin n (1..10): the pins standing at a throw, a leave the history keeps, the
/// pins a practice sets up. Every pin mask in the game has this one layout.
/// </summary>
public static class PinSet
{
    /// <summary>The full rack.</summary>
    public const int All = 0x3FF;

    /// <summary>The set of pin <paramref name="pin"/> alone.</summary>
    public static int Of(int pin) => 1 << (pin - 1);

    public static bool Stands(int set, int pin) => (set & Of(pin)) != 0;

    public static int Count(int set) => BitOperations.PopCount((uint)(set & All));

    public static bool IsSplit(int set) => SplitRule.IsSplit(set);

    /// <summary>"10 pin" for one pin, "4-7" or "2-4-5-8" for more, "all 10" for the whole rack, "" for none.</summary>
    public static string Name(int set)
    {
        if ((set & All) == All) return "all 10";
        var sb = new StringBuilder(20);
        int count = 0;
        for (int pin = 1; pin <= 10; pin++)
        {
            if (!Stands(set, pin)) continue;
            if (count++ > 0) sb.Append('-');
            sb.Append(pin);
        }
        if (count == 1) sb.Append(" pin");
        return sb.ToString();
    }
}
