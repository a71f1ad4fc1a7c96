namespace Rollbeat.Engine.Physics;

/// <summary>Finds overlapping contact volumes once per frame and delivers enter and exit events.</summary>
public sealed class PhysicsWorld
{
    internal void Step()
    {
    }
}
