namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// Doors to panels built elsewhere (song list, roles, settings, rewards, challenge, board
/// games). A door left null is a panel that does not exist yet: its button is not shown and
/// an automatic pop-up that would open it opens nothing.
/// </summary>
public sealed class PanelEntries
{
    public Action? SongList { get; set; }

    /// <summary>The menu scene's main menu.</summary>
    public Action? MainMenu { get; set; }

    public Action? Roles { get; set; }

    public Action? Settings { get; set; }

    /// <summary>The shop with its gifts and scene themes.</summary>
    public Action? Shop { get; set; }

    /// <summary>The reward of scene themes won elsewhere.</summary>
    public Action<List<Save.SceneThemeData>>? ThemeReward { get; set; }

    /// <summary>The first-run guide's introduction of a scene theme.</summary>
    public Action<Save.SceneThemeData>? SceneThemeGuide { get; set; }

    /// <summary>The one-time offer of a timed trial of the trial role.</summary>
    public Action? TrialOffer { get; set; }

    /// <summary>The login calendar; true when it opens by itself.</summary>
    public Action<bool>? LoginCalendar { get; set; }

    /// <summary>The challenge level; true when offered by the automatic choice.</summary>
    public Action<bool>? Challenge { get; set; }

    /// <summary>The push offer, opened by the automatic choice.</summary>
    public Action? PushOffer { get; set; }

    /// <summary>The card-flip reward of every fifth level.</summary>
    public Action? CardFlip { get; set; }

    public Action? BoardGame { get; set; }

    public Action? DiceGame { get; set; }

    /// <summary>The scratch-ticket panel.</summary>
    public Action? ScratchTicket { get; set; }

    /// <summary>The gifts page (song delivery, timed gifts, star milestones) reached from the home panel.</summary>
    public Action? Rewards { get; set; }

    /// <summary>The rating prompt, which the push offer's chooser opens at the third level.</summary>
    public Action? RateUs { get; set; }

    /// <summary>The coin video panel; true for an automatic opening.</summary>
    public Action<bool>? GoldPanel { get; set; }

    /// <summary>The challenge result (success, stars, today's best stars).</summary>
    public Action<bool, int, int>? ChallengeResult { get; set; }
}
