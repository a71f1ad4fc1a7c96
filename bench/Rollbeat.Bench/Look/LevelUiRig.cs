using Rollbeat.Content.Catalogue;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Look;

/// <summary>
/// The level's UI on a headless engine drawn into a real window, with a fresh store holding some
/// coins, the home panel hidden: panels are opened by hand and pictured after a known time.
/// </summary>
internal sealed class LevelUiRig : IDisposable
{
    private readonly RaylibWindow _window;
    private readonly RaylibRenderer _renderer;

    private LevelUiRig(ShotArgs shots, RaylibWindow window, RaylibRenderer renderer, HeadlessHost host, GameCacheData store, InternalUIRootUIPanel root)
    {
        Shots = shots;
        _window = window;
        _renderer = renderer;
        Host = host;
        Store = store;
        Root = root;
    }

    public ShotArgs Shots { get; }

    public HeadlessHost Host { get; }

    public GameCacheData Store { get; }

    public InternalUIRootUIPanel Root { get; }

    /// <summary>The rig, or null (said on the console) when no window can be opened.</summary>
    public static LevelUiRig? Open(ShotArgs shots)
    {
        var window = RaylibWindow.Open(new WindowOptions { Width = shots.Width, Height = shots.Height, VSync = false, TargetFps = 0 });
        if (window is null)
        {
            Console.WriteLine("No window could be opened (is DISPLAY set?); no pictures.");
            return null;
        }

        var renderer = new RaylibRenderer();
        var host = new HeadlessHost(preferences: new InMemoryPreferenceStore());
        host.Input.ScreenWidth = shots.Width;
        host.Input.ScreenHeight = shots.Height;
        var rows = LevelTable.FromSongBook();
        var store = new GameObject("Save").AddComponent<GameCacheData>();
        store.Configure(SceneSet.Build(rows));
        store.InitData(rows);
        store.PlayerGoldUpdate(Rollbeat.Game.Config.IncreaseOrDecrease.Increase, 1250);
        var root = LevelUiBuilder.Create(null);
        root.Init(null!);
        return new LevelUiRig(shots, window, renderer, host, store, root);
    }

    /// <summary>Draws through the window from now on, with the home panel out of the way.</summary>
    public void Start()
    {
        Host.Engine.Renderer = _renderer;
        Host.Step();
        LoopPanels.Home?.GameObject.SetActive(false);
    }

    /// <summary>Steps the given time, then saves the picture of that name.</summary>
    public void Shot(string name, double seconds)
    {
        Host.StepSeconds(seconds);
        _window.PumpEvents(Host.Engine);
        _renderer.Render(Host.Engine);
        _renderer.ScreenshotPath = Shots.PathOf(name);
        _renderer.Render(Host.Engine);
        Console.WriteLine($"{name}: {Shots.PathOf(name)}");
    }

    public void Dispose()
    {
        Host.Dispose();
        _renderer.Dispose();
        _window.Dispose();
    }
}
