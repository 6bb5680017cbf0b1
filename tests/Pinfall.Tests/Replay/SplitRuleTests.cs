using Pinfall.Data;
using Pinfall.Replay;

namespace Pinfall.Tests.Replay;

public sealed class SplitRuleTests
{
    [Theory]
    [InlineData(new[] { 7, 10 }, true)]
    [InlineData(new[] { 4, 6 }, true)]
    [InlineData(new[] { 7, 9 }, true)]
    [InlineData(new[] { 3, 10 }, true)]
    [InlineData(new[] { 2, 7 }, true)]
    [InlineData(new[] { 5, 6 }, true)]          // pin 3, ahead of and between them, is down
    [InlineData(new[] { 4, 7, 10 }, true)]
    [InlineData(new[] { 6, 7, 10 }, true)]
    [InlineData(new[] { 2, 4, 5, 8 }, false)]   // one cluster with nothing missing between
    [InlineData(new[] { 3, 6, 10 }, false)]
    [InlineData(new[] { 7, 8 }, true)]          // pin 4 ahead of them is down
    [InlineData(new[] { 4, 7, 8 }, false)]
    [InlineData(new[] { 4, 7 }, false)]
    [InlineData(new[] { 10 }, false)]           // a single pin never splits
    [InlineData(new[] { 1, 7, 10 }, false)]     // the head pin stands
    [InlineData(new int[0], false)]
    public void Splits_are_the_pins_left_with_a_gap_between_them_and_the_head_pin_down(int[] standing, bool split)
    {
        int mask = 0;
        foreach (int pin in standing) mask |= PinSet.Of(pin);
        Assert.Equal(split, SplitRule.IsSplit(mask));
    }
}
