namespace Rollbeat.Game.Menus.Themes;

/// <summary>
/// Where the rhythm line may stand: a band that leaves a ninth of the screen free at the top
/// and at the bottom. Heights are screen pixels measured up from the bottom edge.
/// </summary>
public readonly record struct RhythmLineBand(float ScreenHeight)
{
    public float Min => ScreenHeight / 9f;

    public float Max => ScreenHeight - (ScreenHeight / 9f);

    public bool Accepts(float y) => y >= Min && y <= Max;

    public float Clamp(float y) => Math.Clamp(y, Min, Max);
}
