using System.Globalization;
using System.Reflection;
using Rollbeat.Content.Analysis;

namespace Rollbeat.Bench.Analysis;

/// <summary>
/// Sets the analysis's tunable statics from RB_SET ("Type.Property=value;..."), so a setting can
/// be tried on one half of the songs without a rebuild.
/// </summary>
public static class AnalysisSettings
{
    public static void ApplyFromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable("RB_SET");
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        foreach (var pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            var dot = name.IndexOf('.');
            var type = typeof(SongAnalyzer).Assembly.GetType($"{typeof(SongAnalyzer).Namespace}.{name[..dot]}")
                ?? throw new ArgumentException($"No analysis type {name[..dot]}");
            var property = type.GetProperty(name[(dot + 1)..], BindingFlags.Public | BindingFlags.Static)
                ?? throw new ArgumentException($"No setting {name}");
            property.SetValue(null, Convert.ChangeType(value, property.PropertyType, CultureInfo.InvariantCulture));
            Console.WriteLine($"set {name} = {value}");
        }
    }
}
