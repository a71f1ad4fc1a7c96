namespace Rollbeat.Content.Maps;

/// <summary>What the character does at a station of the track.</summary>
public enum StationKind
{
    Start,
    Pad,
    Slider,
    FollowChain,
    Finish,
    EndPlatform,
}

/// <summary>
/// One place the character lands and takes off from: a pad, a slider (landing at its start,
/// taking off from the pad at its end) or a follow chain (landing on its floor, taking off
/// from its end pad). Built from the records by <see cref="MapLayout"/>.
/// </summary>
public sealed class Station
{
    public required StationKind Kind { get; init; }

    /// <summary>Index of the record that defines it (−1 for the end platform).</summary>
    public required int Record { get; init; }

    public required string Name { get; init; }

    /// <summary>Where the character should land: z and x at the moment it arrives.</summary>
    public required float LandZ { get; init; }

    public required float LandX { get; init; }

    /// <summary>The z range a landing may touch.</summary>
    public required float LandMin { get; init; }

    public required float LandMax { get; init; }

    /// <summary>Where the next jump starts and how long it is.</summary>
    public required float TakeoffZ { get; init; }

    public required float TakeoffX { get; init; }

    public required float JumpDistance { get; init; }

    /// <summary>Record index of the pad that launches the next jump (the end pad of a chain).</summary>
    public int TakeoffRecord { get; init; }

    /// <summary>Last z at which the station's floor still holds the character (sliders, chains).</summary>
    public float GroundEnd { get; init; }

    /// <summary>The follow markers of a chain, in z order.</summary>
    public IReadOnlyList<(int Record, float Z, float X)> Markers { get; init; } = [];

    public float LandingZ => TakeoffZ + JumpDistance;

    public override string ToString() => $"record {Record} ('{Name}')";
}
