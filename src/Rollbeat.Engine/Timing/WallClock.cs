namespace Rollbeat.Engine.Timing;

/// <summary>The local date and time, injected so that a test can set the day and the hour.</summary>
public interface IWallClock
{
    /// <summary>Local time of the player's time zone.</summary>
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public ManualWallClock()
        : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local))
    {
    }

    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan span) => Now += span;
}
