using System.Globalization;
using System.Text.Json;
using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Desktop.Simulate;

/// <summary>
/// <c>simulate --song ID [--auto] [--endless] [--seed N] [--fps 60]</c>: plays a song's run on the
/// real engine with no window and prints one JSON object with what came of it. Without
/// <c>--auto</c> a bot steers by dragging toward the next pad with a seeded error.
/// </summary>
public static class SimulateCommand
{
    public const int UsageError = 2;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <param name="args">The arguments after "simulate".</param>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!TryParse(args, out var options, out var problem))
        {
            errors.WriteLine(problem);
            errors.WriteLine("usage: simulate --song ID [--auto] [--endless] [--seed N] [--fps 60]");
            errors.WriteLine("songs: " + string.Join(", ", SongBook.All.Select(s => s.Id)));
            return UsageError;
        }

        // The JSON line is the output; log lines go to the error stream.
        Log.SetSinks(new WriterLogSink(errors));
        Log.MinimumLevel = LogLevel.Warning;
        using var level = new HeadlessLevel(options.Song, options.Auto, options.Endless, options.Seed, options.Fps);
        var outcome = level.Run();
        output.WriteLine(JsonSerializer.Serialize(outcome, Json));
        return 0;
    }

    internal static bool TryParse(string[] args, out SimulateOptions options, out string problem)
    {
        options = new SimulateOptions();
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--auto":
                    options = options with { Auto = true };
                    break;
                case "--endless":
                    options = options with { Endless = true };
                    break;
                case "--song" when i + 1 < args.Length:
                    options = options with { Song = args[++i] };
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed):
                    options = options with { Seed = seed };
                    i++;
                    break;
                case "--fps" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) && fps is >= 10 and <= 1000:
                    options = options with { Fps = fps };
                    i++;
                    break;
                default:
                    problem = $"simulate: cannot read '{a}'" + (i + 1 < args.Length ? $" '{args[i + 1]}'" : "") + ".";
                    return false;
            }
        }

        if (string.IsNullOrEmpty(options.Song))
        {
            problem = "simulate: --song is required.";
            return false;
        }

        if (SongBook.Find(options.Song) is null)
        {
            problem = $"simulate: there is no built-in song '{options.Song}'.";
            return false;
        }

        return true;
    }

    private sealed class WriterLogSink(TextWriter writer) : ILogSink
    {
        public void Write(LogLevel level, string category, string message, DateTime timestamp) =>
            writer.WriteLine(LogFormat.Line(level, category, message, timestamp));
    }
}

/// <summary>The options of one simulation.</summary>
public sealed record SimulateOptions(string Song = "", bool Auto = false, bool Endless = false, int Seed = 1, int Fps = 60);
