namespace Rollbeat.Engine.Logging;

/// <summary>
/// Writes log lines to logs/rollbeat.log in the data folder, rotating at a size and keeping a
/// few old files. Never throws; a file that cannot be written is reported once on the console.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;
    public const int DefaultKeep = 3;

    private readonly RollingFile _file;

    public RollingFileLogSink(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        _file = new RollingFile(path, maxBytes, keep)
        {
            // Not through Log: that would come back here.
            Failed = message => Console.Error.WriteLine($"The log file cannot be written, lines go to the console only: {message}"),
        };
    }

    public string Path => _file.Path;

    /// <summary>The sink for logs/rollbeat.log under <paramref name="dataFolder"/>.</summary>
    public static RollingFileLogSink InDataFolder(string dataFolder) =>
        new(System.IO.Path.Combine(dataFolder, "logs", "rollbeat.log"));

    public void Write(LogLevel level, string category, string message, DateTime timestamp) =>
        _file.AppendLine($"{timestamp:yyyy-MM-dd} {LogFormat.Line(level, category, message, timestamp)}");

    public void Dispose() => _file.Dispose();
}
