
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Maps;

internal enum PlanKind
{
    Pad,
    Slider,
    FollowChain,
}

/// <summary>One station being planned, in music time, before it becomes records.</summary>
internal sealed class PlanItem
{
    public PlanKind Kind { get; set; }

    /// <summary>The onset the character lands on.</summary>
    public double Time { get; init; }

    /// <summary>When the next jump starts: the pad itself, a slider's last hold beat, a chain's last note.</summary>
    public double EndTime { get; set; }

    /// <summary>Slider: hold beats after the start (the last is the end). Chain: the marker onsets.</summary>
    public List<double> Inner { get; } = [];

    public List<float> InnerX { get; } = [];

    public string Section { get; init; } = "verse";

    public bool Theme { get; set; }

    public bool Finish { get; set; }

    public bool Big { get; set; }

    public bool RiderSlider { get; set; }

    /// <summary>The landing x.</summary>
    public float X { get; set; }

    public ElementUpdateType Motion { get; set; }

    /// <summary>Locked items (theme and finish pads) keep their place when others are cleared.</summary>
    public bool Locked => Theme || Finish;
}
