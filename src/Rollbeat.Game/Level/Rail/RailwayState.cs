using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Level.Rail;

/// <summary>States of the guide rail.</summary>
public enum RailwayState
{
    Static = 0,
    CutScene = 1,
    Move = 2,
}
