namespace Rollbeat.Content.Maps;

/// <summary>
/// The sizes the map tools assume of the element templates and of the character, in world
/// units. The generator lays maps out with them and the checker proves maps against them, so
/// a template that changes one of these must change it here too.
/// </summary>
public static class MapGeometry
{
    /// <summary>Steering never takes the character beyond ±1.5.</summary>
    public const float MaxX = 1.5f;

    /// <summary>Each 60 Hz frame of a drag closes a quarter of the gap to the target x.</summary>
    public const float SteerStepFraction = 0.25f;

    public const float SteerFrameRate = 60f;

    /// <summary>A tile's sideways extent from its centre (border size 0.85 plus tolerance 0).</summary>
    public const float TileHalfWidth = 0.85f;

    /// <summary>A tile stays under the character this far beyond its collider along z.</summary>
    public const float TileLengthTolerance = 0.3f;

    /// <summary>Jump pads are written with se = (−0.5, 0.5): a 1-unit collider centred on the pad.</summary>
    public const float PadHalfLength = 0.5f;

    /// <summary>The follow-chain floor runs this far forward from the Follow tile's position.</summary>
    public const float FollowTileLength = 16f;

    /// <summary>A follow marker is touched within this sideways distance.</summary>
    public const float FollowMarkerRadius = 0.5f;

    /// <summary>The end platform sits this far past "FinishJump" and is this long.</summary>
    public const float EndPlatformOffset = 5f;

    public const float EndPlatformLength = 10f;

    /// <summary>The character's height above a tile while rolling, and its radius.</summary>
    public const float BallRestY = 0.25f;

    public const float BallRadius = 0.25f;

    /// <summary>Pads launch with height min(3, 0.3 × jump length).</summary>
    public const float JumpHeightParam = 0.3f;

    public const float JumpHeightMax = 3f;

    /// <summary>Enemies: footprint half sizes and top height.</summary>
    public const float HazardHalfWidth = 0.4f;

    public const float HazardHalfLength = 0.4f;

    public const float HazardTop = 1.0f;

    /// <summary>Fall zones: low, wide pits laid across the track under long jumps.</summary>
    public const float FallZoneTop = 0.3f;

    public const float FallZoneHalfLength = 1.0f;

    public const float FallZoneHalfWidth = 2.5f;

    /// <summary>How far a player may stray either side of the straight line between two tiles.</summary>
    public const float PathSlack = 0.35f;

    /// <summary>Enemies keep this much clear of the path band (their half width plus the ball's radius).</summary>
    public const float HazardClearance = HazardHalfWidth + BallRadius;

    public static float JumpHeight(float jumpDistance) => MathF.Min(JumpHeightMax, jumpDistance * JumpHeightParam);

    /// <summary>How far from its target the steering still is after a flight of this long.</summary>
    public static float SteerResidual(float gap, float seconds)
    {
        var frames = (int)MathF.Floor(MathF.Max(0f, seconds) * SteerFrameRate);
        return MathF.Abs(gap) * MathF.Pow(1f - SteerStepFraction, frames);
    }
}
