/*
 * Checks GameRandom for repeatable sequences and for results that stay within their bounds. Seeds
 * are fixed, so even the tests that count or sample draw the same numbers in each run. Wide
 * samples of up to 5000 draws stand in for proof that a range is covered and its limits are kept.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.Platform;

public sealed class GameRandomTests
{
    /// <summary>
    /// ToArray makes the draws happen here and once; a lazy sequence would advance the generator
    /// again each time it was read.
    /// </summary>
    private static uint[] Draw(GameRandom random, int count) => Enumerable.Range(0, count).Select(_ => random.NextUInt()).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var first = Draw(new GameRandom(42), 100);

        Assert.Equal(first, Draw(new GameRandom(42), 100));
        Assert.NotEqual(first, Draw(new GameRandom(43), 100));

        var reseeded = new GameRandom(7);
        // Moves the generator on from its seed, so Reseed has to replace state that is already in
        // use.
        Draw(reseeded, 10);
        reseeded.Reseed(42);
        Assert.Equal(first, Draw(reseeded, 100));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Any_seed_gives_a_working_generator(int seed)
    {
        var random = new GameRandom(seed);

        // At least 46 different values in 50 draws rules out a seed that leaves the generator
        // stuck or in a very short cycle.
        Assert.True(Draw(random, 50).Distinct().Count() > 45);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 2)]
    [InlineData(5, 6)]
    public void Range_covers_every_integer_from_min_up_to_but_not_including_max(int min, int max)
    {
        var random = new GameRandom(1);

        // With at most six possible values, 2000 draws make it all but impossible to miss one by
        // chance.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_range_gives_its_min(int min, int max)
    {
        var random = new GameRandom(1);

        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(min, random.Range(min, max)));
    }

    [Fact]
    public void The_widest_range_stays_inside_its_bounds()
    {
        var random = new GameRandom(1);

        // The width here is 4294967295, which does not fit in an int, so a plain int subtraction
        // of the bounds would overflow.
        var values = Enumerable.Range(0, 5000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToList();

        Assert.All(values, v => Assert.NotEqual(int.MaxValue, v));
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
    }

    [Fact]
    public void Fractions_and_float_ranges_stay_inside_their_bounds()
    {
        var random = new GameRandom(1);

        for (int i = 0; i < 5000; i++)
        {
            // As a float the upper limit is the largest value below 1, so a result of exactly 1
            // fails.
            Assert.InRange(random.Value, 0f, 0.99999995f);
            Assert.InRange(random.Range(-2.5f, 1.5f), -2.5f, 1.5f);
        }
    }

    [Fact]
    public void Points_inside_the_unit_circle_are_inside_it_and_spread_over_it()
    {
        var random = new GameRandom(1);

        var points = Enumerable.Range(0, 5000).Select(_ => random.InsideUnitCircle()).ToList();

        Assert.All(points, p => Assert.True(p.Length() <= 1f, $"{p} is outside"));
        // Every quadrant gets about a quarter of the points.
        var quadrants = points.GroupBy(p => (p.X < 0, p.Y < 0)).ToList();
        Assert.Equal(4, quadrants.Count);
        // An even spread gives 1250 points a quadrant; the bounds leave 250 either way.
        Assert.All(quadrants, quadrant => Assert.InRange(quadrant.Count(), 1000, 1500));
        // The ring beyond 0.95 is nearly a tenth of the circle's area, so an even spread puts
        // close to 490 of the 5000 points there.
        Assert.Contains(points, p => p.Length() > 0.95f);
    }
}
