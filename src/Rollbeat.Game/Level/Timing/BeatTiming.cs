namespace Rollbeat.Game.Level.Timing;

/// <summary>
/// Where a moment on the output clock falls in what the player hears, and how far a tap or a
/// landing is from its beat. The audio offset is part of the heard time; the visual offset never is.
/// </summary>
public static class BeatTiming
{
    /// <summary>Errors within this many milliseconds count as on the beat.</summary>
    public const double OnTimeMs = 20;

    /// <summary>The song time the player hears at output-clock time <paramref name="clockSeconds"/>.</summary>
    public static double HeardSeconds(double clockSeconds, double outputLatencySeconds, double audioOffsetMs) =>
        clockSeconds - outputLatencySeconds - (audioOffsetMs / 1000.0);

    /// <summary>Milliseconds a tap heard at <paramref name="heardSeconds"/> is late (positive) or early for its beat.</summary>
    public static double ErrorMs(double heardSeconds, double beatSeconds) => (heardSeconds - beatSeconds) * 1000.0;

    public static bool IsOnTime(double errorMs) => Math.Abs(errorMs) <= OnTimeMs;

    /// <summary>How far ahead along the run the character is drawn for a visual offset: drawing only.</summary>
    public static float DrawLead(float forwardSpeed, double visualOffsetMs) =>
        double.IsFinite(visualOffsetMs) && float.IsFinite(forwardSpeed) ? (float)(forwardSpeed * visualOffsetMs / 1000.0) : 0f;
}
