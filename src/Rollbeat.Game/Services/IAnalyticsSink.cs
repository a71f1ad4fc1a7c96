namespace Rollbeat.Game.Services;

/// <summary>
/// Where analytics go: events with their properties in the order they were added, additions to
/// numeric user properties and named attribution events.
/// </summary>
public interface IAnalyticsSink
{
    void Track(string eventName, IReadOnlyList<KeyValuePair<string, object>> properties);

    void UserAdd(string property, double amount);

    void TrackAttribution(string eventName);
}

/// <summary>The default sink: drops everything.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink Instance = new();

    public void Track(string eventName, IReadOnlyList<KeyValuePair<string, object>> properties)
    {
    }

    public void UserAdd(string property, double amount)
    {
    }

    public void TrackAttribution(string eventName)
    {
    }
}
