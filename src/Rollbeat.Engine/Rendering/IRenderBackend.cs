using Rollbeat.Engine.Hosting;

namespace Rollbeat.Engine.Rendering;

/// <summary>Draws the engine's scenes and canvas; called in the draw step of every frame.</summary>
public interface IRenderBackend
{
    void Render(GameEngine engine);
}
