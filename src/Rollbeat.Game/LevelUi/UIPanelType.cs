namespace Rollbeat.Game.LevelUi;

/// <summary>The layer a level-scene panel lives in.</summary>
public enum UIPanelType
{
    Null = 0,
    Normal = 1,
    Permanent = 2,
    Notification = 3,
}
