namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // the provider's own member names

/// <summary>
/// The super properties that ride along with every analytics event, in their fixed order:
/// the current song, its row id, whether the player is new, the scene, wins, entries and mode.
/// </summary>
public sealed class DynamicProps
{
    public readonly OrderedDictionary<string, object> props = [];

    public DynamicProps() => Reset();

    /// <summary>What the analytics service adds to each event it sends.</summary>
    public OrderedDictionary<string, object> GetDynamicSuperProperties() => props;

    /// <summary>Back to the values at creation.</summary>
    public void Reset()
    {
        props.Clear();
        props.Add("Name", "");
        props.Add("Levelid", 0);
        props.Add("IsNew", true);
        props.Add("Scene", 0);
        props.Add("levelwin", 0);
        props.Add("levelin", 0);
        props.Add("Mode", "");
    }
}
