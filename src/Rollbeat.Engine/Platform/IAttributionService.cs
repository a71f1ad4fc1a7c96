namespace Rollbeat.Engine.Platform;

/// <summary>Install attribution: who the player is, named milestone events and ad revenue. Calls never throw.</summary>
public interface IAttributionService
{
    /// <summary>Install data (for example "af_status") when the service reports it; the desktop never does.</summary>
    event Action<IReadOnlyDictionary<string, string>>? ConversionDataReceived;

    void SetCustomerUserId(string userId);

    void TrackEvent(string eventName, IEnumerable<KeyValuePair<string, object?>>? values = null);

    void LogAdRevenue(string network, string mediationNetwork, double revenue, string currency, IEnumerable<KeyValuePair<string, object?>>? extra = null);
}
