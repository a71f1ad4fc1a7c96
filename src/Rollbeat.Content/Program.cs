/*
 * Checks the command line for the one supported command, then passes the output folder to
 * CatalogueCommand and returns its exit code; usage errors return 2.
 */
using Rollbeat.Content.Catalogue;

namespace Rollbeat.Content;

public static class Program
{
    private const string Usage = "usage: Rollbeat.Content build-catalogue [--out DIR]";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "build-catalogue")
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string? outDir = null;
        for (var i = 1; i < args.Length; i++)
        {
            // A trailing --out without a value is reported as unknown. If repeated, the last
            // folder wins.
            if (args[i] == "--out" && i + 1 < args.Length)
            {
                outDir = args[++i];
            }
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        return CatalogueCommand.Run(outDir, Console.Out, Console.Error);
    }
}
