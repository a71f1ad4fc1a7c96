using Rollbeat.Engine.Platform;

namespace Rollbeat.Game.Services;

/// <summary>
/// Hands the game's analytics to the platform's services: events and user properties to the
/// analytics service, named events to the attribution service. The super properties are the
/// service's provider, answering with the latest set the game registered.
/// </summary>
public sealed class AnalyticsServiceSink : IAnalyticsSink
{
    private readonly IAnalyticsService _analytics;
    private readonly IAttributionService _attribution;
    private KeyValuePair<string, object?>[] _superProperties = [];

    public AnalyticsServiceSink(IAnalyticsService analytics, IAttributionService attribution)
    {
        _analytics = analytics;
        _attribution = attribution;
        _analytics.SetSuperPropertiesProvider(() => _superProperties);
    }

    public AnalyticsServiceSink(PlatformServices services)
        : this(services.Analytics, services.Attribution)
    {
    }

    public void Track(string eventName, IReadOnlyList<KeyValuePair<string, object>> properties) =>
        _analytics.Track(eventName, Copy(properties));

    public void UserAdd(string property, double amount) => _analytics.UserAdd(property, amount);

    public void UserSet(string property, object value) => _analytics.UserSet(property, value);

    public void UserSetOnce(string property, object value) => _analytics.UserSetOnce(property, value);

    public void TrackAttribution(string eventName) => _attribution.TrackEvent(eventName);

    public void SetSuperProperties(IReadOnlyList<KeyValuePair<string, object>> properties) =>
        _superProperties = Copy(properties);

    private static KeyValuePair<string, object?>[] Copy(IReadOnlyList<KeyValuePair<string, object>> properties) =>
        [.. properties.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value))];
}
