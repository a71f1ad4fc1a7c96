using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Ui;

/// <summary>A rectangle in window pixels, origin top left, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

public enum UiFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

public enum UiTextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// One thing the canvas asks the backend to draw, already laid out in window pixels and in
/// drawing order (back to front). The canvas produces them; the backend only draws. A canvas's
/// graphics refill their own command at every collection, so that a frame allocates nothing:
/// copy one (<c>with { }</c>) to keep it past the next collection.
/// </summary>
public abstract record UiDrawCommand(UiRect Rect, Color Color)
{
    public UiRect Rect { get; private protected set; } = Rect;

    public Color Color { get; private protected set; } = Color;
}

/// <summary>
/// An image or a plain (rounded) rectangle. <see cref="FillAmount"/> (0..1) cuts it along
/// <see cref="Fill"/>; horizontal fills from the left (or right when <see cref="FillFromEnd"/>),
/// vertical from the bottom (or top), radial clockwise from the top. <see cref="Rect"/> is the
/// unturned rectangle; <see cref="RotationDegrees"/> turns it clockwise on screen about its centre.
/// </summary>
public sealed record UiImageCommand(
    UiRect Rect,
    Color Color,
    Texture? Sprite = null,
    UiFillMethod Fill = UiFillMethod.None,
    float FillAmount = 1f,
    bool FillFromEnd = false,
    float CornerRadius = 0f,
    float BorderWidth = 0f,
    Color BorderColor = default,
    Color? GradientBottom = null,
    float RotationDegrees = 0f)
    : UiDrawCommand(Rect, Color)
{
    public Texture? Sprite { get; private set; } = Sprite;

    public UiFillMethod Fill { get; private set; } = Fill;

    public float FillAmount { get; private set; } = FillAmount;

    public bool FillFromEnd { get; private set; } = FillFromEnd;

    public float CornerRadius { get; private set; } = CornerRadius;

    public float BorderWidth { get; private set; } = BorderWidth;

    public Color BorderColor { get; private set; } = BorderColor;

    public Color? GradientBottom { get; private set; } = GradientBottom;

    public float RotationDegrees { get; private set; } = RotationDegrees;

    /// <summary>Refills this command in place; only the graphic that owns it calls this.</summary>
    internal void Refill(
        UiRect rect,
        Color color,
        Texture? sprite,
        UiFillMethod fill,
        float fillAmount,
        bool fillFromEnd,
        float cornerRadius,
        float borderWidth,
        Color borderColor,
        Color? gradientBottom,
        float rotationDegrees)
    {
        Rect = rect;
        Color = color;
        Sprite = sprite;
        Fill = fill;
        FillAmount = fillAmount;
        FillFromEnd = fillFromEnd;
        CornerRadius = cornerRadius;
        BorderWidth = borderWidth;
        BorderColor = borderColor;
        GradientBottom = gradientBottom;
        RotationDegrees = rotationDegrees;
    }
}

/// <summary>Text in <see cref="FontSize"/> window pixels, aligned in its rectangle, optionally wrapped, or cut short with "…" where it would pass the rectangle.</summary>
public sealed record UiTextCommand(
    UiRect Rect,
    Color Color,
    string Text,
    float FontSize,
    UiTextAlignment Alignment = UiTextAlignment.MiddleCenter,
    bool Wrap = false,
    bool Bold = false,
    bool Shorten = false)
    : UiDrawCommand(Rect, Color)
{
    public string Text { get; private set; } = Text;

    public float FontSize { get; private set; } = FontSize;

    public UiTextAlignment Alignment { get; private set; } = Alignment;

    public bool Wrap { get; private set; } = Wrap;

    public bool Bold { get; private set; } = Bold;

    public bool Shorten { get; private set; } = Shorten;

    /// <summary>Refills this command in place; only the graphic that owns it calls this.</summary>
    internal void Refill(UiRect rect, Color color, string text, float fontSize, UiTextAlignment alignment, bool wrap, bool bold, bool shorten)
    {
        Rect = rect;
        Color = color;
        Text = text;
        FontSize = fontSize;
        Alignment = alignment;
        Wrap = wrap;
        Bold = bold;
        Shorten = shorten;
    }
}

/// <summary>Starts (Push) or ends clipping to a rectangle, for scroll views and masks.</summary>
public sealed record UiClipCommand(UiRect Rect, bool Push) : UiDrawCommand(Rect, Color.Clear)
{
    /// <summary>Ends the innermost clip; one shared command, never refilled.</summary>
    internal static readonly UiClipCommand Pop = new(default, false);

    /// <summary>Refills this command in place; only the mask that owns it calls this.</summary>
    internal void Refill(UiRect rect) => Rect = rect;
}
