namespace Rollbeat.Game.Widgets;

/// <summary>Frame times over a sliding window of wall time: the rate, the mean and the worst frame.</summary>
public sealed class DeveloperOverlayStats
{
    private readonly Queue<double> _frames = new();
    private double _sum;

    public DeveloperOverlayStats(double windowSeconds = 0.5)
    {
        WindowSeconds = windowSeconds > 0 && double.IsFinite(windowSeconds) ? windowSeconds : 0.5;
    }

    public double WindowSeconds { get; }

    public int Count => _frames.Count;

    /// <summary>Adds one frame's length in seconds; a negative or non-finite length is left out.</summary>
    public void Add(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            return;
        }

        _frames.Enqueue(seconds);
        _sum += seconds;
        // Keep at least one frame, so a single very long frame still reads as a rate.
        while (_frames.Count > 1 && _sum - _frames.Peek() >= WindowSeconds)
        {
            _sum -= _frames.Dequeue();
        }
    }

    public double Fps => _sum > 0 ? _frames.Count / _sum : 0;

    public double MeanMs => _frames.Count > 0 ? _sum / _frames.Count * 1000.0 : 0;

    public double WorstMs => _frames.Count > 0 ? _frames.Max() * 1000.0 : 0;
}
