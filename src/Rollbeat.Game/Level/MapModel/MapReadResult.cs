namespace Rollbeat.Game.Level.MapModel;

/// <summary>The outcome of reading a level map: the map, or the reason it was refused.</summary>
public sealed class MapReadResult
{
    private MapReadResult(MapData? map, string? error)
    {
        Map = map;
        Error = error;
    }

    public MapData? Map { get; }

    /// <summary>Why the map was refused, naming the song and, where it applies, the record.</summary>
    public string? Error { get; }

    public bool Ok => Map is not null;

    public static MapReadResult Success(MapData map) => new(map, null);

    public static MapReadResult Failure(string error) => new(null, error);
}
