/*
 * Turns the command line of the picture benches into a folder and a size; Parse also creates the
 * folder and sets the global log threshold to warnings.
 */
using Rollbeat.Engine.Logging;

namespace Rollbeat.Bench.Look;

/// <summary>What every picture bench takes: output folder, [width] [height].</summary>
internal sealed record ShotArgs(string Folder, int Width, int Height)
{
    public string Size => $"{Width}x{Height}";

    /// <summary>
    /// The size is part of the name, as in home-1280x720.png, so runs at different sizes keep
    /// separate pictures.
    /// </summary>
    public string PathOf(string name) => Path.Combine(Folder, $"{name}-{Size}.png");

    public static ShotArgs Parse(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : ".";
        var width = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1280;
        var height = args.Length > 2 && int.TryParse(args[2], out var h) ? h : 720;
        Directory.CreateDirectory(folder);
        Log.MinimumLevel = LogLevel.Warning;
        return new ShotArgs(folder, width, height);
    }
}
