/*
 * Checks SeededRandom: one seed gives one sequence, Int leaves out its upper bound, Float stays
 * within both bounds, and an empty or reversed range gives the lower argument. Every generator has
 * a fixed seed, so a failing test fails again with the same draws.
 */
using PepRally.Engine.Core;

namespace PepRally.Engine.Tests.Core;

public sealed class RandomTests
{
    [Fact]
    public void The_same_seed_draws_the_same_sequence()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);

        // Int and Float draws alternate, so the two generators must also stay in step when the
        // kinds are mixed.
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Int(0, 1000), b.Int(0, 1000));
            Assert.Equal(a.Float(-5, 5), b.Float(-5, 5));
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    public void Int_draws_every_value_from_min_up_to_but_never_max(int min, int max)
    {
        var random = new SeededRandom(1);
        var seen = new HashSet<int>();

        for (int i = 0; i < 5000; i++) seen.Add(random.Int(min, max));

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_gives_its_lower_end(int min, int max)
    {
        var random = new SeededRandom(3);
        Assert.Equal(min, random.Int(min, max));
        Assert.Equal(min, random.Float(min, max));
    }

    [Fact]
    public void Float_stays_inside_its_closed_range()
    {
        var random = new SeededRandom(9);
        for (int i = 0; i < 5000; i++) Assert.InRange(random.Float(7, 12), 7f, 12f);
    }
}
