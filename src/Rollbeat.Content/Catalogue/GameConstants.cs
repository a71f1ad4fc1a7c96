namespace Rollbeat.Content.Catalogue;

/// <summary>
/// The tuned gameplay constants written to the constants table. Steering: a drag across the
/// whole window moves the character 4 units, a little more than the 3-unit width of the track,
/// so a half-window drag reaches either edge from the middle.
/// </summary>
public static class GameConstants
{
    public const int Id = 1;
    public static readonly int[] NextPriority = [1, 2, 3];
    public const float ConverCoinsPercent = 0.1f;
    public const float ConverTimeForward = 0.5f;
    public const float InputScale = 1f;
    public const float SlideSpeed = 4f;
    public const float ScoreSingle = 1f;

    /// <summary>Hearts of a run; a new player gets two more until three songs have three stars.</summary>
    public const int IntHP = 3;

    /// <summary>Hearts after a revive: one mistake of slack, not a full refill.</summary>
    public const int ReviveHP = 2;

    /// <summary>Long enough to clear the hazard that hit, short of the next one.</summary>
    public const float InvincibleTime = 2f;

    public const float CameraDamp = 0.6f;
}
