using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Rail;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>
/// Scenery beside the track that the run passes: a piece that falls behind the camera moves a
/// whole span forward, so a fixed set of pieces lines the track however long the song is.
/// </summary>
public sealed class ScrollingScenery : Component
{
    /// <summary>The length the pieces cover; a piece further than this behind moves ahead by it.</summary>
    public float span = 120f;

    /// <summary>How far behind the rail a piece may fall before it moves.</summary>
    public float behind = 12f;

    protected override void LateUpdate()
    {
        if (Railway.theRailway is { } rail)
        {
            Recycle(rail.Transform.Position.Z);
        }
    }

    /// <summary>Moves every child that is behind <paramref name="railZ"/> − behind forward by whole spans.</summary>
    public void Recycle(float railZ)
    {
        if (span <= 0f || !float.IsFinite(railZ))
        {
            return;
        }

        var limit = railZ - behind;
        foreach (var child in Transform.Children)
        {
            var p = child.Position;
            if (p.Z < limit)
            {
                // Whole spans at once: a long pause or a jump back (a reset) must not leave gaps.
                var steps = MathF.Ceiling((limit - p.Z) / span);
                child.Position = p with { Z = p.Z + (steps * span) };
            }
            else if (p.Z > limit + span)
            {
                // The run went back (a new attempt): bring the piece back within one span.
                var steps = MathF.Floor((p.Z - limit) / span);
                child.Position = p with { Z = p.Z - (steps * span) };
            }
        }
    }
}
