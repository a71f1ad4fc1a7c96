namespace Rollbeat.Game.Menus.Options;

/// <summary>Options given on the command line: they win over the stored ones for this start only.</summary>
public sealed record OptionOverrides
{
    public static OptionOverrides Current { get; set; } = new();

    public bool WindowMode { get; init; }

    public int? FrameLimit { get; init; }

    public bool? VSync { get; init; }

    public int? UiScalePercent { get; init; }

    public int? AudioOffsetMs { get; init; }

    public int? VisualOffsetMs { get; init; }
}
