using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Library;
using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.MyMusic;
using Rollbeat.Game.Services;

namespace Rollbeat.Desktop;

/// <summary>
/// Gives an engine what the game needs on the desktop: the player's store, the rolling log,
/// the outside services, the built-in content and catalogue, and the boot scene.
/// </summary>
internal sealed class GameSetup : IDisposable
{
    private readonly List<IDisposable> _owned = [];

    private GameSetup(MusicLibrary library)
    {
        Library = library;
    }

    /// <summary>The player's own songs.</summary>
    public MusicLibrary Library { get; }

    /// <summary>The catalogue folders shipped beside the executable ("production", "test").</summary>
    public static string CatalogueRoot => Path.Combine(AppContext.BaseDirectory, "catalogue");

    public static GameSetup Attach(GameEngine engine, DataFolders folders, LaunchSettings settings)
    {
        var setup = new GameSetup(new MusicLibrary(folders.Data, folders.Cache));
        var logSink = RollingFileLogSink.InDataFolder(folders.Data);
        Log.AddSink(logSink);
        setup._owned.Add(new Removal(() => Log.RemoveSink(logSink)));
        Log.Info("Rollbeat", $"Data folder: {folders.Data}");

        var store = SaveStoreOpener.Open(folders);
        engine.Preferences = store;
        if (store is IDisposable disposableStore)
        {
            setup._owned.Add(disposableStore);
        }

        var services = PlatformServices.CreateDesktop(folders.Data, engine.WallClock);
        PlatformServices.Attach(engine, services);
        setup._owned.Add(services);
        // A song started from the command line plays straight away: ads complete at once.
        var ads = AdSettings.LoadOrCreate(folders.Data, new SeededRandom(Environment.TickCount));
        if (settings.Song is not null)
        {
            ads.Mode = AdProviderMode.Instant;
        }

        GameServices.Wire(engine, ads);

        BuiltInContent.Register(BuiltInResources.Of(engine));
        ConfigLoader.BuiltInLookup = BuiltInContent.Lookup;
        AAManager.OpenCatalogue = remotePath => new LibraryCatalogue(OpenCatalogue(engine, remotePath), setup.Library, engine.Routines);
        DataCfg.ExtraRows = () => LibraryRows.Build(setup.Library.Entries);

        // Songs put in the music folder since the last start are added in the background.
        var musicFolder = MusicFolder.Resolve();
        Log.Info("Library", $"Music folder: {musicFolder}");
        setup.Library.ScanMusicFolder(musicFolder);
        MyMusicTab.Register(new OwnMusicSource(setup.Library, musicFolder));
        new GameObject("Library", engine.Scenes.PersistentScene) { HideInHierarchy = true }.AddComponent<LibraryUpdater>().Library = setup.Library;

        engine.Scenes.Register(BootScene.Name, scene => BootScene.Build(scene, new BootOptions
        {
            Config = BuiltInContent.Config(),
            Auto = settings.Auto,
            Song = settings.Song,
        }));
        return setup;
    }

    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }
    }

    private static IAssetCatalogue OpenCatalogue(GameEngine engine, string remotePath)
    {
        // Test content is optional on the desktop: without it the shipped content serves.
        if (remotePath != "production" && !Directory.Exists(Path.Combine(CatalogueRoot, remotePath)))
        {
            remotePath = "production";
        }

        return LocalAssetCatalogue.ForRemotePath(CatalogueRoot, remotePath, engine.Routines);
    }

    private sealed class Removal(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
