using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Rail;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>Keeps far scenery at a fixed distance ahead of the run, so the horizon never comes closer.</summary>
public sealed class RailFollower : Component
{
    public float ahead;

    protected override void LateUpdate()
    {
        if (Railway.theRailway is { } rail)
        {
            Transform.Position = Transform.Position with { Z = rail.Transform.Position.Z + ahead };
        }
    }
}
