/*
 * Steps a headless host holding 0, 1000 and 4000 components and prints the time per frame, the
 * empty host being the baseline to subtract.
 */
using System.Diagnostics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Bench.Run;

/// <summary>Engine cost of idle components per frame, to size the templates against.</summary>
public sealed class ComponentCostProbe : IManualBenchmark
{
    public string Name => "component-cost";

    public void Run(string[] args)
    {
        foreach (var n in new[] { 0, 1000, 4000 })
        {
            using var host = new HeadlessHost();
            for (var i = 0; i < n; i++)
            {
                new GameObject("e" + i).AddComponent<TrackCollider>();
            }

            // These frames run untimed, which keeps start-up work out of the figure.
            host.StepFrames(60);
            var w = Stopwatch.StartNew();
            host.StepFrames(3000);
            // Milliseconds become microseconds, then are shared over 3000 frames: 150 ms gives
            // 50.0 µs.
            Console.WriteLine($"{n} idle components: {w.Elapsed.TotalMilliseconds * 1000 / 3000:0.0} µs per frame");
        }
    }
}
