namespace Rollbeat.Engine.Timing;

/// <summary>The last few durations of something done once a frame, with the figures the frame pacing asks of them.</summary>
public sealed class RecentTimes
{
    private readonly double[] _values;
    private readonly double[] _sorted;
    private int _count;
    private int _next;

    public RecentTimes(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _values = new double[capacity];
        _sorted = new double[capacity];
    }

    public int Count => _count;

    /// <summary>The middle one; 0 before any.</summary>
    public double Median { get; private set; }

    /// <summary>The second longest (the longest while there is one): nearly every frame's, but not one hitch's.</summary>
    public double NearlyLongest { get; private set; }

    public void Add(double seconds)
    {
        if (!double.IsFinite(seconds))
        {
            return;
        }

        _values[_next] = seconds;
        _next = (_next + 1) % _values.Length;
        _count = Math.Min(_count + 1, _values.Length);
        Array.Copy(_values, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        Median = _sorted[_count / 2];
        NearlyLongest = _sorted[Math.Max(0, _count - 2)];
    }
}
