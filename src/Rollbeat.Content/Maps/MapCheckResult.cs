namespace Rollbeat.Content.Maps;

/// <summary>Everything the checker found wrong with a map; empty when the map is playable.</summary>
public sealed class MapCheckResult(IReadOnlyList<MapIssue> issues)
{
    public IReadOnlyList<MapIssue> Issues { get; } = issues;

    public bool Ok => Issues.Count == 0;

    public override string ToString() => Ok ? "no issues" : string.Join(Environment.NewLine, Issues);
}
