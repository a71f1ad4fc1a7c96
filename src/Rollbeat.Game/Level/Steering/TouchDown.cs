using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Level.Steering;

#pragma warning disable IDE1006 // the screens' own event name

/// <summary>
/// A plain signal that the pointer went down on this area (the area is the object's raycast
/// graphic): every handler wired on <see cref="OnTouchDown"/> runs; nothing else happens.
/// </summary>
public sealed class TouchDown : Component, IPointerDownHandler
{
    /// <summary>The handlers the screen wires; empty by default.</summary>
    public List<Action> OnTouchDown { get; } = [];

    public void OnPointerDown(UiPointerEvent e)
    {
        foreach (var handler in OnTouchDown.ToArray())
        {
            handler();
        }
    }
}
