using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Ui;

public enum UiFillOrigin
{
    /// <summary>Left for horizontal fills, bottom for vertical fills.</summary>
    Start,

    /// <summary>Right for horizontal fills, top for vertical fills.</summary>
    End,
}

/// <summary>
/// A picture or a plain rectangle in the object's rectangle: tinted, optionally rounded,
/// bordered, shaded top to bottom, or cut by a fill amount (bars, radial countdowns).
/// Radial fills run clockwise from the top.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;
    private UiImageCommand? _command;

    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Texture? Sprite { get; set; }

    public UiFillMethod FillMethod { get; set; } = UiFillMethod.None;

    /// <summary>How much of the image shows for a fill method other than None, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public UiFillOrigin FillOrigin { get; set; } = UiFillOrigin.Start;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border width in canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.White;

    /// <summary>When set, the colour at the bottom edge; <see cref="Graphic.Color"/> is the top.</summary>
    public Color? GradientBottom { get; set; }

    internal sealed override void Emit(UiNode node, List<UiDrawCommand> into)
    {
        var filled = FillMethod != UiFillMethod.None;
        if (filled && _fillAmount <= 0f)
        {
            return;
        }

        var color = DrawColor(node.Alpha);
        var border = BorderWidth > 0f ? BorderColor with { A = BorderColor.A * WidgetAlpha * node.Alpha } : default;
        if (color.A <= 0f && (BorderWidth <= 0f || border.A <= 0f))
        {
            return;
        }

        var rect = UiLayout.ToWindowRect(node.Rect, node.ToWindow, out var rotation);
        if (!UiLayout.IsDrawable(rect))
        {
            return;
        }

        var unit = new System.Numerics.Vector2(node.ToWindow.M21, node.ToWindow.M22).Length();
        var bottom = GradientBottom is { } g ? (g * StateTint) with { A = g.A * StateTint.A * WidgetAlpha * node.Alpha } : (Color?)null;
        _command ??= new UiImageCommand(default, default);
        _command.Refill(
            rect,
            color,
            Sprite,
            FillMethod,
            filled ? _fillAmount : 1f,
            filled && FillOrigin == UiFillOrigin.End && FillMethod != UiFillMethod.Radial360,
            CornerRadius * unit,
            BorderWidth * unit,
            border,
            bottom,
            rotation);
        into.Add(_command);
    }
}
