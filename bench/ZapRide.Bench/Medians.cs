namespace ZapRide.Bench;

/// <summary>The middle of a set of timings, for the runs that take turns.</summary>
public static class Medians
{
    public static double Of(double[] values)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
