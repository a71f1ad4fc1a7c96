namespace Rollbeat.Content.Maps;

/// <summary>
/// What the checker needs to judge a map against its song: the bar length (no flight may be
/// longer than two bars) and the difficulty label of the song's row (null: not judged).
/// </summary>
public sealed record MapCheckOptions(double BarSeconds, int? DifficultyType = null);
