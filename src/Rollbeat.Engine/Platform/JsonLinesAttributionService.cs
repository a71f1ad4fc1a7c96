/*
 * Turns tracked events and ad revenue into lines of one log file. TrackEvent and LogAdRevenue both
 * end in Write, which adds the clock's time and the customer id held at that moment.
 * SetCustomerUserId therefore has to run before an event that should carry the id; earlier lines
 * are not changed.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// The desktop attribution service: named events and ad revenue as JSON lines in
/// analytics/attribution.jsonl, each with the customer user id.
/// </summary>
public sealed class JsonLinesAttributionService : IAttributionService, IDisposable
{
    private readonly IWallClock _clock;
    private readonly JsonLinesLog _events;

    public JsonLinesAttributionService(string analyticsFolder, IWallClock? clock = null, long maxBytes = JsonLinesLog.DefaultMaxBytes)
    {
        _clock = clock ?? new SystemWallClock();
        _events = new JsonLinesLog(Path.Combine(analyticsFolder, "attribution.jsonl"), maxBytes);
    }

    // A desktop install has no install referrer to report.
    public event Action<IReadOnlyDictionary<string, string>>? ConversionDataReceived
    {
        // Empty accessors keep no handler, so subscribing is allowed but has no effect.
        add { }
        remove { }
    }

    public string EventsPath => _events.Path;

    public string CustomerUserId { get; private set; } = "";

    public void SetCustomerUserId(string userId)
    {
        CustomerUserId = userId ?? "";
        Log.Debug("Attribution", $"Customer user id set to {CustomerUserId}.");
    }

    public void TrackEvent(string eventName, IEnumerable<KeyValuePair<string, object?>>? values = null)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warning("Attribution", "An event without a name was dropped.");
            return;
        }

        // From turns null into an empty set, so "values" is then written as an empty object.
        Write(eventName, AnalyticsProperties.From(values));
    }

    /// <summary>
    /// "extra" is a nested set, which AnalyticsJson writes as an object inside "values". A revenue
    /// that is NaN or infinite comes out as null.
    /// </summary>
    public void LogAdRevenue(string network, string mediationNetwork, double revenue, string currency, IEnumerable<KeyValuePair<string, object?>>? extra = null) =>
        Write("ad_revenue", new AnalyticsProperties
        {
            { "network", network },
            { "mediation_network", mediationNetwork },
            { "revenue", revenue },
            { "currency", currency },
            { "extra", AnalyticsProperties.From(extra) },
        });

    public void Dispose() => _events.Dispose();

    /// <summary>
    /// The id sits in its own "customer" object beside "values", so an event value named "user_id"
    /// cannot collide with it.
    /// </summary>
    private void Write(string eventName, AnalyticsProperties values) =>
        _events.Append(AnalyticsJson.Line(eventName, _clock.Now, ("customer", new AnalyticsProperties { { "user_id", CustomerUserId } }), ("values", values)));
}
