using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Config;

/// <summary>
/// The one way catalogue assets are loaded: check the download size, report a needed download
/// when it starts, finishes or fails, then hand the finished request to the caller.
/// </summary>
public static class CatalogueLoad
{
    /// <param name="kind">One of the kind codes of <see cref="AssetUtility"/>.</param>
    public static AssetRequest Load(string key, int kind, Action<AssetRequest> onDone, IAssetCatalogue? catalogue = null)
    {
        catalogue ??= GameEngine.Current?.Assets;
        if (catalogue is null)
        {
            var missing = new AssetRequest(key);
            missing.Fail("no asset catalogue is configured");
            Log.Warning("Catalogue", $"Cannot load '{key}': no asset catalogue is configured.");
            onDone(missing);
            return missing;
        }

        long size = 0;
        try
        {
            size = catalogue.GetDownloadSize(key);
        }
        catch (Exception e)
        {
            Log.Warning("Catalogue", $"Download size of '{key}' unknown: {e.Message}");
        }

        var download = size > 0;
        if (download)
        {
            AnalyticsUtility.Track_Resource_Update(1, kind, key, size);
        }

        AssetRequest request;
        try
        {
            request = catalogue.LoadAsync(key);
        }
        catch (Exception e)
        {
            request = new AssetRequest(key);
            request.Fail(e.Message);
        }

        request.Completed += r =>
        {
            if (r.Succeeded)
            {
                if (download)
                {
                    AnalyticsUtility.Track_Resource_Update(2, kind, key, size);
                }
            }
            else
            {
                Log.Warning("Catalogue", $"Loading '{key}' failed: {r.Error}");
                if (download)
                {
                    AnalyticsUtility.Track_Resource_Update(3, kind, key, size, r.Error ?? "");
                }
            }

            onDone(r);
        };
        return request;
    }
}
