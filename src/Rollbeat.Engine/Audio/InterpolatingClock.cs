namespace Rollbeat.Engine.Audio;

/// <summary>
/// Smooths a clock that moves in steps (the device takes whole blocks) with a stopwatch that
/// moves every frame. Between steps it runs on the stopwatch, never further than one step past
/// the last reading (a stalled device holds it); each reading pulls it gently toward the source,
/// and when the two disagree by more than <see cref="SnapThresholdSeconds"/> (a hitch, a device
/// restart, a jump) it snaps to the source. It never runs backwards except when it snaps.
/// </summary>
public sealed class InterpolatingClock
{
    private readonly Func<double> _source;
    private readonly Func<double> _stopwatch;
    private bool _started;
    private double _value;
    private double _lastRaw;
    private double _lastNow;
    private double _stepAt;
    private double _stepSeconds;

    public InterpolatingClock(Func<double> source, Func<double> stopwatch)
    {
        _source = source;
        _stopwatch = stopwatch;
    }

    /// <summary>Largest disagreement smoothed away; beyond it the clock snaps (two 60 Hz frames).</summary>
    public double SnapThresholdSeconds { get; set; } = 2.0 / 60.0;

    /// <summary>Share of the disagreement corrected at each reading.</summary>
    public double CorrectionGain { get; set; } = 0.1;

    /// <summary>The smooth time; brought up to date by the stopwatch and the source on each read.</summary>
    public double Seconds
    {
        get
        {
            Update();
            return _value;
        }
    }

    /// <summary>The stepping source as last read.</summary>
    public double RawSeconds => _lastRaw;

    /// <summary>Smooth time minus where the source puts the time now, at the last update (for overlays).</summary>
    public double GapSeconds { get; private set; }

    /// <summary>Size of the source's last step: about one device block.</summary>
    public double StepSeconds => _stepSeconds;

    public int SnapCount { get; private set; }

    /// <summary>Forgets everything: the next read starts again at the source.</summary>
    public void Reset()
    {
        _started = false;
        GapSeconds = 0;
    }

    public void Update()
    {
        var now = _stopwatch();
        var raw = _source();
        if (!double.IsFinite(now) || !double.IsFinite(raw))
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            _value = _lastRaw = raw;
            _lastNow = _stepAt = now;
            _stepSeconds = 0;
            GapSeconds = 0;
            return;
        }

        if (now == _lastNow && raw == _lastRaw)
        {
            return;
        }

        var dt = Math.Max(0, now - _lastNow);
        _lastNow = now;
        if (raw != _lastRaw)
        {
            if (raw > _lastRaw)
            {
                _stepSeconds = raw - _lastRaw;
            }

            _lastRaw = raw;
            _stepAt = now;
        }

        // The source is a lower bound that steps: the time now is about the last reading plus the
        // stopwatch since, but not more than one step (and a frame of slack) past it.
        var reach = _stepSeconds + (SnapThresholdSeconds / 2);
        var since = Math.Max(0, now - _stepAt);
        var held = since >= reach;
        var estimate = raw + Math.Min(since, reach);
        var predicted = _value + dt;
        var error = predicted - estimate;
        if (Math.Abs(error) > SnapThresholdSeconds)
        {
            _value = estimate;
            SnapCount++;
        }
        else if (held)
        {
            _value = Math.Max(_value, Math.Min(predicted, estimate));
        }
        else
        {
            _value = Math.Max(_value, predicted - (error * CorrectionGain));
        }

        GapSeconds = _value - estimate;
    }
}
