using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Menus.Settings;

/// <summary>An invisible spot that counts pointer taps; not a button, so the keyboard never lands on it.</summary>
public sealed class HiddenTapTarget : Component, IPointerClickHandler
{
    public Action? onTap;

    public void OnPointerClick(UiPointerEvent e) => onTap?.Invoke();
}
