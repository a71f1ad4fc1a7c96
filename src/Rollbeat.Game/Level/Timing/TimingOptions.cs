using Rollbeat.Engine.Hosting;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Level.Timing;

/// <summary>Carries the player's stored offsets to the music clock and to the drawing.</summary>
public static class TimingOptions
{
    static TimingOptions()
    {
        Rollbeat.Engine.Scenes.Statics.OnReset(() => VisualOffsetMs = 0);
    }

    /// <summary>The visual offset the run draws with, in milliseconds.</summary>
    public static int VisualOffsetMs { get; set; }

    public static void Apply(GameEngine engine, GameCacheData store)
    {
        engine.Audio.UserOffsetMs = store.AudioOffsetMs;
        VisualOffsetMs = store.VisualOffsetMs;
    }
}
