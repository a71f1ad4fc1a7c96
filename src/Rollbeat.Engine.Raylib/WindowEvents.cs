using Rollbeat.Engine.Hosting;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Turns the window's state, read once a frame, into the engine's application events: focus
/// gained or lost, sent to the background (minimised) or back, and quit, each once per change.
/// </summary>
public sealed class WindowEvents
{
    private bool _focused = true;
    private bool _minimised;

    /// <summary>False once the window was asked to close; the engine has then been told to quit.</summary>
    public bool Update(GameEngine engine, bool focused, bool minimised, bool closeRequested)
    {
        if (focused != _focused)
        {
            _focused = focused;
            engine.SetFocus(focused);
        }

        if (minimised != _minimised)
        {
            _minimised = minimised;
            engine.SetPaused(minimised);
        }

        if (closeRequested)
        {
            engine.Quit();
            return false;
        }

        return true;
    }
}
