namespace Rollbeat.Engine.Timing;

/// <summary>Frame time: scaled and unscaled delta, time scale, frame count, a clamp on long frames.</summary>
public sealed class EngineTime
{
    private float _timeScale = 1f;

    /// <summary>Longest frame the game sees; a longer stall is cut to this (a debugger break, a hitch).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled, clamped seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Clamped seconds of this frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of this frame as measured, before the clamp.</summary>
    public float RawDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float measuredDelta)
    {
        if (float.IsNaN(measuredDelta) || measuredDelta < 0f)
        {
            measuredDelta = 0f;
        }

        RawDeltaTime = measuredDelta;
        UnscaledDeltaTime = Math.Min(measuredDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
