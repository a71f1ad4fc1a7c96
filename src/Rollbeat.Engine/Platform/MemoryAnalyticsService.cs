/*
 * Records analytics and attribution calls in lists that can be read back, without touching a file.
 * Both services store an AnalyticsEvent per call, in call order, and copy the given properties
 * through AnalyticsProperties.From so the caller may reuse its map. The analytics service also
 * asks its provider for super properties at each Track, while the attribution service stores an
 * empty set in their place.
 */
namespace Rollbeat.Engine.Platform;

/// <summary>One event as a service received it.</summary>
public sealed record AnalyticsEvent(string Name, AnalyticsProperties Properties, AnalyticsProperties SuperProperties);

/// <summary>An analytics service that keeps what it was told in memory; the default in tests.</summary>
public sealed class MemoryAnalyticsService : IAnalyticsService
{
    private readonly List<AnalyticsEvent> _events = [];
    private Func<IEnumerable<KeyValuePair<string, object?>>>? _superProperties;

    /// <summary>
    /// A live view of the list, not a copy: later Track calls show up in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>User properties; numbers added with <see cref="UserAdd"/> are doubles.</summary>
    public AnalyticsProperties User { get; } = new();

    public bool AutomaticEvents { get; private set; }

    /// <summary>
    /// Super properties are read at the time of the call, so a later change of provider leaves
    /// recorded events as they were. Without a provider the set is empty.
    /// </summary>
    public void Track(string eventName, IEnumerable<KeyValuePair<string, object?>>? properties = null) =>
        _events.Add(new AnalyticsEvent(eventName, AnalyticsProperties.From(properties), AnalyticsProperties.From(_superProperties?.Invoke())));

    public void UserSet(string property, object? value) => User.Set(property, value);

    /// <summary>
    /// Tests for the key, not the value: a property already set to null counts as present and is
    /// kept.
    /// </summary>
    public void UserSetOnce(string property, object? value)
    {
        if (!User.ContainsKey(property))
        {
            User.Set(property, value);
        }
    }

    /// <summary>
    /// A missing property reads as null and counts as 0, so adding 2 and then 3 gives 2.0 and then
    /// 5.0.
    /// </summary>
    public void UserAdd(string property, double amount) =>
        User.Set(property, (User[property] is double d ? d : 0) + amount);

    public void SetSuperPropertiesProvider(Func<IEnumerable<KeyValuePair<string, object?>>>? provider) => _superProperties = provider;

    public void EnableAutomaticEvents() => AutomaticEvents = true;

    /// <summary>
    /// Forgets events only; user properties, the provider and AutomaticEvents stay.
    /// </summary>
    public void Clear() => _events.Clear();
}

/// <summary>An attribution service that keeps what it was told in memory.</summary>
public sealed class MemoryAttributionService : IAttributionService
{
    private readonly List<AnalyticsEvent> _events = [];

    public event Action<IReadOnlyDictionary<string, string>>? ConversionDataReceived;

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public string CustomerUserId { get; private set; } = "";

    public void SetCustomerUserId(string userId) => CustomerUserId = userId;

    public void TrackEvent(string eventName, IEnumerable<KeyValuePair<string, object?>>? values = null) =>
        _events.Add(new AnalyticsEvent(eventName, AnalyticsProperties.From(values), new AnalyticsProperties()));

    /// <summary>
    /// Uses the same event name and keys as JsonLinesAttributionService. The customer id is not
    /// part of the recorded event; read it from CustomerUserId.
    /// </summary>
    public void LogAdRevenue(string network, string mediationNetwork, double revenue, string currency, IEnumerable<KeyValuePair<string, object?>>? extra = null) =>
        _events.Add(new AnalyticsEvent("ad_revenue", new AnalyticsProperties
        {
            { "network", network },
            { "mediation_network", mediationNetwork },
            { "revenue", revenue },
            { "currency", currency },
            { "extra", AnalyticsProperties.From(extra) },
        }, new AnalyticsProperties()));

    /// <summary>Plays install data arriving from the service, for tests of the game's handler.</summary>
    public void ReportConversionData(IReadOnlyDictionary<string, string> data) => ConversionDataReceived?.Invoke(data);
}
