using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Rail;

namespace Rollbeat.Content.Scenes;

/// <summary>Keeps the reflecting floor under the run as the rail moves on.</summary>
public sealed class FloorFollow : Component
{
    protected override void LateUpdate()
    {
        if (Railway.theRailway is { } rail)
        {
            Transform.Position = Transform.Position with { Z = rail.Transform.Position.Z + 60f };
        }
    }
}
