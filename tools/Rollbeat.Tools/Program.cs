/*
 * Picks a tool by the first argument and passes it the rest, with the repository root for those
 * that read the game's content or build. The tool's return value becomes the exit code; a missing
 * or unknown command prints the usage and gives 2.
 */
using Rollbeat.Tools.Fuzz;
using Rollbeat.Tools.KillLoop;

namespace Rollbeat.Tools;

/// <summary>Tools run on demand: `fuzz`, `kill-loop`, `store`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = RepoRoot();
        return args.Length == 0 ? Usage() : args[0] switch
        {
            "fuzz" => FuzzCommand.Run(args[1..], root),
            "kill-loop" => KillLoopCommand.Run(args[1..], root),
            "store" => StoreCommand.Run(args[1..]),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: fuzz [loader|all] [--count N | --seconds T] [--seed S] [--save DIR] [--keep-refused K]");
        Console.Error.WriteLine("       kill-loop [--kills N] [--game PATH] [--seed S]");
        Console.Error.WriteLine("       store get|put|damage-index|check DB ...");
        return 2;
    }

    // The folder holding the solution file, found upwards from here or from the working folder.
    private static string RepoRoot()
    {
        // The working folder is tried first, so a checkout the user stands in wins over the one
        // the tool was built in. Each walk ends at the drive's root, where Parent is null.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Rollbeat.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        // With no solution file found, the working folder stands in, and paths built from it may
        // not exist.
        return Environment.CurrentDirectory;
    }
}
