using Rollbeat.Game.Level.Hazards;

namespace Rollbeat.Game.Level.Controller;

/// <summary>Collision layers of hazards and pickups.</summary>
public static class LevelLayers
{
    public const int Enemy = 8;
    public const int Pickable = 9;
}
