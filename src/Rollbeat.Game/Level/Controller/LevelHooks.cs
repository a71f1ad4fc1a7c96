using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.Controller;

/// <summary>
/// Where the run reaches outside the game's rules: the UI root, the song's clip, haptics and
/// the role templates. The content and the desktop set these; tests set their own.
/// </summary>
public static class LevelHooks
{
    static LevelHooks()
    {
        Statics.OnReset(Reset);
    }

    /// <summary>Builds the in-level UI root under the object tagged "UIRoot"; none when not set.</summary>
    public static Func<Transform?, ILevelUiRoot?>? CreateUiRoot { get; set; }

    /// <summary>The clip of a song; when none is given the run plays a silent clip of the map's length.</summary>
    public static Func<string, AudioClip?>? MusicClip { get; set; }

    /// <summary>How far the song's clip is from ready (0..1, 1 ready); null when there is nothing to wait for.</summary>
    public static Func<string, float?>? MusicProgress { get; set; }

    /// <summary>The character template of a role whose record carries none.</summary>
    public static Func<string, GameObject?>? RoleTemplate { get; set; }

    /// <summary>Whether the loaded scene's dressing suits the next level; false builds its scene again.</summary>
    public static Func<bool>? DressingKept { get; set; }

    /// <summary>A soft haptic pulse.</summary>
    public static Action? SoftImpact { get; set; }

    /// <summary>Runs when a death would open the death panel but no UI root exists (headless runs).</summary>
    public static Action<GameData, int>? DeathWithoutPanel { get; set; }

    /// <summary>Runs when the settlement would open but no UI root exists.</summary>
    public static Action<GameData>? SettlementWithoutPanel { get; set; }

    public static void Reset()
    {
        CreateUiRoot = null;
        MusicClip = null;
        MusicProgress = null;
        RoleTemplate = null;
        SoftImpact = null;
        DressingKept = null;
        DeathWithoutPanel = null;
        SettlementWithoutPanel = null;
    }
}
