namespace Rollbeat.Content.Music.Mix;

/// <summary>
/// The pump of side-chained tracks: 0 just after each kick, back to 1 over half a beat. Read a
/// stretch at a time, so no song-long curve is held; each kick's dip starts from where the last
/// one had got to, so the values are those of the curve drawn kick after kick.
/// </summary>
internal sealed class SidechainPump
{
    private readonly int[] _kicks;
    private readonly float[] _from;
    private readonly double _release;
    private readonly double _fall;
    private readonly int _frames;

    public SidechainPump(IReadOnlyList<int> kickFrames, double release, double fall, int frames)
    {
        _kicks = [.. kickFrames];
        _release = release;
        _fall = fall;
        _frames = frames;
        for (var k = 1; k < _kicks.Length; k++)
        {
            if (_kicks[k] <= _kicks[k - 1])
            {
                throw new ArgumentException("Kicks must be in time order, each once.", nameof(kickFrames));
            }
        }

        _from = new float[_kicks.Length];
        for (var k = 0; k < _kicks.Length; k++)
        {
            var at = _kicks[k];
            _from[k] = at > 0 && at < frames && k > 0 ? ValueAfter(k - 1, at - 1) : 1f;
        }
    }

    /// <summary>Writes the curve for frames [<paramref name="start"/>, start + length of <paramref name="into"/>).</summary>
    public void Fill(Span<float> into, int start)
    {
        // The last kick at or before the first frame.
        var k = Array.BinarySearch(_kicks, start);
        k = k >= 0 ? k : ~k - 1;
        for (var i = 0; i < into.Length; i++)
        {
            var f = start + i;
            while (k + 1 < _kicks.Length && _kicks[k + 1] <= f)
            {
                k++;
            }

            into[i] = k < 0 || f >= _frames ? 1f : ValueAfter(k, f);
        }
    }

    private float ValueAfter(int k, int frame)
    {
        var s = frame - _kicks[k];
        if (s >= _release + _fall)
        {
            return 1f;
        }

        if (s < _fall)
        {
            return _from[k] * (float)(1 - (s / _fall));
        }

        var x = 1.0 - ((s - _fall) / _release);
        return (float)(1.0 - (x * x));
    }
}
