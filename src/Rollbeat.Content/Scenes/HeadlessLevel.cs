using System.Diagnostics;
using System.Numerics;
using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Maps;
using Rollbeat.Content.Music;
using Rollbeat.Content.Templates;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Scenes;

/// <summary>What one headless run of a song came to.</summary>
public sealed record RunOutcome(
    string SongId,
    bool Finished,
    int Score,
    int Coins,
    int Perfect,
    int Great,
    int Miss,
    int HeartsLeft,
    int RevivesOffered,
    int LongestCombo,
    double SimulatedSeconds,
    double WallSeconds,
    double MaxGapMs);

/// <summary>
/// A song's run on the real engine with no window: a level scene, a save store in memory, the
/// generated map, and either auto-play or a bot that steers by dragging with a seeded error.
/// A death is revived as if the rewarded video had been watched, as long as a revive is offered.
/// </summary>
public sealed class HeadlessLevel : IDisposable
{
    private readonly SongRecipe _song;
    private readonly Random _rng;
    private readonly float _botError;
    private Tile? _aim;
    private float _aimX;
    private bool _dead;
    private bool _settled;
    private bool _gaveUp;
    private AliveRecord? _lastAlive;
    private readonly MapLayout _layout;
    private float _error;
    private Stopwatch _wall = new();
    private readonly string? _mapText;

    /// <param name="mapText">The song's map as shipped (its JSON text), which is what a player loads; made from the song when not given or unreadable.</param>
    /// <param name="dressed">Whether the scene gets its look (themes, scenery, sparks, bloom); a run plays the same without it.</param>
    public HeadlessLevel(string songId, bool auto, bool endless = false, int seed = 1, int fps = 60, float botError = 0.22f, int sceneLook = 0, string? mapText = null,
        bool dressed = true)
    {
        _song = SongBook.Find(songId) ?? throw new ArgumentException($"There is no built-in song '{songId}'.", nameof(songId));
        _rng = new Random(seed);
        _botError = botError;
        Fps = Math.Clamp(fps, 10, 1000);
        Host = new HeadlessHost(seed, 1f / Fps, new InMemoryPreferenceStore());
        Host.Input.ScreenWidth = 1080;
        Host.Input.ScreenHeight = 1920;
        bd_const.IntHP = bd_const.IntHP > 0 ? bd_const.IntHP : 3;
        bd_const.ReviveHP = bd_const.ReviveHP > 0 ? bd_const.ReviveHP : 2;
        bd_const.InvincibleTime = bd_const.InvincibleTime > 0f ? bd_const.InvincibleTime : 1.5f;
        bd_const.SlideSpeed = bd_const.SlideSpeed > 0f ? bd_const.SlideSpeed : 4f;
        bd_const.CameraDamp = bd_const.CameraDamp > 0f ? bd_const.CameraDamp : 0.3f;

        // The built-in song table's row: its difficulty shapes the map, its speed-ups the endless passes.
        var table = LevelTable.FromSongBook();
        Row = table.FirstOrDefault(r => r.musicPath == songId)
            ?? new datatable_level { id = 1, group = 1, musicPath = songId, musicName = _song.Title, scene = LevelScenes.NameOf(1), speedAdd = [0f, 0.1f, 0.2f, 0.3f] };
        var data = new GameObject("Save").AddComponent<GameCacheData>();
        data.Configure(new GameCatalogueConfig { Roles = [new RoleAssets { Name = GameCacheData.StarterRole }], GuideMusicName = SongBook.GuideSongId });
        data.InitData(table.Contains(Row) ? table : [.. table, Row]);
        data.PlayerPlayMusicID = songId;
        // A best score, so that revives follow the ordinary limit rather than the guide song's.
        data.SetMaxScore(songId, 1);
        var launch = new GameObject("Launch").AddComponent<Launch>();
        launch.auto = auto;

        var holder = new GameObject("Roles");
        holder.SetActive(false);
        var role = RoleTemplates.Build(holder.Transform, GameCacheData.StarterRole);
        LevelHooks.RoleTemplate = _ => role;
        LevelHooks.DeathWithoutPanel = (_, _) => _dead = true;
        LevelHooks.SettlementWithoutPanel = _ => _settled = true;
        Controller = LevelScenes.Build(Host.Engine.Scenes.ActiveScene, sceneLook, dressed);
        if (mapText is not null && MapDataReader.Read(mapText, songId) is { Ok: true, Map: { } shipped })
        {
            Map = shipped;
            _mapText = mapText;
        }
        else
        {
            Map = MapGenerator.Generate(_song.BuildTimeline(), new MapGeneratorOptions(songId, Row.difficultyType, CatalogueBuilder.MapSeed(songId)));
        }

        _layout = MapLayout.From(Map);
        Endless = endless;
    }

    public HeadlessHost Host { get; }

    /// <summary>The song's row of the built-in table.</summary>
    public datatable_level Row { get; }

    public GameControllerForRuntime Controller { get; }

    public MapData Map { get; }

    public int Fps { get; }

    public bool Endless { get; }

