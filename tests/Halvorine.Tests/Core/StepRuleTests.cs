/*
 * The arithmetic of Mathx and GameRandom is pinned down here: limited steps, clamped easing,
 * smooth blending and repeatable random ranges.
 */
using Halvorine.Engine.Core;

namespace Halvorine.Tests.Core;

public class StepRuleTests
{
    /// <summary>
    /// In the second row 0.9 + 0.3 would pass the target, so the result is held at 1; the third row
    /// steps downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(0.9f, 1f, 0.3f, 1f)]
    [InlineData(1f, 0f, 0.25f, 0.75f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void Approach_moves_by_at_most_step_and_lands_exactly(float x, float target, float step, float expected) =>
        Assert.Equal(expected, Mathx.Approach(x, target, step));

    [Fact]
    public void A_timer_counted_with_Approach_reaches_its_end_exactly()
    {
        float t = 0f;
        // Adding 0.02 over and over need not meet 1.5 exactly in floats; Approach lands on the
        // target, so comparing with != can end the loop.
        for (int i = 0; i < 1000 && t != 1.5f; i++) t = Mathx.Approach(t, 1.5f, 0.02f);
        Assert.Equal(1.5f, t);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(2f, 10f)]
    public void Ease_clamps_t(float t, float expected) => Assert.Equal(expected, Mathx.Ease(0f, 10f, t), 5);

    /// <summary>
    /// The weight is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, which gives 1.5625 of
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1.5625f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1.5f, 10f)]
    public void Blend_uses_the_smooth_step_weight(float t, float expected) => Assert.Equal(expected, Mathx.Blend(0f, 10f, t), 4);

    [Fact]
    public void Random_ranges_and_seeds()
    {
        GameRandom.Seed(7);
        var first = new int[50];
        for (int i = 0; i < first.Length; i++) first[i] = GameRandom.Range(0, 3);
        GameRandom.Seed(7);
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], GameRandom.Range(0, 3));

        bool sawLow = false;
        for (int i = 0; i < 5000; i++)
        {
            // The upper bound is left out for whole numbers, so 1899 is the highest result.
            int r = GameRandom.Range(0, 1900);
            Assert.InRange(r, 0, 1899);
            sawLow |= r == 0;
            float f = GameRandom.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
        Assert.True(sawLow);
        // With equal bounds the range would be empty, and the bound itself is returned.
        Assert.Equal(4, GameRandom.Range(4, 4));
    }
}
