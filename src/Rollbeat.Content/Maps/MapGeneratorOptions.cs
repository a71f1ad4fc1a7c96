namespace Rollbeat.Content.Maps;

/// <summary>What the generator needs besides the notes: the song id, the row's difficulty and a seed.</summary>
public sealed record MapGeneratorOptions(string SongId, int DifficultyType = 0, int Seed = 1);
