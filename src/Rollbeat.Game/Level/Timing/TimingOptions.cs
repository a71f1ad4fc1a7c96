using Rollbeat.Engine.Hosting;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Level.Timing;

/// <summary>Carries the player's stored offsets to the music clock and to the drawing.</summary>
public static class TimingOptions
{
    /// <summary>The visual offset the run draws with, in milliseconds.</summary>
    public static int VisualOffsetMs { get; set; }

    public static void Apply(GameEngine engine, GameCacheData store)
    {
        engine.Audio.UserOffsetMs = store.AudioOffsetMs;
        VisualOffsetMs = store.VisualOffsetMs;
    }
}
