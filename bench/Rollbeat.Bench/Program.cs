using System.Reflection;
using BenchmarkDotNet.Running;

namespace Rollbeat.Bench;

/// <summary>
/// `dotnet run -c Release --project bench/Rollbeat.Bench -- --filter '*'` runs the BenchmarkDotNet
/// suites; `-- manual [name]` runs the stopwatch harnesses (window loops, whole-song runs, drift).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "manual")
        {
            var filter = args.Length > 1 ? args[1] : null;
            var benches = typeof(Program).Assembly.GetTypes()
                .Where(t => typeof(IManualBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
                .Select(t => (IManualBenchmark)Activator.CreateInstance(t)!)
                .Where(b => filter is null || b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
                .OrderBy(b => b.Name)
                .ToList();
            foreach (var bench in benches)
            {
                Console.WriteLine($"== {bench.Name}");
                bench.Run(args.Skip(2).ToArray());
            }

            return benches.Count == 0 ? 1 : 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

/// <summary>A measurement that BenchmarkDotNet does not suit; prints its own figures.</summary>
public interface IManualBenchmark
{
    string Name { get; }

    void Run(string[] args);
}
