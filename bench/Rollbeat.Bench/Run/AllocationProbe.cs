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
        if (args.Contains("all"))
        {
            // Every song in turn, the samples added up: enough of them to name the rare allocations.
            using var all = new AllocationSamples();
            foreach (var song in SongBook.All)
            {
                Probe([song.Id, .. args.Where(a => a != "all")], all);
            }

            Top(all);
            return;
        }

        using var listener = new AllocationSamples();
        Probe(args, listener);
        Top(listener);
    }

    private static void Top(AllocationSamples listener)
    {
        foreach (var (type, count) in listener.Types.OrderByDescending(t => t.Value).Take(15))
        {
            Console.WriteLine($"  {count,5} samples  {type}");
        }
    }

    private static void Probe(string[] args, AllocationSamples listener)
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

        // The run's own stepping (steering, revives), which stops where the run ends: frames past
        // the end would count the level's return to its start.
        level.StepRun(300);

        // Short of the finish, whose settlement and return to the start are no steady frames.
        var runFrames = (int)(level.Map.MaxLength / Math.Max(0.01f, level.Map.forwardSpeed) * level.Fps);
        frames = Math.Max(60, Math.Min(frames, runFrames - 600));
        listener.Enabled = true;
        var firstFrame = level.Host.Engine.Time.FrameCount;
        var before = GC.GetAllocatedBytesForCurrentThread();

        // Frame by frame, to tell the frames that allocate nothing from those with an event.
        var quiet = 0;
        var loud = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            var at = GC.GetAllocatedBytesForCurrentThread();
            if (!level.StepRun(1))
            {
                break;
            }

            var took = GC.GetAllocatedBytesForCurrentThread() - at;
            quiet += took == 0 ? 1 : 0;
            if (took > 0 && loud.Count < 12)
            {
                loud.Add($"{level.Host.Engine.Time.FrameCount}:{took}");
            }
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        listener.Enabled = false;
        frames = (int)Math.Max(1, level.Host.Engine.Time.FrameCount - firstFrame);
        Console.WriteLine($"{songId} ({(bot ? "bot steering" : "auto-play")}): {bytes / (double)frames:F1} bytes per frame over {frames} frames (after 300 to settle, short of the finish); {quiet} of them allocate nothing");
        if (loud.Count > 0)
        {
            // Frame number and bytes: the frames to look into.
            Console.WriteLine($"  frames that allocate: {string.Join(' ', loud)}");
        }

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
    }
}
