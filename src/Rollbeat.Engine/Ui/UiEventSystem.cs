using Rollbeat.Engine.Input;

namespace Rollbeat.Engine.Ui;

/// <summary>Routes the primary pointer to the topmost UI element under it, after input is read.</summary>
public sealed class UiEventSystem
{
    internal void Process(InputState input)
    {
    }
}
