namespace Rollbeat.Engine.Platform.Ads;

public enum SponsorBreakKind
{
    Rewarded,
    Interstitial,
    AppOpen,
}

/// <summary>A fictional sponsor of the local provider: a name, a line and its colour (hex).</summary>
public sealed record Sponsor(string Name, string Tagline, string ColorHex);

/// <summary>
/// A full-screen break on screen: counts down for <see cref="Duration"/> seconds, can be skipped
/// after <see cref="SkipAfter"/> and closed once the countdown is over. A rewarded break earns
/// its reward only when it ran to the end.
/// </summary>
public sealed class SponsorBreak(SponsorBreakKind kind, string unitId, string placement, Sponsor sponsor, double duration, double skipAfter)
{
    public SponsorBreakKind Kind { get; } = kind;

    public string UnitId { get; } = unitId;

    public string Placement { get; } = placement;

    public Sponsor Sponsor { get; } = sponsor;

    public double Duration { get; } = duration;

    public double SkipAfter { get; } = skipAfter;

    public double Elapsed { get; internal set; }

    public double Remaining => Math.Max(0, Duration - Elapsed);

    /// <summary>0 at the start, 1 when the countdown is over.</summary>
    public float Progress => Duration <= 0 ? 1f : (float)Math.Min(1.0, Elapsed / Duration);

    public bool IsComplete => Elapsed >= Duration;

    /// <summary>The countdown still runs but the player may leave (a rewarded break then grants nothing).</summary>
    public bool CanSkip => !IsComplete && Elapsed >= SkipAfter;

    public bool CanClose => IsComplete;
}
