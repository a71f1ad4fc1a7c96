/*
 * Listens to the platform's attribution service for as long as the component lives and passes the
 * reported install status on to analytics. Start subscribes OnConversionDataSuccess when
 * getConversionData is set, and OnDestroy unsubscribes it.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // field names follow the game's own

/// <summary>Starts the attribution service and writes the install source it reports as "Latest_Source".</summary>
public sealed class AttributionUtility : Component
{
    public bool isDebug;
    public string devKey = "";
    public string appID = "";
    public bool getConversionData = true;

    private IAttributionService? _service;

    protected override void Start()
    {
        var services = PlatformServices.Of(Engine);
        _service = services.Attribution;
        // Logs only whether a key is set, so the key itself stays out of the log.
        Log.Debug("Attribution", $"Attribution starts (debug {isDebug}, app '{appID}', key set: {devKey.Length > 0}).");
        if (getConversionData)
        {
            _service.ConversionDataReceived += OnConversionDataSuccess;
        }
    }

    protected override void OnDestroy()
    {
        // The service is null if Start never ran. Removing a handler that was not added does
        // nothing, so getConversionData needs no check here.
        if (_service is not null)
        {
            _service.ConversionDataReceived -= OnConversionDataSuccess;
        }
    }

    /// <summary>Install data as the service reports it.</summary>
    public void OnConversionDataSuccess(IReadOnlyDictionary<string, string> data)
    {
        Log.Info("Attribution", "didReceiveConversionData " + string.Join(", ", data.Select(p => p.Key + "=" + p.Value)));
        // Data without "af_status" is logged but leaves the user property unchanged.
        if (data.TryGetValue("af_status", out var status))
        {
            AnalyticsUtility.UserSet_Latest_Source(status);
        }
    }
}
