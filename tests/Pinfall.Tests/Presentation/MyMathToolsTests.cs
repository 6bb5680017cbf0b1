/*
 * Pins down exact results of the static helpers in MyMathTools: value and frame arithmetic,
 * weighted and plain random draws, file names and ray geometry. Fixed cases call a helper and
 * compare its result. Tests that draw seed the shared GameRandom first, so their counts repeat on
 * each run.
 */
using System.Numerics;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Presentation;

namespace Pinfall.Tests.Presentation;

/// <summary>
/// GameRandom is static state. xUnit runs the tests of one collection one after another, so no
/// other member can reseed it between InitState and a draw.
/// </summary>
[Collection("Engine")]
public class MyMathToolsTests
{
    /// <summary>
    /// Current comes back when it is above last, otherwise last + 1, unless that reaches max: 4 and
    /// 2 give 5, but 9 and 2 give 2 because 9 + 1 hits 10.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 10, 5)]
    [InlineData(9, 2, 10, 2)]
    [InlineData(4, 6, 10, 6)]
    [InlineData(4, 4, 10, 5)]
    [InlineData(8, 8, 10, 9)]
    public void ProtectValue(int last, int current, int max, int expected) =>
        Assert.Equal(expected, MyMathTools.ProtectValue(last, current, max));

    /// <summary>
    /// -0.01 s at 60 fps is frame -0.6 and must floor to -1; a plain cast to int would give 0.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 60, 59)]
    [InlineData(-0.01f, 60, -1)]
    [InlineData(1f, 60, 60)]
    [InlineData(0f, 30, 0)]
    public void GetFrameByTime_rounds_down(float time, int fps, int expected) =>
        Assert.Equal(expected, MyMathTools.GetFrameByTime(time, fps));

    [Fact]
    public void GetTimeByFrame_multiplies_the_frame_time() =>
        Assert.Equal((1f / 60f) * 45, MyMathTools.GetTimeByFrame(45, 60));

    /// <summary>
    /// Null and empty arrays give -1. For 3,1 the draw stays within 1 to 3, so index 0 wins each
    /// time, and zero weights are passed over.
    /// </summary>
    [Theory]
    [InlineData(null, -1)]
    [InlineData(new int[0], -1)]
    [InlineData(new[] { 5 }, 0)]
    [InlineData(new[] { 3, 1 }, 0)]
    [InlineData(new[] { 0, 0, 7 }, 2)]
    public void RandomIndexInArray_on_fixed_outcomes(int[]? weights, int expected)
    {
        GameRandom.InitState(3);
        for (int i = 0; i < 200; i++) Assert.Equal(expected, MyMathTools.RandomIndexInArray(weights));
    }

    [Fact]
    public void RandomIndexInArray_draws_from_one_below_the_sum()
    {
        // Weights 1,1,1: r is 1 or 2, never 3, so the last index never comes up.
        GameRandom.InitState(5);
        var seen = new int[3];
        for (int i = 0; i < 600; i++) seen[MyMathTools.RandomIndexInArray(new[] { 1, 1, 1 })]++;
        Assert.True(seen[0] > 200 && seen[1] > 200);
        Assert.Equal(0, seen[2]);
    }

    [Fact]
    public void RandomIndexInArray_with_a_single_weight_does_not_draw()
    {
        // Both reads follow the same seed, so they match only if the call between them took
        // nothing from the generator.
        GameRandom.InitState(9);
        float expected = GameRandom.value;
        GameRandom.InitState(9);
        MyMathTools.RandomIndexInArray(new[] { 5 });
        Assert.Equal(expected, GameRandom.value);
    }

    [Fact]
    public void Chance_and_draws()
    {
        GameRandom.InitState(1);
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            Assert.False(MyMathTools.isProbalilityTrue(0));
            Assert.True(MyMathTools.isProbalilityTrue(1));
            if (MyMathTools.isProbalilityTrue(0.4f)) hits++;
        }
        // A chance of 0.4 over 2000 tries gives about 800 hits.
        Assert.InRange(hits, 700, 900);

        Assert.Null(MyMathTools.getRandomNums(0, 10, 0));
        // Asking for as many numbers as the range holds shows that they are distinct and that 10
        // is excluded.
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, MyMathTools.getRandomNums(5, 10, 5)!.OrderBy(x => x));

        var input = new List<int> { 7, 3, 7 };
        var taken = MyMathTools.getRandomList(3, input);
        // Picked items leave the caller's list, and the two 7s count as separate items.
        Assert.Empty(input);
        Assert.Equal(new[] { 3, 7, 7 }, taken.OrderBy(x => x));
        Assert.Equal(new[] { 0, 1, 2 }, MyMathTools.getRandomNums(0, 3, 10)!.OrderBy(x => x));
        Assert.Equal(new[] { 4 }, MyMathTools.getRandomList(5, new List<int> { 4 }));
        var untouched = new List<int> { 1, 2 };
        Assert.Empty(MyMathTools.getRandomList(0, untouched));
        Assert.Equal(2, untouched.Count);
    }

    [Theory]
    [InlineData("archive.tar.gz", "archive.tar")]
    [InlineData("readme", "readme")]
    [InlineData(".hidden", "")]
    [InlineData("a.b.c", "a.b")]
    public void TrimExtension(string name, string expected) => Assert.Equal(expected, MyMathTools.TrimExtension(name));

    [Fact]
    public void Ray_and_plane()
    {
        var floor = new Plane(Vector3.UnitY, 0);
        var down = new Ray(new Vector3(1, 5, 2), new Vector3(0, -1, 0));
        Assert.Equal(new Vector3(1, 0, 2), MyMathTools.GetIntersectionOfRayAndPlane(down, floor));
        var level = new Ray(new Vector3(1, 5, 2), Vector3.UnitX);
        // A parallel ray has no single meeting point, so its origin comes back.
        Assert.Equal(new Vector3(1, 5, 2), MyMathTools.GetIntersectionOfRayAndPlane(level, floor));
        var up = new Ray(new Vector3(0, 5, 0), Vector3.UnitY);
        Assert.Equal(Vector3.Zero, MyMathTools.GetIntersectionOfRayAndPlane(up, floor));
        Assert.Equal(14f, MyMathTools.GetDistanceSquareBetween(new Vector3(1, 2, 3), Vector3.Zero));
    }
}
