using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

/// <summary>The toggle group the panels put on their tab bars.</summary>
public class UIToggleGroup : ToggleGroup
{
}
