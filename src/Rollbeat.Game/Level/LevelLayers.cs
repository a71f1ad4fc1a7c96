namespace Rollbeat.Game.Level;

/// <summary>Collision layers of hazards and pickups.</summary>
public static class LevelLayers
{
    public const int Enemy = 8;
    public const int Pickable = 9;
}
