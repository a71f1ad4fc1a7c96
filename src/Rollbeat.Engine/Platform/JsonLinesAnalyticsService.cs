using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// The desktop analytics service: one JSON object per event in analytics/events.jsonl
/// ({"event", "time" (local), "properties" in the given order, "super"}), user properties in
/// analytics/user.json.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService, IDisposable
{
    private const string Category = "Analytics";

    private readonly IWallClock _clock;
    private readonly JsonLinesLog _events;
    private Func<IEnumerable<KeyValuePair<string, object?>>>? _superProperties;
    private bool _providerFailureLogged;

    /// <param name="analyticsFolder">The analytics folder of the player's data folder.</param>
    /// <param name="eventsFileName">"events.jsonl" for the main service; another name for a second service.</param>
    public JsonLinesAnalyticsService(string analyticsFolder, IWallClock? clock = null, string eventsFileName = "events.jsonl", long maxBytes = JsonLinesLog.DefaultMaxBytes)
    {
        _clock = clock ?? new SystemWallClock();
        _events = new JsonLinesLog(Path.Combine(analyticsFolder, eventsFileName), maxBytes);
        User = new UserProperties(Path.Combine(analyticsFolder, "user.json"));
    }

    public string EventsPath => _events.Path;

    public UserProperties User { get; }

    public bool AutomaticEvents { get; private set; }

    public void Track(string eventName, IEnumerable<KeyValuePair<string, object?>>? properties = null)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warning(Category, "An event without a name was dropped.");
            return;
        }

        // Copied now: the caller reuses its map for the next event.
        var own = AnalyticsProperties.From(properties);
        var line = AnalyticsJson.Line(eventName, _clock.Now, ("properties", own), ("super", CurrentSuperProperties()));
        _events.Append(line);
    }

    public void UserSet(string property, object? value) => User.Set(property, value);

    public void UserSetOnce(string property, object? value) => User.SetOnce(property, value);

    public void UserAdd(string property, double amount) => User.Add(property, amount);

    public void SetSuperPropertiesProvider(Func<IEnumerable<KeyValuePair<string, object?>>>? provider) => _superProperties = provider;

    public void EnableAutomaticEvents()
    {
        AutomaticEvents = true;
        Log.Debug(Category, "Automatic events are on (the desktop service sends none of its own).");
    }

    public void Dispose() => _events.Dispose();

    private AnalyticsProperties CurrentSuperProperties()
    {
        try
        {
            return AnalyticsProperties.From(_superProperties?.Invoke());
        }
        catch (Exception e)
        {
            if (!_providerFailureLogged)
            {
                _providerFailureLogged = true;
                Log.Error(Category, $"The super-properties provider failed; events go without them: {e}");
            }

            return new AnalyticsProperties();
        }
    }
}
