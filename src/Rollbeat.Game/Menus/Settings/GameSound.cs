using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Rendering;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Settings;

/// <summary>Carries the player's sound and effects switches to the mixer and the window.</summary>
public static class GameSound
{
    /// <summary>Sound off silences the whole mix; sources keep their time, so songs stay on the beat.</summary>
    public static void Apply(GameEngine engine, GameCacheData store) => engine.Audio.Muted = store.SetVoice == 1;

    /// <summary>Effects off stops the window's post-processing passes in every scene.</summary>
    public static void ApplyEffects(GameEngine engine, GameCacheData store) => RenderSettings.Of(engine).PostEffects = store.SetPost != 1;

    public static void ApplyAll(GameEngine engine, GameCacheData store)
    {
        Apply(engine, store);
        ApplyEffects(engine, store);
        Options.GameOptions.Apply(engine, store);
    }
}
