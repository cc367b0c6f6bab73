/*
 * Checks that state stays within its World and that random draws depend only on the seed.
 * Records.Get creates one record per type and world on first request and returns that same
 * instance afterwards.
 */
using ZapRide.Platform.Frame;
using ZapRide.Platform.Randomness;

namespace ZapRide.Platform.Tests.Core;

public class WorldIsolationTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Records_AreOnePerWorld()
    {
        var first = new World();
        var second = new World();
        first.Records.Get<Counter>().Value = 5;
        Assert.Same(first.Records.Get<Counter>(), first.Records.Get<Counter>());
        Assert.Equal(0, second.Records.Get<Counter>().Value);
    }

    [Fact]
    public void Random_IsReproducibleBySeed_AndKeepsItsBounds()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            // The upper bound is exclusive for integers, so 0 to 4 come up; seen must end with
            // those five values.
            int x = a.Range(0, 5);
            Assert.Equal(x, b.Range(0, 5));
            Assert.InRange(x, 0, 4);
            seen.Add(x);
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            // The result is dropped, but b has to make the same draws as a or the next integers
            // would differ.
            b.Range(-1f, 1f);
        }
        Assert.Equal(5, seen.Count);
        // An empty range returns its lower bound.
        Assert.Equal(3, a.Range(3, 3));
    }
}
