using System.Diagnostics.Tracing;
using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;

namespace Rollbeat.Bench.Run;

/// <summary>
/// Bytes allocated per frame of a headless auto-played run in steady state, and which types the
/// runtime's allocation samples (one per ~100 KB) name most. Args: [song id] [frames] (default 6000) [--bot] (the steering bot instead of auto-play).
/// </summary>
public sealed class AllocationProbe : IManualBenchmark
{
    public string Name => "alloc-headless";

    public void Run(string[] args)
    {
        var songId = args.FirstOrDefault(a => SongBook.Find(a) is not null) ?? SongBook.GuideSongId;
        var frames = args.Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 6000);
        var bot = args.Contains("--bot");
        using var level = new HeadlessLevel(songId, auto: !bot);
        if (!level.Begin())
        {
            Console.WriteLine("The map did not load.");
            return;
        }

        void Step(int n)
        {
            if (bot)
            {
                level.StepRun(n);
            }
            else
            {
                level.Host.StepFrames(n);
            }
        }

        Step(300);
        using var listener = new AllocationListener();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{songId} ({(bot ? "bot steering" : "auto-play")}): {bytes / (double)frames:F1} bytes per frame over {frames} frames (after 300 to settle)");
        foreach (var (field, what) in new[] { ("_updating", "Update"), ("_lateUpdating", "LateUpdate") })
        {
            var walked = typeof(Rollbeat.Engine.Hosting.GameEngine).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.GetValue(level.Host.Engine) as List<Rollbeat.Engine.Scenes.Component>;
            if (walked is null)
            {
                continue;
            }

            Console.WriteLine($"components: {level.Host.Engine.ComponentCount}, walked for {what}: {walked.Count}; by type:");
            foreach (var g in walked.GroupBy(c => c.GetType().Name).OrderByDescending(g => g.Count()).Take(12))
            {
                Console.WriteLine($"  {g.Count(),6}  {g.Key} ({g.Count(c => c.IsActiveAndEnabled)} active)");
            }
        }

        foreach (var (type, count) in listener.Types.OrderByDescending(t => t.Value).Take(15))
        {
            Console.WriteLine($"  {count,5} samples  {type}");
        }
    }

    private sealed class AllocationListener : EventListener
    {
        public Dictionary<string, int> Types { get; } = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == "GCAllocationTick_V4" || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) == true)
            {
                var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
                var name = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
                lock (Types)
                {
                    Types[name] = Types.GetValueOrDefault(name) + 1;
                }
            }
        }
    }
}
