namespace ZapRide.Bench;

/// <summary>
/// Two measures taken in turns for a number of rounds, who goes first alternating, so a host whose speed wanders
/// from one minute to the next slows both alike.
/// </summary>
internal static class TakingTurns
{
    public static (double[] First, double[] Second) Measure(int rounds, Func<double> first, Func<double> second)
    {
        var firsts = new double[rounds];
        var seconds = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            if (i % 2 == 0)
            {
                firsts[i] = first();
                seconds[i] = second();
            }
            else
            {
                seconds[i] = second();
                firsts[i] = first();
            }
        }
        return (firsts, seconds);
    }
}
