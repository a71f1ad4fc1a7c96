namespace Rollbeat.Game.Menus.Options;

/// <summary>The comfort switches as the drawing reads them.</summary>
public static class ComfortOptions
{
    public static bool ReducedMotion { get; set; }

    public static bool NoFlashing { get; set; }

    public static bool SafeColours { get; set; }

    /// <summary>Changes whenever a switch does, so a view can refresh its colours.</summary>
    public static int Version { get; set; }
}
