using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Raylib;

/// <summary>Adds draw commands over the canvas (developer overlays, demo panels), front-most last.</summary>
public interface IUiOverlay
{
    void Collect(int windowWidth, int windowHeight, List<UiDrawCommand> into);
}