    /// <summary>Loads the map, starts the run and steps it until it finishes or ends for good.</summary>
    public RunOutcome Run(double maxSeconds = 3600)
    {
        if (!Begin())
        {
            return Outcome(false);
        }

        var start = Host.Engine.Time.Time;
        var frames = (long)(maxSeconds * Fps);
        for (long i = 0; i < frames && !_settled && !_gaveUp; i++)
        {
            Frame();
        }

        _ = start;
        if (_gaveUp && _lastAlive is { } last)
        {
            // The level went back to its start, which wipes the run's record: report the run as
            // it was when it ended.
            return new RunOutcome(
                _song.Id,
                false,
                last.Score,
                last.Coins,
                last.Perfect,
                last.Great,
                last.Miss,
                0,
                last.RevivesOffered,
                last.LongestCombo,
                Host.Engine.Time.Time,
                _wall.Elapsed.TotalSeconds,
                last.MaxGapMs);
        }

        return Outcome(_settled);
    }

    /// <summary>Steps a started run by <paramref name="frames"/> frames as <see cref="Run"/> does (steering, revives); false once it has ended.</summary>
    public bool StepRun(int frames)
    {
        for (var i = 0; i < frames && !_settled && !_gaveUp; i++)
        {
            Frame();
        }

        return !_settled && !_gaveUp;
    }

    /// <summary>Loads the map and starts the run; the caller steps it. False when the map did not load.</summary>
    public bool Begin()
    {
        _wall = Stopwatch.StartNew();
        Host.Step();
        if (!Controller.LoadMapText(_song.Id, _mapText ?? MapDataJson.Write(Map)))
        {
            return false;
        }

        Host.StepFrames(2);
        if (Endless)
        {
            Controller.SetIfiniteMode(true);
        }

        Controller.StartRun();
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        Statics.ResetAll();
    }

    // The record of the run while alive, a value kept each frame: a new outcome object at every
    // judgement would be the harness's own allocation inside the measured frames.
    private AliveRecord Alive()
    {
        var c = Controller;
        var data = c.currentGameData;
        return new AliveRecord(data.Score, data.Coin, c.PerfectCount, c.GreatCount, c.MissCount, c.RevivesOffered, c.LongestCombo, Math.Round(c.MaxGapMs, 3));
    }

    private RunOutcome Outcome(bool finished)
    {
        var c = Controller;
        var data = c.currentGameData;
        return new RunOutcome(
            _song.Id,
            finished,
            data.Score,
            data.Coin,
            c.PerfectCount,
            c.GreatCount,
            c.MissCount,
            c.hp,
            c.RevivesOffered,
            c.LongestCombo,
            Host.Engine.Time.Time,
            _wall.Elapsed.TotalSeconds,
            Math.Round(c.MaxGapMs, 3));
    }

    /// <summary>
    /// The bot: drags along the map's intended line a little ahead of the character, off by a
    /// seeded error that changes at every pad, as a hand would be.
    /// </summary>
    private void Frame()
    {
        if (!Launch.Instance!.auto)
        {
            Steer();
        }

        Host.Step();
        if (Controller.Running)
        {
            _lastAlive = Alive();
        }

        if (_dead)
        {
            _dead = false;
            Controller.Revive();
            Host.Step();
            Controller.ReviveStart();
        }
        else if (!Controller.Playing && !Controller.Running && Controller.ready)
        {
            // No revive was offered: the level went back to its start.
            _gaveUp = true;
        }
    }

    // A plain loop: a lambda over z would be a new closure every frame.
    private static Tile? NextTile(List<Tile> tiles, float after)
    {
        foreach (var t in tiles)
        {
            if (t.cubeType != CubeType.None && t.Transform.Position.Z > after)
            {
                return t;
            }
        }

        return null;
    }

    private void Steer()
    {
        if (Controller.mainBall is not Ball ball || Controller.map is not { } map)
        {
            return;
        }

        var z = ball.Transform.Position.Z;
        var next = NextTile(map.allTile, z + 0.3f);
        if (next is null)
        {
            return;
        }

        if (!ReferenceEquals(next, _aim))
        {
            _aim = next;
            var u1 = 1.0 - _rng.NextDouble();
            var u2 = _rng.NextDouble();
            _error = (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2) * _botError);
        }

        // Endless passes repeat the map one length (plus the gap to the end platform) further on.
        var period = Map.MaxLength + 5f;
        var inPass = Endless && period > 0f ? z % period : z;
        var line = _layout.PathAt(inPass + 0.6f)?.X ?? next.Transform.Position.X;
        _aimX = line + _error;

        var input = Host.Input;
        if (!input.PointerHeld)
        {
            input.Press(new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.7f));
            return;
        }

        var width = Math.Max(1, input.ScreenWidth);
        var px = ball.pos.X + ((_aimX - ball.centerX) * width / bd_const.SlideSpeed);
        input.PointerPosition = new Vector2(px, input.PointerPosition.Y);
    }

    private readonly record struct AliveRecord(int Score, int Coins, int Perfect, int Great, int Miss, int RevivesOffered, int LongestCombo, double MaxGapMs);
}
