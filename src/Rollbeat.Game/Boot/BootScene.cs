using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Boot;

/// <summary>What the boot scene is built from: the developer switches and the game's configuration.</summary>
public sealed class BootOptions
{
    public GameCatalogueConfig? Config { get; init; }

    public bool IsDebug { get; init; }

    public bool Auto { get; init; }

    public bool ShowFps { get; init; }

    /// <summary>A song to start with instead of the one the store names (a developer option).</summary>
    public string? Song { get; init; }
}

/// <summary>The boot scene (build index 0): the four long-lived objects and the save store.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene, BootOptions options)
    {
        var launch = new GameObject("Launch", scene).AddComponent<Launch>();
        launch.isDebug = options.IsDebug;
        launch.auto = options.Auto;
        launch.ShowFPS = options.ShowFps;

        var save = new GameObject("GameCacheData", scene).AddComponent<GameCacheData>();
        save.Configure(options.Config);
        save.IsDebug = () => Launch.Instance?.IsDebug ?? false;
        save.IsDayNew = () => GameManager.Instance?.isDayNew ?? false;

        new GameObject("AAManager", scene).AddComponent<AAManager>();
        LoadingUIPanel.Build(scene);
        new GameObject("GameManager", scene).AddComponent<GameManager>().startSong = options.Song;
        NoticeStrip.Create(scene);
    }
}
