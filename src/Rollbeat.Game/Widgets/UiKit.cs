using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

/// <summary>Builds panels in code: one call per rectangle, image, label or button.</summary>
public static class UiKit
{
    /// <summary>The look shared by every panel: night-time neon with one accent colour.</summary>
    public static readonly Color PanelColor = new(0.06f, 0.05f, 0.14f, 0.88f);
    public static readonly Color Accent = Color.FromHex("#3EF2E0");
    public static readonly Color AccentWarm = Color.FromHex("#FF4FA3");
    public static readonly Color TextColor = new(0.94f, 0.95f, 1f);
    public static readonly Color DimText = new(0.7f, 0.72f, 0.85f);

    /// <summary>A full-window overlay canvas at a portrait reference size (fits 9:16 to 21:9).</summary>
    public static Canvas Canvas(string name, Scene scene, int sortOrder)
    {
        var go = new GameObject(name, scene);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 1f;
        return canvas;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> (0..1 of the parent), sized in canvas units.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return rect;
    }

    public static Image Image(RectTransform rect, Color color, float cornerRadius = 0f)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Text Label(RectTransform rect, string value, float size, Color color, UiTextAlignment alignment = UiTextAlignment.MiddleCenter, bool bold = false)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        text.Wrap = true;
        return text;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> runs on click or submit.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, Color? color = null)
    {
        var rect = Rect(parent, name, anchor, position, size);
        Image(rect, color ?? Accent, size.Y / 2f);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var text = Stretch(rect.Transform, "Label");
        Label(text, label, size.Y * 0.42f, new Color(0.04f, 0.03f, 0.1f), bold: true);
        return button;
    }
}
