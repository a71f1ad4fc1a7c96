/*
 * Holds the colours that the HUD builders share, so that a tint changed here reaches the hearts,
 * glass, coins and combo words together.
 */
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Game.LevelUi;

/// <summary>The HUD's night-neon palette beside the shared panel colours.</summary>
public static class HudLook
{
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color Violet = Color.FromHex("#9B5CFF");
    public static readonly Color HeartRed = Color.FromHex("#FF3D6E");
    public static readonly Color Glass = new(0.05f, 0.04f, 0.12f, 0.62f);
    public static readonly Color Outline = new(1f, 1f, 1f, 0.28f);
}
