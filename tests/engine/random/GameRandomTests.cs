/*
 * Pins down GameRandom from two sides: exact values for fixed seeds, and limits that must hold
 * over many draws. All seeds are constants or come from the row, so even the statistical checks
 * give the same result on each run. Every test makes its own generators and shares no state.
 */
using Platform.Engine;

namespace Tests.Engine.Random;

public sealed class GameRandomTests
{
    [Fact]
    public void A_seed_gives_the_reference_sequence_so_runs_replay_on_any_runtime()
    {
        // Worked out independently from the published xoshiro128** and splitmix32 definitions.
        var a = new GameRandom(42);
        Assert.Equal(42, a.Seed);
        Assert.Equal([66, 12, 11, 81, 7], Enumerable.Range(0, 5).Select(_ => a.Range(0, 100)).ToArray());

        var b = new GameRandom(-7);
        // The divisor is 2 to the power 24, so these fractions are exact floats and can be
        // compared without a tolerance.
        float[] expected = [16037791 / 16777216f, 6050882 / 16777216f, 5714490 / 16777216f, 5837192 / 16777216f];
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(_ => b.Value).ToArray());
    }

    [Fact]
    public void Same_seed_same_mixed_sequence_and_different_seeds_differ()
    {
        static string Draw(int seed)
        {
            var r = new GameRandom(seed);
            var parts = new List<string>();
            // Mixing the kinds of draw shows that they advance one shared state repeatably. The R
            // format keeps floats that differ from printing alike.
            for (int i = 0; i < 50; i++)
                parts.Add($"{r.Value:R}|{r.Range(-5, 17)}|{r.Range(1.5f, 9f):R}|{r.Chance(0.3f)}");
            return string.Join(";", parts);
        }

        Assert.Equal(Draw(0), Draw(0));
        Assert.Equal(Draw(123456), Draw(123456));
        Assert.NotEqual(Draw(0), Draw(1));
    }

    /// <summary>
    /// The widest row spans 4,294,967,295 values, which does not fit an int, so a plain max - min
    /// would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 10)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    public void Int_range_stays_within_min_inclusive_max_exclusive(int min, int max)
    {
        var r = new GameRandom(min ^ max);
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
        }
    }

    [Fact]
    public void Int_range_covers_every_value_evenly()
    {
        var r = new GameRandom(9);
        var counts = new int[10];
        for (int i = 0; i < 100_000; i++)
            counts[r.Range(0, 10)]++;
        // The mean count is 10,000 and the standard deviation about 95, so the band allows roughly
        // six deviations.
        Assert.All(counts, c => Assert.InRange(c, 9_400, 10_600));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(1000f, 1000.001f)]
    [InlineData(-3.4e38f, 3.4e38f)]
    public void Float_range_stays_within_both_ends(float min, float max)
    {
        // InRange accepts max itself, since rounding may land on it. In the widest row max - min
        // is beyond the largest float.
        var r = new GameRandom(5);
        for (int i = 0; i < 20_000; i++)
            Assert.InRange(r.Range(min, max), min, max);
    }

    [Fact]
    public void Value_stays_below_one_and_degenerate_ranges_return_min()
    {
        var r = new GameRandom(77);
        // The upper limit is the largest float below one.
        for (int i = 0; i < 50_000; i++)
            Assert.InRange(r.Value, 0f, 0.99999994f);

        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 3));
        Assert.Equal(2f, r.Range(2f, 2f));
        Assert.Equal(3f, r.Range(3f, 1f));
        Assert.Equal(1f, r.Range(1f, float.NaN));
    }

    [Fact]
    public void Chance_of_zero_never_and_of_one_always()
    {
        var r = new GameRandom(3);
        int half = 0;
        for (int i = 0; i < 10_000; i++)
        {
            Assert.False(r.Chance(0f));
            Assert.False(r.Chance(-1f));
            Assert.False(r.Chance(float.NaN));
            Assert.True(r.Chance(1f));
            Assert.True(r.Chance(2f));
            if (r.Chance(0.5f))
                half++;
        }
        Assert.InRange(half, 4_700, 5_300);
    }
}
