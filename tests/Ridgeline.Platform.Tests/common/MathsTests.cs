/*
 * Pins down the edge cases of the maths helpers and of RandomSource: signs, crossed bounds,
 * clamped factors, landing on a goal and seeded draws. Most comparisons are exact, so a change in
 * rounding or in the order of float operations can fail them.
 */
using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Tests.Common;

public class MathsTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.0001f, -1f)]
    public void SignCountsZeroAsPositive(float x, float expected) => Assert.Equal(expected, Maths.Sign(x));

    /// <summary>
    /// With bounds 8 and 2, a 5 is below 8 and becomes 8, while 9 passes that test and is cut to 2.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(5f, 8f, 2f, 8f)]   // lower bound tested first when the bounds are crossed
    [InlineData(9f, 8f, 2f, 2f)]
    public void ClampTestsTheLowerBoundFirst(float v, float lo, float hi, float expected) => Assert.Equal(expected, Maths.Clamp(v, lo, hi));

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    public void LerpClampsItsFactor(float a, float b, float t, float expected) => Assert.Equal(expected, Maths.Lerp(a, b, t));

    /// <summary>
    /// The step is a size without direction: from 10 towards 0 by 4 gives 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(0.1f, 0.3f, 0.2f, 0.3f)]
    public void MoveTowardsLandsExactlyOnTheGoal(float c, float g, float d, float expected) => Assert.Equal(expected, Maths.MoveTowards(c, g, d));

    [Fact]
    public void PointsMoveTowardsInAStraightLineAndLandOnTheGoal()
    {
        // The goal lies 5 away (3-4-5 triangle), so a step of 5 arrives and 2.5 covers half of
        // each axis.
        Assert.Equal(new Vec2(3, 4), Vec2.MoveTowards(Vec2.Zero, new Vec2(3, 4), 5f));
        var p = Vec2.MoveTowards(Vec2.Zero, new Vec2(3, 4), 2.5f);
        Assert.Equal(1.5f, p.x, 5);
        Assert.Equal(2f, p.y, 5);
    }

    /// <summary>
    /// -7.5 is -3 × 2 - 1.5; a remainder rounded towards minus infinity would give 0.5 instead.
    /// </summary>
    [Theory]
    [InlineData(-7.5f, 2f, -1.5f)]
    [InlineData(7.5f, -2f, 1.5f)]
    [InlineData(-0.5f, 1f, -0.5f)]
    public void RemaindersKeepTheSignOfTheDividend(float a, float b, float expected) => Assert.Equal(expected, Maths.Remainder(a, b));

    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f, 1f / 60f)]
    [InlineData(5f, -2f, 3f, 0.1f, 0.02f)]
    [InlineData(1f, 1.001f, 4f, 0f, 0.1f)] // overshoot: lands on the target with zero velocity
    [InlineData(-3f, 2f, -10f, 1f, 0.5f)]
    public void SmoothDampFollowsTheFormulaAndStopsAtTheTarget(float c, float g, float v, float T, float dt)
    {
        float vel = v;
        float result = Maths.SmoothDamp(c, g, ref vel, T, dt);

        // The expected values are worked out again here and compared without tolerance; a
        // smoothing time of 0 is raised to 0.0001 to avoid dividing by zero.
        float t1 = MathF.Max(0.0001f, T), omega = 2f / t1, x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float d = c - g, t = (v + omega * d) * dt;
        float ev = (v - omega * t) * k, er = g + (d + t) * k;
        // Overshoot depends on the side of the start: above the goal when rising, at or below it
        // otherwise.
        if ((g - c > 0f && er > g) || (g - c <= 0f && er <= g)) { er = g; ev = 0f; }
        Assert.Equal(er, result);
        Assert.Equal(ev, vel);
    }

    [Fact]
    public void RandomRangesIncludeBothFloatBoundsAndExcludeTheUpperIntegerOne()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            float f = a.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f)); // the same seed repeats the same draws
            seen.Add(a.Range(0, 3));
            // The result is dropped, but b must make the same draws as a or the next floats would
            // differ.
            b.Range(0, 3);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        // An empty integer range returns its lower bound instead of failing.
        Assert.Equal(4, a.Range(4, 4));
        Assert.Equal(2f, a.Range(2f, 2f));
    }
}
