namespace Rollbeat.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;

    /// <summary>The largest side opened while the screen size is unknown (X refuses sizes past 16 bits).</summary>
    public const int LargestUnknownScreenSide = 8192;

    public string Title { get; init; } = "Rollbeat";

    /// <summary>Null for the default size (smaller when the screen is smaller).</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second to aim for; null for the monitor's refresh rate, 0 for no limit.</summary>
    public int? TargetFps { get; init; }

    /// <summary>Open without showing (benchmarks).</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// The size to open at on a monitor of the given size (0 when unknown): the asked size when it
    /// fits, else the default 16:9 size shrunk to nine tenths of the monitor; never below the minimum.
    /// </summary>
    public static (int Width, int Height, string? Note) Fit(int? width, int? height, int monitorWidth, int monitorHeight)
    {
        var maxW = monitorWidth > 0 ? monitorWidth : LargestUnknownScreenSide;
        var maxH = monitorHeight > 0 ? monitorHeight : LargestUnknownScreenSide;
        if (width is { } w && height is { } h)
        {
            if (w >= MinimumWidth && h >= MinimumHeight && w <= maxW && h <= maxH)
            {
                return (w, h, null);
            }

            var (dw, dh, _) = Fit(null, null, monitorWidth, monitorHeight);
            if (w < MinimumWidth || h < MinimumHeight)
            {
                return (dw, dh, $"the window size {w}x{h} is below the smallest, {MinimumWidth}x{MinimumHeight}; opening at {dw}x{dh}");
            }

            return (dw, dh, $"the window size {w}x{h} does not fit the {monitorWidth}x{monitorHeight} screen; opening at {dw}x{dh}");
        }

        var scale = Math.Min(1.0, Math.Min(maxW * 0.9 / DefaultWidth, maxH * 0.9 / DefaultHeight));
        var fw = Math.Max(MinimumWidth, (int)(DefaultWidth * scale));
        var fh = Math.Max(MinimumHeight, (int)(DefaultHeight * scale));
        return (fw, fh, null);
    }
}
