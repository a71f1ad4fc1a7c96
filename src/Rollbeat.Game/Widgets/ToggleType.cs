namespace Rollbeat.Game.Widgets;

/// <summary>How a <see cref="UIToggleRoot"/> treats its toggles.</summary>
public enum ToggleType
{
    CheckBox = 0,
    Radio = 1,
    Multiterm = 2,
}
