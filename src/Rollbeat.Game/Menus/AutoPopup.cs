namespace Rollbeat.Game.Menus;

/// <summary>The pop-up the home panel opens by itself on a showing (at most one).</summary>
public enum AutoPopup
{
    None,
    CardFlip,
    LoginCalendar,
    Challenge,
    Push,
}
