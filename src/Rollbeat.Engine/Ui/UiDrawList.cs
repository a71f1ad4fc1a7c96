using Rollbeat.Engine.Hosting;

namespace Rollbeat.Engine.Ui;

/// <summary>Lays out every active canvas for a window size and lists what to draw, back to front.</summary>
public static class UiDrawList
{
    public static void Collect(GameEngine engine, int windowWidth, int windowHeight, List<UiDrawCommand> into)
    {
    }
}
