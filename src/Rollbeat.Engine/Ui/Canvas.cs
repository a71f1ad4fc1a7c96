using System.Numerics;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, covering the window.</summary>
    ScreenSpaceOverlay,
}

/// <summary>
/// The root of a UI tree: it covers the whole window, in canvas units set by the
/// <see cref="CanvasScaler"/> on the same object. Canvases draw in <see cref="SortOrder"/>
/// (higher on top; equal orders in the order they were enabled). A canvas below another
/// canvas is laid out and drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private int _screenWidth;
    private int _screenHeight;

    public int SortOrder { get; set; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public RectTransform RectTransform => UiLayout.EnsureRectTransform(GameObject);

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float ScaleFactor => (GetComponent<CanvasScaler>() is { } scaler && scaler.Enabled
        ? scaler.ComputeScale(ScreenWidth, ScreenHeight)
        : 1f) * Hosting.DisplaySettings.Of(Engine).UiScale;

    /// <summary>The window size this canvas was last laid out for (the input's screen size before that).</summary>
    public int ScreenWidth => _screenWidth > 0 ? _screenWidth : Engine.Input.ScreenWidth;

    public int ScreenHeight => _screenHeight > 0 ? _screenHeight : Engine.Input.ScreenHeight;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var scale = ScaleFactor;
            return new Vector2(ScreenWidth / scale, ScreenHeight / scale);
        }
    }

    /// <summary>The canvas's own rectangle: centred on the origin, y up.</summary>
    public CanvasRect Rect
    {
        get
        {
            var size = Size;
            return new CanvasRect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        }
    }

    /// <summary>Canvas space (origin at the centre, y up) to window pixels (origin top left, y down).</summary>
    public Matrix3x2 CanvasToWindowMatrix()
    {
        var scale = ScaleFactor;
        return new Matrix3x2(scale, 0f, 0f, -scale, ScreenWidth / 2f, ScreenHeight / 2f);
    }

    internal void SetScreenSize(int width, int height)
    {
        _screenWidth = Math.Max(1, width);
        _screenHeight = Math.Max(1, height);
    }

    protected internal override void Awake() => UiLayout.EnsureRectTransform(GameObject);

    protected internal override void OnEnable() => Engine.Ui.Register(this);

    protected internal override void OnDisable() => Engine.Ui.Unregister(this);
}
