/*
 * Pins the contract of RandomSource: which bounds a draw can return, what equal or reversed bounds
 * give, and that a seed fixes the sequence. Each test builds its own seeded source, so runs repeat
 * exactly.
 */
using Sortie.Engine.Randomness;

namespace Sortie.Engine.Tests.Objects;

public class RandomSourceTests
{
    [Theory]
    [InlineData(0, 100)]
    [InlineData(-8, 8)]
    [InlineData(5, 6)]
    public void Integer_draws_include_the_minimum_and_never_return_the_maximum(int min, int max)
    {
        var r = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // Every value must turn up, so the minimum is reachable: -8 to 8 has 16 values, and 20,000
        // draws make a miss very unlikely.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Equal_bounds_return_the_bound_and_reversed_bounds_never_return_the_larger()
    {
        var r = new RandomSource(1);
        Assert.Equal(3, r.Range(3, 3));
        for (int i = 0; i < 1000; i++)
        {
            // For reversed integers the larger bound stays excluded, so 10 and 5 give 5 to 9.
            Assert.InRange(r.Range(10, 5), 5, 9);
            Assert.InRange(r.Range(2f, -2f), -2f, 2f);
            Assert.InRange(r.value, 0f, 1f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(99);
        var b = new RandomSource(99);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        }
    }
}
