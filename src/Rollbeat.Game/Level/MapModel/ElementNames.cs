using Rollbeat.Game.Level.Tiles;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Hazards;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>
/// The template list of the level scene in index order, and the record names that pick a
/// template. This is the one place that fixes the order: maps store template indices, so an
/// entry may be appended but never moved.
/// <list type="table">
/// <item>0 Jump ("Start", "Jump"), 1 BigJump ("BigJump", "FinishJump", "Theme"),</item>
/// <item>2 Hold (slider), 3 Hold_Yu (slider with a rider), 4 Follow, 5 FollowMids, 6 FollowEnd,</item>
/// <item>7 Enemy, 8 PoundEnemy, 9 SpinEnemy, 10 AnimEnemy, 11 DropDie (fall zone),</item>
/// <item>12 Coin (pickup), 13 CameraSwitch, 14 Line (marker), 15 Trans (character switch).</item>
/// </list>
/// </summary>
public static class ElementNames
{
    public const string Start = "Start";
    public const string FinishJump = "FinishJump";
    public const string Theme = "Theme";
    public const string EndPlatform = "EndPlatform";

    public static readonly IReadOnlyList<ElementTemplate> Templates =
    [
        new(0, "Jump", CubeType.Jump, ElementRole.Pad),
        new(1, "BigJump", CubeType.BigJump, ElementRole.Pad),
        new(2, "Hold", CubeType.Slider, ElementRole.Slider),
        new(3, "Hold_Yu", CubeType.SliderYu, ElementRole.Slider),
        new(4, "Follow", CubeType.Follow, ElementRole.FollowTile),
        new(5, "FollowMids", CubeType.FollowMid, ElementRole.FollowMarker),
        new(6, "FollowEnd", CubeType.FollowEnd, ElementRole.Pad),
        new(7, "Enemy", CubeType.None, ElementRole.Hazard),
        new(8, "PoundEnemy", CubeType.None, ElementRole.Hazard),
        new(9, "SpinEnemy", CubeType.None, ElementRole.Hazard),
        new(10, "AnimEnemy", CubeType.None, ElementRole.Hazard),
        new(11, "DropDie", CubeType.None, ElementRole.FallZone),
        new(12, "Coin", CubeType.None, ElementRole.Pickup),
        new(13, "CameraSwitch", CubeType.None, ElementRole.Marker),
        new(14, "Line", CubeType.None, ElementRole.Marker),
        new(15, "Trans", CubeType.None, ElementRole.Marker),
    ];

    public static int TemplateCount => Templates.Count;

    public static bool IsTemplateIndex(int id) => id >= 0 && id < Templates.Count;

    public static ElementTemplate? Template(int id) => IsTemplateIndex(id) ? Templates[id] : null;

    /// <summary>Index of the template with exactly this name, or −1.</summary>
    public static int IndexOf(string templateName)
    {
        foreach (var t in Templates)
        {
            if (t.Name == templateName)
            {
                return t.Index;
            }
        }

        return -1;
    }

    /// <summary>
    /// The tile template a record name calls for, by prefix; the longer prefixes are tested
    /// before the shorter ones they start with ("Hold_Yu" before "Hold", "FollowMids" and
    /// "FollowEnd" before "Follow"). Names of other elements give −1.
    /// </summary>
    public static int Name2Idx(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        if (StartsWith(name, "Start") || StartsWith(name, "Jump"))
        {
            return 0;
        }

        if (StartsWith(name, "BigJump") || StartsWith(name, "FinishJump") || StartsWith(name, "Theme"))
        {
            return 1;
        }

        if (StartsWith(name, "Hold_Yu"))
        {
            return 3;
        }

        if (StartsWith(name, "Hold"))
        {
            return 2;
        }

        if (StartsWith(name, "FollowMids"))
        {
            return 5;
        }

        if (StartsWith(name, "FollowEnd"))
        {
            return 6;
        }

        return StartsWith(name, "Follow") ? 4 : -1;
    }

    private static bool StartsWith(string name, string prefix) => name.StartsWith(prefix, StringComparison.Ordinal);
}
