/*
 * Drives the loader probes from the command line and turns their outcomes into a table and an exit
 * code. Run reads the options, picks the probes and hands each to RunOne, which tries the
 * untouched seeds first, then loops: mutate a seed, time the probe, count the outcome and perhaps
 * save the input. RunOne returns its number of unhandled exceptions, and Run adds them up. The
 * exit code is 0 for none, 1 for some and 2 for an unknown loader.
 */
using System.Diagnostics;
using System.Globalization;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Tools.Fuzz;

/// <summary>
/// `fuzz [loader|all] [--count N | --seconds T] [--seed S] [--save DIR] [--keep-refused K]`:
/// damages each loader's seed files N times (or for T seconds) and prints, per loader, the inputs
/// tried, refused with a message, loaded, the unhandled exceptions (saved to DIR with their stack,
/// to replay) and the slowest single input (a hang shows there). With --keep-refused, the first K
/// inputs of each distinct refusal are saved too (corpus material).
/// </summary>
public static class FuzzCommand
{
    public static int Run(string[] args, string repoRoot)
    {
        // The loader is recognised only as the first argument. In `fuzz --count 5 wav` the name is
        // not read and all loaders run.
        var which = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
        var count = IntOption(args, "--count", 2000);
        var seconds = IntOption(args, "--seconds", 0);
        var seed = IntOption(args, "--seed", 1);
        var save = StringOption(args, "--save");
        var keepRefused = IntOption(args, "--keep-refused", 0);
        // The process id keeps runs at the same time apart, so the deletion in the finally block
        // does not remove another run's files.
        var scratch = Path.Combine(Path.GetTempPath(), $"rollbeat-fuzz-{Environment.ProcessId}");
        Log.SetSinks();
        var unhandledTotal = 0;
        try
        {
            var probes = Probes.All(repoRoot, scratch).Where(p => which == "all" || p.Name == which).ToList();
            if (probes.Count == 0)
            {
                Console.Error.WriteLine($"No loader '{which}'. Loaders: {string.Join(", ", Probes.All(repoRoot, scratch).Select(p => p.Name))}.");
                return 2;
            }

            Console.WriteLine($"{"loader",-16} {"tried",8} {"refused",8} {"loaded",8} {"unhandled",9}   seconds");
            foreach (var probe in probes)
            {
                unhandledTotal += RunOne(probe, count, seconds, seed, save, keepRefused);
            }
        }
        finally
        {
            if (Directory.Exists(scratch))
            {
                Directory.Delete(scratch, recursive: true);
            }
        }

        return unhandledTotal == 0 ? 0 : 1;
    }

    private static int RunOne(ILoaderProbe probe, int count, int seconds, int seed, string? save, int keepRefused)
    {
        var watch = Stopwatch.StartNew();
        var seeds = probe.Seeds();
        if (seeds.Count == 0)
        {
            Console.WriteLine($"{probe.Name,-16} no seed files; skipped");
            return 0;
        }

        foreach (var sound in seeds)
        {
            // A seed that does not load makes every figure below meaningless.
            if (probe.Try(sound) is { Kind: not OutcomeKind.Loaded } bad)
            {
                Console.WriteLine($"  {probe.Name}: a seed does not load ({bad.Detail?.Split('\n')[0]})");
            }
        }

        // A new mutator per loader, from the same seed, so a loader gets the same inputs alone as
        // in a run over all of them, provided its seed files are the same.
        var mutator = new Mutator(seed);
        int refused = 0, loaded = 0, unhandled = 0;
        // Holds two kinds of key: refusal shapes under the prefix "refused:" and the bare first
        // lines of exceptions.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var slowest = 0.0;
        var tried = 0;
        // A positive --seconds overrides the count. The clock is read only between inputs, so a
        // slow input can overrun it. The index also takes the seeds in turn and names the saved
        // files.
        for (var i = 0; seconds > 0 ? watch.Elapsed.TotalSeconds < seconds : i < count; i++)
        {
            var input = mutator.Mutate(seeds[i % seeds.Count], probe.IsText);
            var one = Stopwatch.StartNew();
            var outcome = probe.Try(input);
            slowest = Math.Max(slowest, one.Elapsed.TotalSeconds);
            tried++;
            switch (outcome.Kind)
            {
                case OutcomeKind.Loaded:
                    loaded++;
                    break;
                case OutcomeKind.Refused:
                    refused++;
                    // Messages that differ only in numbers, quoted text or paths become one: "size
                    // 12 in 'a'" and "size 9 in 'b'" both give "size # in #".
                    var why = Shape(outcome.Detail);
                    // The order matters: the shape is added first and then counted, so with
                    // --keep-refused 2 the third distinct shape is remembered but not saved.
                    // Without a save directory nothing is added.
                    if (save is not null && keepRefused > 0 && seen.Add("refused:" + why) && seen.Count(s => s.StartsWith("refused:", StringComparison.Ordinal)) <= keepRefused)
                    {
                        Directory.CreateDirectory(save);
                        File.WriteAllBytes(Path.Combine(save, $"{probe.Name}-refused-{i}.bin"), input);
                        File.WriteAllText(Path.Combine(save, $"{probe.Name}-refused-{i}.txt"), outcome.Detail);
                    }

                    break;
                default:
                    unhandled++;
                    var first = outcome.Detail!.Split('\n')[0];
                    if (seen.Add(first))
                    {
                        Console.WriteLine($"  {probe.Name} #{i}: {first}");
                    }

                    // Every faulty input is saved, even when its message was printed before,
                    // because the same first line can come from different damage.
                    if (save is not null)
                    {
                        Directory.CreateDirectory(save);
                        File.WriteAllBytes(Path.Combine(save, $"{probe.Name}-{i}.bin"), input);
                        File.WriteAllText(Path.Combine(save, $"{probe.Name}-{i}.txt"), outcome.Detail);
                    }

                    break;
            }
        }

        Console.WriteLine($"{probe.Name,-16} {tried,8} {refused,8} {loaded,8} {unhandled,9}   {watch.Elapsed.TotalSeconds:F1} (slowest input {slowest * 1000:F0} ms)");
        return unhandled;
    }

    // A refusal's message without its numbers and paths, to tell kinds of refusal apart.
    private static string Shape(string? detail) =>
        System.Text.RegularExpressions.Regex.Replace(detail ?? "", @"[0-9]+|'[^']*'|/[^ ]*", "#");

    /// <summary>
    /// A missing option, a missing value and one that does not parse all give the fallback without
    /// a message, so `--count abc` runs 2000 inputs. The first occurrence of the option wins.
    /// </summary>
    internal static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>
    /// Null when the option is absent or is the last argument, which for --save means that nothing
    /// is saved.
    /// </summary>
    internal static string? StringOption(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
