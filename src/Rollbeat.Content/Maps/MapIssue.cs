namespace Rollbeat.Content.Maps;

/// <summary>One fault the checker found, with the record it concerns (−1 for the whole map).</summary>
public sealed record MapIssue(int Record, string Name, string Message)
{
    public override string ToString() => Record < 0 ? Message : $"record {Record} ('{Name}'): {Message}";
}
