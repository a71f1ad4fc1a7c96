using Rollbeat.Desktop;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Look;

/// <summary>
/// The real game in a window for pictures: a fresh data folder, a fixed wall clock, no sound, the
/// guide passed, and frames stepped by hand so that each picture shows a known moment.
/// </summary>
internal sealed class GameWindowRig : IDisposable
{
    private readonly RaylibWindow _window;
    private readonly IDisposable _game;
    private readonly string _data;

    private GameWindowRig(ShotArgs shots, RaylibWindow window, RaylibRenderer renderer, GameEngine engine, ManualWallClock clock, IDisposable game, string data)
    {
        Shots = shots;
        _window = window;
        Renderer = renderer;
        Engine = engine;
        Clock = clock;
        _game = game;
        _data = data;
    }

    public ShotArgs Shots { get; }

    public RaylibRenderer Renderer { get; }

    public GameEngine Engine { get; }

    public ManualWallClock Clock { get; }

    /// <summary>The rig, or null (said on the console) when no window can be opened. With a song, its run starts at once and plays itself.</summary>
    public static GameWindowRig? Open(ShotArgs shots, string name, string? autoSong = null)
    {
        var window = RaylibWindow.Open(new WindowOptions { Width = shots.Width, Height = shots.Height, VSync = false, TargetFps = 0 });
        if (window is null)
        {
            Console.WriteLine("No window could be opened (is DISPLAY set?); no pictures.");
            return null;
        }

        var data = Path.Combine(Path.GetTempPath(), $"rollbeat-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var renderer = new RaylibRenderer();
        var folders = DataFolders.Resolve(data);
        var clock = new ManualWallClock(new DateTime(2026, 5, 4, 9, 30, 0, DateTimeKind.Local));
        var engine = new GameEngine(new EngineOptions
        {
            Input = new RaylibInputSource(),
            Renderer = renderer,
            AudioSink = new NullAudioSink(),
            DataFolder = folders.Data,
            WallClock = clock,
        });
        var settings = new LaunchSettings { Mute = true, DataDir = data, Song = autoSong, Auto = autoSong is not null };
        var game = GameSetup.Attach(engine, folders, settings);
        GameContent.RegisterLevels(engine, folders, settings);
        engine.Preferences.SetInt("GuideInternalStart", 1);
        engine.Scenes.LoadBootScene();
        return new GameWindowRig(shots, window, renderer, engine, clock, game, data);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>One frame; false once the window has been closed or the game asked to quit.</summary>
    public bool Frame()
    {
        if (!_window.PumpEvents(Engine) || Engine.QuitRequested)
        {
            return false;
        }

        Engine.Step(1f / 60f);
        return true;
    }

    /// <summary>The next frame, saved as the picture of that name.</summary>
    public void Capture(string name)
    {
        Renderer.ScreenshotPath = Shots.PathOf(name);
        Frames(1);
    }

    /// <summary>A picture once the panels have settled for a third of a second.</summary>
    public void Shot(string name)
    {
        Frames(20);
        Capture(name);
        Console.WriteLine("  " + name);
    }

    /// <summary>Steps until the home panel shows with the day's login calendar over it; false (said on the console) when it never does.</summary>
    public bool WaitForHomeAndCalendar()
    {
        for (var i = 0; i < 3000 && !(LoopPanels.Home?.IsShowing == true && RewardPanels.Calendar?.IsShowing == true); i++)
        {
            Frames(1);
        }

        if (GameCacheData.Instance is null || RewardPanels.Calendar is null || LoopPanels.Home is null)
        {
            Console.WriteLine("The home panel never opened; no pictures.");
            return false;
        }

        return true;
    }

    public void Dispose()
    {
        Engine.Dispose();
        _game.Dispose();
        Renderer.Dispose();
        _window.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
