namespace Rollbeat.Engine.Audio;

/// <summary>
/// Where a playing stream is, from readings taken after each write: heard frame over the rate,
/// minus the time of the reading (constant while it plays). A reader kept waiting by a busy
/// machine makes a reading look behind; now and then one comes out ahead (a report caught
/// mid-update). So of the readings of the last moment, the second highest is the one kept:
/// above the late ones, and one early reading alone does not carry the clock ahead.
/// </summary>
public sealed class LeadEnvelope
{
    private readonly double[] _leads;
    private readonly double[] _at;
    private readonly double _windowSeconds;
    private int _count;

    public LeadEnvelope(int capacity = 16, double windowSeconds = 0.1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        _leads = new double[capacity];
        _at = new double[capacity];
        _windowSeconds = windowSeconds;
    }

    /// <summary>A reading: the stream's lead at stopwatch second <paramref name="at"/>.</summary>
    public void Add(double lead, double at)
    {
        if (!double.IsFinite(lead) || !double.IsFinite(at))
        {
            return;
        }

        _leads[_count % _leads.Length] = lead;
        _at[_count % _leads.Length] = at;
        _count++;
    }

    /// <summary>The lead as the readings of the window before <paramref name="now"/> give it; NaN with none there.</summary>
    public double Lead(double now)
    {
        var best = double.NegativeInfinity;
        var second = double.NegativeInfinity;
        for (var i = 0; i < Math.Min(_count, _leads.Length); i++)
        {
            if (_at[i] < now - _windowSeconds)
            {
                continue;
            }

            if (_leads[i] > best)
            {
                second = best;
                best = _leads[i];
            }
            else if (_leads[i] > second)
            {
                second = _leads[i];
            }
        }

        return double.IsNegativeInfinity(best) ? double.NaN : double.IsNegativeInfinity(second) ? best : second;
    }
}
