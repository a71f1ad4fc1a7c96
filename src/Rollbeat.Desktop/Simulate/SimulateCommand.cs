using System.Globalization;
using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Tiles;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Desktop.Simulate;

/// <summary>
/// <c>simulate --song ID [--auto] [--endless] [--seed N] [--fps 60] [--bot-error 0.22] [--data-dir PATH] [--dressed]</c>: plays a
/// song's run on the real engine with no window and prints one JSON object with what came of it.
/// Nothing is drawn, so the scene is built without its look unless <c>--dressed</c> asks for it
/// (the outcome is the same; only the time taken differs).
/// Without <c>--auto</c> a bot steers by dragging toward the next pad with a seeded error (its
/// spread in lanes is <c>--bot-error</c>). The
/// run's analytics go as JSON lines to the data folder's "analytics" subfolder (a fresh temporary
/// folder unless one is given; its path is the object's "dataDir").
/// </summary>
public static class SimulateCommand
{
    public const int UsageError = 2;

    /// <param name="args">The arguments after "simulate".</param>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!TryParse(args, out var options, out var problem))
        {
            errors.WriteLine(problem);
            errors.WriteLine("usage: simulate --song ID [--auto] [--endless] [--seed N] [--fps 60] [--bot-error 0.22] [--data-dir PATH] [--dressed]");
            errors.WriteLine("songs: " + string.Join(", ", SongBook.All.Select(s => s.Id)));
            return UsageError;
        }

        // The JSON line is the output; log lines go to the error stream.
        Log.SetSinks(new WriterLogSink(errors));
        Log.MinimumLevel = LogLevel.Warning;
        var dataDir = Path.GetFullPath(string.IsNullOrEmpty(options.DataDir)
            ? Path.Combine(Path.GetTempPath(), "rollbeat-simulate-" + Guid.NewGuid().ToString("N"))
            : options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            errors.WriteLine($"simulate: cannot use the data folder '{dataDir}': {e.Message}");
            return UsageError;
        }

        RunOutcome outcome;
        using (var level = new HeadlessLevel(options.Song, options.Auto, options.Endless, options.Seed, options.Fps, options.BotError, mapText: ShippedMap(options.Song),
            dressed: options.Dressed))
        using (var services = PlatformServices.CreateDesktop(dataDir))
        {
            // The new engine reset the game's statics: wire them now, before the level loads.
            PlatformServices.Attach(level.Host.Engine, services);
            AnalyticsUtility.Sink = new AnalyticsServiceSink(services);
            LevelHooks.CreateUiRoot = parent => new HudOnlyUiRoot(LevelUiBuilder.Create(parent, withLoopPanels: false));

            // As the song list enters a level and the home panel's play button starts it.
            var song = options.Song;
            var data = GameCacheData.Instance!;
            AnalyticsUtility.Track_Level_In(song, data.IsDayNew(), "home_select", "Normal");
            AnalyticsUtility.Track_Level_Start(song, data.playLevelType, data.IsDayNew(), options.Endless ? "Endless" : "Normal");
            outcome = level.Run();
        }

        output.WriteLine(RunOutcomeJson.Write(outcome, dataDir));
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
                case "--dressed":
                    options = options with { Dressed = true };
                    break;
                case "--bot-error" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var botError) && botError is >= 0f and <= 5f:
                    options = options with { BotError = botError };
                    i++;
                    break;
                case "--data-dir" when i + 1 < args.Length && args[i + 1].Length > 0:
                    options = options with { DataDir = args[++i] };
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

    /// <summary>The song's map as it ships beside the executable (the one the game loads); null when it is not there.</summary>
    private static string? ShippedMap(string songId)
    {
        var path = Path.Combine(GameSetup.CatalogueRoot, "production", AssetUtility.GetLevelMapPath(songId));
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private sealed class WriterLogSink(TextWriter writer) : ILogSink
    {
        public void Write(LogLevel level, string category, string message, DateTime timestamp) =>
            writer.WriteLine(LogFormat.Line(level, category, message, timestamp));
    }
}

/// <summary>The options of one simulation.</summary>
public sealed record SimulateOptions(string Song = "", bool Auto = false, bool Endless = false, int Seed = 1, int Fps = 60, string DataDir = "", float BotError = 0.22f,
    bool Dressed = false);
