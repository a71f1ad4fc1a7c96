using System.Text.Json.Serialization;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>The level map of one song: run speed, start delay and the element records.</summary>
public sealed class MapData
{
    public MusicTimingTrack musicTrack = new();

    /// <summary>Forward speed of the run in world units per second.</summary>
    public float forwardSpeed;

    /// <summary>Seconds between the start of the run and the start of the music.</summary>
    public float delayTime;

    public List<ElementData> elements = [];

    /// <summary>The map length: z of the record named "FinishJump" (0 when there is none).</summary>
    [JsonIgnore]
    public float MaxLength => Find(ElementNames.FinishJump)?.pos.Z ?? 0f;

    public ElementData? Find(string name) => elements.FirstOrDefault(e => e.name == name);
}
