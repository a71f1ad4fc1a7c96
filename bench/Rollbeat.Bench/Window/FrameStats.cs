namespace Rollbeat.Bench.Window;

/// <summary>Mean, 99th percentile and worst of a list of frame times in milliseconds.</summary>
public sealed record FrameStats(int Frames, double MeanMs, double P99Ms, double MaxMs)
{
    public static FrameStats Of(IReadOnlyList<double> frameMs)
    {
        if (frameMs.Count == 0)
        {
            return new FrameStats(0, 0, 0, 0);
        }

        var sorted = frameMs.Order().ToArray();
        // Nearest rank: the smallest time that at least 99 % of the frames do not exceed.
        var rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
        return new FrameStats(sorted.Length, sorted.Average(), sorted[Math.Clamp(rank, 0, sorted.Length - 1)], sorted[^1]);
    }
}
