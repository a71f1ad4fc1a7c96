using System.Numerics;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>
/// What a pointer handler is told: where the pointer is and what it pressed. The event system
/// reuses one instance frame after frame: copy what you want to keep.
/// </summary>
public sealed class UiPointerEvent
{
    /// <summary>Pointer position in window pixels, origin top left, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse wheel steps this frame (positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object the hit landed on (the raycast target), if any.</summary>
    public GameObject? Target { get; internal set; }

    /// <summary>The object that received the press.</summary>
    public GameObject? PressTarget { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Cleared once a drag begins, so that letting go does not also click.</summary>
    public bool EligibleForClick { get; internal set; }
}
