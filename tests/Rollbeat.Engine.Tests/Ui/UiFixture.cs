using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Tests.Ui;

/// <summary>A headless engine with one canvas of one pixel per unit, and pointer helpers in window pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1000, int height = 800)
    {
        Host = new HeadlessHost();
        Host.Input.ScreenWidth = width;
        Host.Input.ScreenHeight = height;
        Canvas = NewCanvas("Canvas", 0);
        // One frame so that the input (and with it the screen size) has been read.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public Canvas Canvas { get; }

    public Canvas NewCanvas(string name, int sortOrder)
    {
        var go = new GameObject(name, Engine.Scenes.ActiveScene);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return canvas;
    }

    /// <summary>A rectangle with point anchors at the parent's centre unless told otherwise.</summary>
    public RectTransform Rect(
        string name,
        Transform? parent = null,
        Vector2? size = null,
        Vector2? position = null,
        Vector2? anchorMin = null,
        Vector2? anchorMax = null,
        Vector2? pivot = null)
    {
        var go = new GameObject(name, parent ?? Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rt.AnchorMax = anchorMax ?? rt.AnchorMin;
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.SizeDelta = size ?? new Vector2(100f);
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    public Image ImageAt(string name, Vector2 position, Vector2 size, Transform? parent = null, Color? color = null)
    {
        var image = Rect(name, parent, size, position).AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public Button ButtonAt(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var image = ImageAt(name, position, size, parent);
        return image.AddComponent<Button>();
    }

    /// <summary>Window pixel of a canvas point (one pixel per unit, origin at the window centre, y up).</summary>
    public Vector2 Pixel(Vector2 canvasPoint) => CanvasUtility.CanvasToScreenPoint(Canvas, canvasPoint);

    public List<UiDrawCommand> Draw()
    {
        var list = new List<UiDrawCommand>();
        UiDrawList.Collect(Engine, Host.Input.ScreenWidth, Host.Input.ScreenHeight, list);
        return list;
    }

    public void Tap(Vector2 canvasPoint)
    {
        Host.Input.Tap(Pixel(canvasPoint));
        Host.Step();
    }

    public void Press(Vector2 canvasPoint)
    {
        Host.Input.Press(Pixel(canvasPoint));
        Host.Step();
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        Host.Input.PointerPosition = Pixel(canvasPoint);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.Release();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
