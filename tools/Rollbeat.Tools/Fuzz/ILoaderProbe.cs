using Rollbeat.Engine.Logging;

namespace Rollbeat.Tools.Fuzz;

/// <summary>One loader of an outside file, driven with any bytes.</summary>
public interface ILoaderProbe
{
    string Name { get; }

    /// <summary>The file is text (JSON), so text-aware damage applies.</summary>
    bool IsText { get; }

    /// <summary>Sound files of the kind the loader reads, to damage.</summary>
    IReadOnlyList<byte[]> Seeds();

    Outcome Try(byte[] input);
}

/// <summary>Runs a load and sorts the result by what the log and the loader said.</summary>
public static class Probe
{
    public static Outcome Classify(Func<bool> load)
    {
        using var log = Log.Capture();
        bool ok;
        try
        {
            ok = load();
        }
        catch (Exception e)
        {
            return Outcome.Unhandled(e);
        }

        var complaint = log.Entries.FirstOrDefault(e => e.Level >= LogLevel.Warning);
        return ok && complaint is null ? Outcome.Loaded : Outcome.Refused(complaint?.Message ?? "refused without a log line");
    }
}
