namespace Rollbeat.Tools.Fuzz;

/// <summary>What a loader made of one input.</summary>
public enum OutcomeKind
{
    /// <summary>A valid value, with no complaint.</summary>
    Loaded,

    /// <summary>Refused (or replaced by the safe fallback) with a message in the log.</summary>
    Refused,

    /// <summary>An exception reached the loader's caller.</summary>
    Unhandled,
}

public readonly record struct Outcome(OutcomeKind Kind, string? Detail = null)
{
    public static readonly Outcome Loaded = new(OutcomeKind.Loaded);

    public static Outcome Refused(string? why = null) => new(OutcomeKind.Refused, why);

    public static Outcome Unhandled(Exception e) => new(OutcomeKind.Unhandled, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
