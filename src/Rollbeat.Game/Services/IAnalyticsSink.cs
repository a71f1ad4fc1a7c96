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

    /// <summary>Overwrites a user property.</summary>
    void UserSet(string property, object value)
    {
    }

    /// <summary>Writes a user property only if the player has none yet.</summary>
    void UserSetOnce(string property, object value)
    {
    }

    /// <summary>The super properties that ride along with every later event.</summary>
    void SetSuperProperties(IReadOnlyList<KeyValuePair<string, object>> properties)
    {
    }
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
