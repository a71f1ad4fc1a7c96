namespace Rollbeat.Content.Music;

/// <summary>A recipe that cannot be played; <see cref="Field"/> names the faulty value, like "Sections[2].Bars".</summary>
public sealed class RecipeException(string songId, string field, string problem)
    : Exception($"Song '{songId}': {field}: {problem}")
{
    public string SongId { get; } = songId;

    public string Field { get; } = field;
}
