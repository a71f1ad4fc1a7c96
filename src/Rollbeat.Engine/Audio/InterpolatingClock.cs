namespace Rollbeat.Engine.Audio;

/// <summary>
/// Smooths a clock that moves in steps (the device takes whole blocks) with a stopwatch that
/// moves every frame. The stepping source is a lower bound of the true time: every reading says
/// "at least this much by now". The clock runs on the stopwatch plus an offset held at the
/// tightest recent bound, eased down by <see cref="DriftAllowance"/> so a slightly slow device
/// pulls it back. It never runs more than one step past the last reading (a stalled device holds
/// it), and when it disagrees with the source by more than <see cref="SnapThresholdSeconds"/>
/// (a hitch, a device restart, a jump) it snaps to the source. It never goes backwards unless the
/// source does: after a long frame the stopwatch is ahead of a reading the device has not yet
/// brought up to date, and stepping back there would pull the song position back and forth.
/// </summary>
public sealed class InterpolatingClock
{
    private const double SmallCorrection = 0.001;
    private readonly Func<double> _source;
    private readonly Func<double> _stopwatch;
    private readonly Func<double>? _sourceStamp;
    private bool _started;
    private double _value;
    private double _offset;
    private double _lastRaw;
    private double _lastNow;
    private double _stepSeconds;

    /// <param name="source">The stepping clock.</param>
    /// <param name="stopwatch">The smooth time the clock runs on.</param>
    /// <param name="sourceStamp">
    /// The stopwatch time at which the source's current value was seen (a device read at the end
    /// of the last frame); when not given, the source is taken as seen at the moment it is read.
    /// </param>
    public InterpolatingClock(Func<double> source, Func<double> stopwatch, Func<double>? sourceStamp = null)
    {
        _source = source;
        _stopwatch = stopwatch;
        _sourceStamp = sourceStamp;
    }

    /// <summary>Largest disagreement eased away; beyond it the clock snaps (two 60 Hz frames).</summary>
    public double SnapThresholdSeconds { get; set; } = 2.0 / 60.0;

    /// <summary>
    /// The source says where the device is, not only where it has got to at least (a stream that
    /// reports its latency): a reading behind the clock pulls it back too, eased over a few frames
    /// (the time shown holds still meanwhile rather than stepping back).
    /// </summary>
    public bool SourceIsExact { get; set; }

    /// <summary>How fast (seconds per second) the offset may fall back to follow a device slower than the stopwatch.</summary>
    public double DriftAllowance { get; set; } = 0.001;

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

    /// <summary>How far the smooth time is past the last device reading (for overlays): 0 to about one step.</summary>
    public double GapSeconds => _started ? _value - _lastRaw : 0;

    /// <summary>Size of the source's last step: about one device block.</summary>
    public double StepSeconds => _stepSeconds;

    public int SnapCount { get; private set; }

    /// <summary>Forgets everything: the next read starts again at the source.</summary>
    public void Reset() => _started = false;

    public void Update()
    {
        var now = _stopwatch();
        var raw = _source();
        var seen = _sourceStamp?.Invoke() ?? now;
        if (!double.IsFinite(now) || !double.IsFinite(raw) || !double.IsFinite(seen))
        {
            return;
        }

        // A reading seen before now is a bound for then; now is later by that much.
        var since = Math.Clamp(now - seen, 0, 1);
        if (!_started)
        {
            _started = true;
            _lastRaw = raw;
            _offset = raw + since - now;
            _value = raw + since;
            _lastNow = now;
            _stepSeconds = 0;
            return;
        }

        if (now == _lastNow && raw == _lastRaw)
        {
            return;
        }

        var dt = Math.Max(0, now - _lastNow);
        _lastNow = now;
        var restarted = raw < _lastRaw;
        if (raw > _lastRaw)
        {
            _stepSeconds = raw - _lastRaw;
        }

        _lastRaw = raw;
        _offset -= DriftAllowance * dt;

        var snapped = false;
        var behind = raw + since - now - _offset;
        if (behind > SnapThresholdSeconds)
        {
            _offset = raw + since - now;
            snapped = true;
        }
        else if (behind > 0)
        {
            // A tighter bound: catch up over a few frames rather than in one visible jump.
            _offset += behind > SmallCorrection ? behind * 0.5 : behind;
        }
        else if (SourceIsExact && behind < -SnapThresholdSeconds)
        {
            _offset = raw + since - now;
            snapped = true;
        }
        else if (SourceIsExact && behind < -SmallCorrection)
        {
            // The device fell behind for real (the server ran dry): follow it, eased.
            _offset += behind * 0.5;
        }

        // True time is never more than one step (and a frame of slack) past the last reading.
        var reach = (_stepSeconds > 0 ? _stepSeconds + (SnapThresholdSeconds / 2) : 0) + Math.Min(since, 0.1);
        var ahead = now + _offset - (raw + reach);
        if (ahead > SnapThresholdSeconds)
        {
            _offset = raw + since - now;
            snapped = true;
        }
        else if (ahead > 0)
        {
            _offset -= ahead;
        }

        if (snapped)
        {
            SnapCount++;
        }

        if (restarted)
        {
            // The source itself went back (a device restart): only then may the time go back.
            _value = now + _offset;
        }
        else
        {
            _value = Math.Max(_value, now + _offset);
        }
    }
}
