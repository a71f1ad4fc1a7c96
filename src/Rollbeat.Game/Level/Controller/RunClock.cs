namespace Rollbeat.Game.Level.Controller;

/// <summary>
/// The run's frame time. While the song plays it is the music's advance divided by the pitch,
/// nudged by a small share of the measured gap, so that "the rail moves speed × delta time"
/// stays exact and on the beat; otherwise it is the ordinary frame time.
/// </summary>
public sealed class RunClock
{
    /// <summary>Share of the music-to-rail gap taken back per frame.</summary>
    public const float CorrectionShare = 0.2f;

    /// <summary>Largest correction in one frame, in seconds: small enough never to look like a jump.</summary>
    public const float MaxCorrection = 0.002f;

    private double _last;
    private bool _hasLast;

    public float DeltaTime { get; private set; }

    /// <summary>Forget the last music reading; the music (re)starts at <paramref name="seconds"/>.</summary>
    public void MusicStarted(double seconds)
    {
        _last = seconds;
        _hasLast = true;
    }

    public void MusicStopped() => _hasLast = false;

    /// <param name="frameDelta">The engine's scaled frame time.</param>
    /// <param name="musicPlaying">The song is playing (not paused, not past its end).</param>
    /// <param name="musicPosition">Seconds into the song the player hears now.</param>
    /// <param name="pitch">The song's pitch.</param>
    /// <param name="gapSeconds">Music position minus where the rail says the music should be.</param>
    /// <param name="settling">Just after a start: the gap is taken up fast, at most half a frame's worth per frame.</param>
    public float Step(float frameDelta, bool musicPlaying, double musicPosition, float pitch, double gapSeconds, float maxDelta, bool settling = false)
    {
        if (!musicPlaying || pitch <= 0f)
        {
            DeltaTime = frameDelta;
            return DeltaTime;
        }

        var advance = _hasLast ? musicPosition - _last : frameDelta * pitch;
        var expected = frameDelta * pitch;
        if (settling && Math.Abs(advance - expected) > 2 * expected)
        {
            // Right after a start or a seek the heard position can read from before it for a
            // frame or two: such a reading is not the music, so the rail keeps the frame time.
            _last += expected;
            DeltaTime = Math.Clamp(frameDelta, 0f, maxDelta);
            return DeltaTime;
        }

        _last = musicPosition;
        _hasLast = true;
        var correction = settling
            ? Math.Clamp(gapSeconds * 0.5, -frameDelta * pitch * 0.5, frameDelta * pitch * 0.5)
            : Math.Clamp(gapSeconds * CorrectionShare, -MaxCorrection, MaxCorrection);
        var dt = (advance + correction) / pitch;
        DeltaTime = (float)Math.Clamp(dt, 0, maxDelta);
        return DeltaTime;
    }
}
