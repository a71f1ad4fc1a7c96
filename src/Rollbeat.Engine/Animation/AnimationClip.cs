using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Animation;

/// <summary>
/// What one animation state does: code that poses an object for a normalised time from 0 to 1
/// (move, scale, colour through a callback, show or hide), with a length in seconds and a loop flag.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false, Action<GameObject, float>? pose = null)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        Loop = loop;
        Pose = pose;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1; 0 ends at once.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Poses the object at a normalised time; null for a state that only marks time.</summary>
    public Action<GameObject, float>? Pose { get; }

    public override string ToString() => $"AnimationClip '{Name}' ({Length} s{(Loop ? ", loop" : string.Empty)})";
}
