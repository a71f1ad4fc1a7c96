using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>Something the canvas draws in this object's rectangle and that the pointer can hit.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => UiLayout.EnsureRectTransform(GameObject);

    /// <summary>The colour a selectable's state lays over <see cref="Color"/> (white when none).</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>Extra alpha set by widgets, such as a toggle hiding its check mark.</summary>
    internal float WidgetAlpha { get; set; } = 1f;

    protected internal override void Awake() => UiLayout.EnsureRectTransform(GameObject);

    /// <summary>The colour to draw with: tint, state, widget and group alpha applied.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = Color * StateTint;
        return c with { A = c.A * WidgetAlpha * groupAlpha };
    }

    internal abstract void Emit(UiNode node, List<UiDrawCommand> into);
}
