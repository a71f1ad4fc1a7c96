using System.Numerics;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>One record of a level map: which template to create, where, and how it moves.</summary>
public sealed class ElementData
{
    /// <summary>Index of the element template (see <see cref="ElementNames"/>).</summary>
    public int id;

    /// <summary>Object name; "Start", "FinishJump", "Theme" and "EndPlatform" carry meaning.</summary>
    public string name = "";

    public Vector3 pos;

    public ElementUpdateType updateType;

    /// <summary>Distance ahead of the character at which a Move element starts travelling.</summary>
    public float begin = 50f;

    /// <summary>Distance ahead of the character at which a Move element has arrived.</summary>
    public float end = 5f;

    /// <summary>Move: start offset in the element's own coordinates.</summary>
    public Vector3 mstartPos;

    /// <summary>MoveForwardWithBall: the longest distance the element is carried forward.</summary>
    public float mfendPos;

    /// <summary>MoveCycle: swing the other way.</summary>
    public bool msLeft;

    /// <summary>Start and end offsets of the visual and collider of sliders and jump pads.</summary>
    public Vector2 se;

    /// <summary>Jump length of a pad, or of the pad at the end of a slider.</summary>
    public float jumpDistance;

    /// <summary>Sliders: comma-separated z positions of the hold points, the slider's own z first.</summary>
    public string ext = "";

    public ElementData Clone() => (ElementData)MemberwiseClone();

    public override string ToString() => $"{name} (template {id}) at {pos}";
}
