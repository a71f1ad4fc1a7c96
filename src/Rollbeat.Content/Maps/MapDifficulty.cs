namespace Rollbeat.Content.Maps;

/// <summary>The song row's difficulty label, as the generator reads it.</summary>
public enum MapDifficulty
{
    None = 0,
    Difficulty = 1,
    Expert = 2,
}
