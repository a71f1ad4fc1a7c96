using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Ui;

/// <summary>
/// A line or block of text in the object's rectangle. Not a pointer target unless asked, so a
/// label never steals the click of the button it sits on.
/// </summary>
public class Text : Graphic
{
    private UiTextCommand? _command;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Value { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;

    public bool Wrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>A line wider than the rectangle ends in "…" at its edge (for names from outside, such as song titles).</summary>
    public bool Shorten { get; set; }

    internal sealed override void Emit(UiNode node, List<UiDrawCommand> into)
    {
        var color = DrawColor(node.Alpha);
        if (string.IsNullOrEmpty(Value) || color.A <= 0f || FontSize <= 0f)
        {
            return;
        }

        var rect = UiLayout.ToWindowRect(node.Rect, node.ToWindow, out _);
        if (!UiLayout.IsDrawable(rect))
        {
            return;
        }

        var yAxis = new System.Numerics.Vector2(node.ToWindow.M21, node.ToWindow.M22).Length();
        _command ??= new UiTextCommand(default, default, "", 0f);
        _command.Refill(rect, color, Value, FontSize * yAxis, Alignment, Wrap, Bold, Shorten);
        into.Add(_command);
    }
}
