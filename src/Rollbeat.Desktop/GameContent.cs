using Rollbeat.Engine.Hosting;

namespace Rollbeat.Desktop;

/// <summary>The game's level scenes, and whether there are any to play yet.</summary>
internal static class GameContent
{
    /// <summary>False while no level scene is built: the executable shows its demo instead.</summary>
    public static bool HasLevels => false;

    public static void RegisterLevels(GameEngine engine, LaunchSettings settings)
    {
        _ = engine;
        _ = settings;
    }
}
