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
    public float MaxLength => FindLast(ElementNames.FinishJump)?.pos.Z ?? 0f;

    /// <summary>The first record named <paramref name="name"/>.</summary>
    public ElementData? Find(string name)
    {
        foreach (var e in elements)
        {
            if (e.name == name)
            {
                return e;
            }
        }

        return null;
    }

    // A map has one finish and it closes the map: from the end it is found at once (the length
    // is asked every frame).
    private ElementData? FindLast(string name)
    {
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if (elements[i].name == name)
            {
                return elements[i];
            }
        }

        return null;
    }
}
