namespace Rollbeat.Game.Level.MapModel;

/// <summary>One entry of the template list: its index, its name and the kind of tile it is.</summary>
public sealed record ElementTemplate(int Index, string Name, CubeType CubeType, ElementRole Role);

/// <summary>What an element is for, as the map tools see it.</summary>
public enum ElementRole
{
    /// <summary>A jump pad: landing on it is judged and launches the next jump.</summary>
    Pad,

    /// <summary>A slider the character rolls along, with a pad at its end.</summary>
    Slider,

    /// <summary>The floor of a follow chain.</summary>
    FollowTile,

    /// <summary>A floating marker of a follow chain.</summary>
    FollowMarker,

    /// <summary>Touching it costs a heart or ends the run.</summary>
    Hazard,

    /// <summary>Touching it makes the character fall.</summary>
    FallZone,

    /// <summary>Collected on touch.</summary>
    Pickup,

    /// <summary>No effect on the run's outcome (camera switches, markers, triggers).</summary>
    Marker,
}
