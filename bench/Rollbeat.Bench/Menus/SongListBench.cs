using System.Diagnostics;
using System.Globalization;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Menus;

/// <summary>
/// The song list with 16 and with 500 songs on the headless engine: the cost of opening it (all
/// tabs built, the first rows laid out) and the engine frame while it scrolls steadily from top
/// to bottom (mean and median of the frames). With recycled rows the scrolling frame must not grow with the number of songs.
/// Args: [frames of scrolling] (default 600).
/// </summary>
public sealed class SongListBench : IManualBenchmark
{
    public string Name => "song-list";

    public void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? Math.Max(60, f) : 600;
        Log.MinimumLevel = LogLevel.Error;
        int[] sizes = [16, 500];

        // Warm-up passes of both sizes first, so that neither figure is the JIT's.
        for (var pass = 0; pass < 3; pass++)
        {
            foreach (var songs in sizes)
            {
                Measure(songs, frames);
            }
        }

        foreach (var songs in sizes)
        {
            var (open, frame, median, views) = Measure(songs, frames);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,3} songs: open {1,7:F2} ms, scrolling frame mean {2,6:F1} us, median {3,6:F1} us, row views alive {4}", songs, open, frame, median, views));
        }
    }

    private static (double OpenMs, double FrameUs, double MedianUs, int Views) Measure(int songs, int frames)
    {
        using var host = new HeadlessHost(preferences: new InMemoryPreferenceStore());
        try
        {
            host.Input.ScreenWidth = 1280;
            host.Input.ScreenHeight = 720;
            var store = new GameObject("Save").AddComponent<GameCacheData>();
            store.Configure(new GameCatalogueConfig { Roles = [new RoleAssets { Name = GameCacheData.StarterRole }], GuideMusicName = "song0" });
            store.InitData(Rows(songs));
            var root = LoopUiRoot.Create(null);
            host.Step();
            var list = LoopPanels.SongList!;
            var watch = Stopwatch.StartNew();
            list.Show();
            host.Step();
            var open = watch.Elapsed.TotalMilliseconds;

            var scroller = list.multipleCellTypes!.scroller!;
            var step = scroller.MaxScroll / frames;
            var times = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                scroller.ScrollPosition += step;
                var t = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            }

            _ = root;
            var mean = times.Average();
            Array.Sort(times);
            return (open, mean, times[frames / 2], list.multipleCellTypes.VisibleRows().Count());
        }
        finally
        {
            Statics.ResetAll();
        }
    }

    private static List<datatable_level> Rows(int count)
    {
        var rows = new List<datatable_level>(count);
        for (var i = 0; i < count; i++)
        {
            rows.Add(new datatable_level
            {
                id = i + 1,
                group = 1 + (i / 8),
                musicPath = "song" + i.ToString(CultureInfo.InvariantCulture),
                musicName = "Song " + i.ToString(CultureInfo.InvariantCulture),
                artName = "Artist " + (i % 37).ToString(CultureInfo.InvariantCulture),
                headSprite = "icon" + i.ToString(CultureInfo.InvariantCulture),
                scene = "Quillmarsh1",
                musicUnlockType = i % 4,
                gold = i % 4 == 3 ? 300 : 0,
                ad = i % 4 is 2 or 3 ? 1 : 0,
                labelType = i % 3,
                musicType = i % 2,
                newSortId = i + 1,
                difficultyType = i % 3,
            });
        }

        return rows;
    }
}
