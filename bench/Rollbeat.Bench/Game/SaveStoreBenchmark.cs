using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Game;

/// <summary>
/// Save store costs that the song list pays on every rebuild: reads of cached per-song keys, and
/// the catalogue build (plus the table parse) for a 500-row song table.
/// `dotnet run -c Release --project bench/Rollbeat.Bench -- manual save-store`
/// </summary>
public sealed class SaveStoreBenchmark : IManualBenchmark
{
    private const int Rows = 500;

    public string Name => "save-store";

    public void Run(string[] args)
    {
        Log.SetSinks();
        using var host = new HeadlessHost();
        var data = new GameObject("Save").AddComponent<GameCacheData>();
        var json = Table(Rows);
        var table = datatable_level.ParseTable(json)!;
        data.InitData(table.Values);
        var paths = table.Values.Select(r => r.musicPath).ToArray();
        foreach (var path in paths)
        {
            data.SetMusicUnlock(path, path.Length % 2);
            data.SetMusicStarCrownCount(path, 1);
        }

        // Cached reads: what a list rebuild does per row.
        const int rounds = 4000;
        long sink = 0;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            foreach (var path in paths)
            {
                sink += data.GetMusicUnlock(path) + data.GetMusicStarCrownCount(path);
            }
        }

        sw.Stop();
        var reads = 2.0 * rounds * paths.Length;
        Console.WriteLine($"cached reads: {reads / sw.Elapsed.TotalSeconds / 1e6:F1} M reads/s ({sw.Elapsed.TotalMilliseconds * 1e6 / reads:F1} ns each; checksum {sink})");

        // A whole-catalogue walk, as the star totals do.
        sw.Restart();
        for (var i = 0; i < 1000; i++)
        {
            sink += data.GetSumStarNumber();
        }

        sw.Stop();
        Console.WriteLine($"star total over {Rows} songs: {sw.Elapsed.TotalMilliseconds:F1} us");

        const int builds = 500;
        sw.Restart();
        for (var i = 0; i < builds; i++)
        {
            data.InitData(table.Values);
        }

        sw.Stop();
        Console.WriteLine($"catalogue build of {Rows} rows: {sw.Elapsed.TotalMilliseconds / builds * 1000:F0} us");

        const int parses = 200;
        sw.Restart();
        for (var i = 0; i < parses; i++)
        {
            sink += datatable_level.ParseTable(json)!.Count;
        }

        sw.Stop();
        Console.WriteLine($"table parse of {Rows} rows ({json.Length / 1024} KiB): {sw.Elapsed.TotalMilliseconds / parses:F2} ms (checksum {sink})");
    }

    private static string Table(int rows)
    {
        var sb = new StringBuilder("{");
        for (var i = 0; i < rows; i++)
        {
            // A mix of ordinary, special and activity ids in no particular order.
            var id = i % 10 == 0 ? 900 + i : i % 25 == 0 ? 10000 + i : i + 1;
            sb.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")}\"{id}\":{{\"id\":{id},\"group\":{i % 37},\"musicName\":\"Song {i}\",\"artName\":\"Artist\",\"musicPath\":\"Song{i}\",\"headSprite\":\"icon{i}\",\"scene\":\"LevelNight\",\"baseSpeed\":8.5,\"difficultyType\":{i % 3},\"gold\":0,\"ad\":{i % 2},\"musicUnlockType\":{i % 6},\"builtin\":false,\"disable\":false,\"labelType\":0,\"musicType\":0,\"newSortId\":{i},\"endOrder\":{i},\"speedAdd\":[0,0.05,0.1,0.15]}}");
        }

        return sb.Append('}').ToString();
    }
}
