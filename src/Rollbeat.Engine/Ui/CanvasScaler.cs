using System.Numerics;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels, whatever the window.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps about the reference resolution and scales with the window.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blends between matching the width (0) and the height (1) by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The canvas is never smaller than the reference resolution: all of it fits in the window.</summary>
    Expand,

    /// <summary>The canvas is never larger than the reference resolution: the window is filled.</summary>
    Shrink,
}

/// <summary>How the canvas of this object turns window pixels into canvas units.</summary>
public sealed class CanvasScaler : Component
{
    private float _match;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height; in between blends the two in log space.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>The pixels per canvas unit for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit for a window of the given size; always positive.</summary>
    public float ComputeScale(int windowWidth, int windowHeight)
    {
        var width = Math.Max(1, windowWidth);
        var height = Math.Max(1, windowHeight);
        var scale = ScaleMode == CanvasScaleMode.ConstantPixelSize ? ScaleFactor : ScreenScale(width, height);
        return float.IsFinite(scale) && scale > 1e-6f ? scale : 1f;
    }

    private float ScreenScale(int width, int height)
    {
        var reference = ReferenceResolution;
        if (!(reference.X > 0f && reference.Y > 0f))
        {
            return 1f;
        }

        var sx = width / reference.X;
        var sy = height / reference.Y;
        return MatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            // Blending the logarithms keeps a window twice as wide and half as high at scale 1
            // for a match of 0.5, where a plain average would not.
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), _match)),
        };
    }
}
