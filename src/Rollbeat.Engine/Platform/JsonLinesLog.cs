/*
 * Wraps a RollingFile for finished JSON lines and turns its failure and recovery callbacks into
 * log entries.
 */
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Platform;

/// <summary>A JSON-lines file of outside-service calls, rotating at 10 MB; a failure is logged once and never thrown.</summary>
public sealed class JsonLinesLog : IDisposable
{
    /// <summary>
    /// 10,485,760 bytes.
    /// </summary>
    public const long DefaultMaxBytes = 10 * 1024 * 1024;
    public const int DefaultKeep = 5;

    private readonly RollingFile _file;

    public JsonLinesLog(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        _file = new RollingFile(path, maxBytes, keep)
        {
            Failed = message => Log.Warning("Analytics", $"Could not write the analytics file, events are dropped until it works again: {message}"),
            Recovered = () => Log.Info("Analytics", $"Writing {path} again."),
        };
    }

    public string Path => _file.Path;

    public RollingFile File => _file;

    /// <summary>
    /// The line must already be complete JSON on a single line, as AnalyticsJson.Line returns it;
    /// nothing is checked here. The result is the one RollingFile gives.
    /// </summary>
    public bool Append(string line) => _file.AppendLine(line);

    public void Dispose() => _file.Dispose();
}
