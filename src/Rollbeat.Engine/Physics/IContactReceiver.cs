namespace Rollbeat.Engine.Physics;

/// <summary>
/// A component that wants to hear about contacts of the volumes on its object. Every enter is
/// followed by exactly one exit, also when a volume is disabled, deactivated or destroyed.
/// </summary>
public interface IContactReceiver
{
    /// <summary>A volume on this object began to overlap <paramref name="other"/>.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>The overlap with <paramref name="other"/> ended (or one of the two went away).</summary>
    void OnTriggerExit(Collider other);
}
