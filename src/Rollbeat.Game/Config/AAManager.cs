using System.Collections;
using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Config;

#pragma warning disable IDE1006 // the event name the start-up chain subscribes to

/// <summary>
/// Starts the asset catalogue: initialise, apply catalogue updates, then tell the start-up chain.
/// The newest instance always takes over.
/// </summary>
public sealed class AAManager : Component
{
    static AAManager()
    {
        Statics.OnReset(() => OpenCatalogue = null);
    }

    public static AAManager? Instance => StaticInstance<AAManager>.Instance;

    /// <summary>Raised once per start when the catalogue is ready and up to date.</summary>
    public event Action? onAAInitCompleted;

    /// <summary>The catalogue debug switch as read at start: selects the "test" content folder.</summary>
    public bool debugFlag;

#if DEBUG
    /// <summary>A debug build always reads test content.</summary>
    public bool isDebugBuild = true;
#else
    public bool isDebugBuild;
#endif

    /// <summary>Answers the update check; none means the catalogue is always current.</summary>
    public ICatalogueUpdateSource? UpdateSource { get; set; }

    public bool IsReady { get; private set; }

    /// <summary>The last folder of the remote content location.</summary>
    public string RemotePath => isDebugBuild || debugFlag ? "test" : "production";

    /// <summary>Flips the catalogue debug flag in the store (the settings' hidden button); takes effect at the next start.</summary>
    public static int ToggleDebugFlag(IPreferenceStore store)
    {
        var value = store.GetInt(SaveKeys.CatalogueDebugFlag, 0) == 1 ? 0 : 1;
        store.SetInt(SaveKeys.CatalogueDebugFlag, value);
        return value;
    }

    /// <summary>Opens the catalogue of a content folder ("production" or "test"); set by the executable.</summary>
    public static Func<string, IAssetCatalogue?>? OpenCatalogue { get; set; }

    public void AAInit()
    {
        IsReady = false;
        debugFlag = Engine.Preferences.GetInt(SaveKeys.CatalogueDebugFlag, 0) == 1;
        if (OpenCatalogue?.Invoke(RemotePath) is { } catalogue)
        {
            Engine.Assets = catalogue;
        }

        // Say the folder actually opened: a missing test folder falls back to the shipped one.
        var used = Engine.Assets?.ContentFolderName ?? RemotePath;
        var asked = used == RemotePath ? "" : $" ('{RemotePath}' was asked for and is not there)";
        Log.Info("Catalogue", $"Catalogue starting on the '{used}' content{asked}.");
        StartRoutine(InitRoutine());
    }

    protected override void Awake()
    {
        StaticInstance<AAManager>.Register(this, takeOver: true);
        GameObject.HideInHierarchy = true;
    }

    protected override void OnDestroy() => StaticInstance<AAManager>.Unregister(this);

    private IEnumerator InitRoutine()
    {
        // The local catalogue is ready after a frame; a remote one would be fetched here.
        yield return null;
        yield return CheckUpdates();
    }

    private IEnumerator CheckUpdates()
    {
        IReadOnlyList<string>? names = null;
        if (UpdateSource is null)
        {
            names = [];
        }
        else
        {
            try
            {
                UpdateSource.CheckForUpdates(list => names = list ?? []);
            }
            catch (Exception e)
            {
                Log.Warning("Catalogue", $"Catalogue update check failed: {e.Message}");
                names = [];
            }
        }

        yield return new WaitUntil(() => names is not null);
        Log.Info("Catalogue", $"Catalogue update check done: {names!.Count} catalogue(s) to update.");
        if (names.Count > 0)
        {
            var updated = false;
            try
            {
                UpdateSource!.UpdateCatalogues(names, () => updated = true);
            }
            catch (Exception e)
            {
                Log.Warning("Catalogue", $"Catalogue update failed: {e.Message}; going on with the current catalogue.");
                updated = true;
            }

            yield return new WaitUntil(() => updated);
        }

        IsReady = true;
        onAAInitCompleted?.Invoke();
    }
}
