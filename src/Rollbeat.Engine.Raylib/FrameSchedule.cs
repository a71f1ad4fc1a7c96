namespace Rollbeat.Engine.Raylib;

/// <summary>
/// When each frame may start at a fixed rate: one period after the last frame's deadline, so the
/// rate holds however late each wake-up is; a frame that is already late starts at once and the
/// next deadline counts from it, so one long frame is not followed by a burst of short ones.
/// </summary>
public struct FrameSchedule
{
    private long _deadline;
    private bool _started;

    /// <summary>When the current frame was due to start.</summary>
    public readonly long Deadline => _deadline;

    /// <summary>The time the frame asked for at <paramref name="now"/> may start (never before now); a period of 0 or less is no limit.</summary>
    public long Next(long now, long period)
    {
        if (!_started || period <= 0)
        {
            _started = true;
            _deadline = now;
            return now;
        }

        _deadline += period;
        if (_deadline < now)
        {
            _deadline = now;
        }

        return _deadline;
    }
}
