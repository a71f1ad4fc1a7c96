/*
 * Pushes the saved options out to the parts of the game that act on them. Apply does it all at
 * once, while the narrower methods let one group be applied alone. Display options and timing
 * offsets given on the command line take precedence without being written to the store. Key
 * changes go through Bind and ResetKeys, which keep the live bindings and the store in step, and
 * LoadKeys rebuilds the bindings from the store.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Controls;
using Rollbeat.Game.Level.Timing;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Options;

/// <summary>Carries the stored options to the mixer, the window, the keys and the drawing; the command line wins for this start.</summary>
public static class GameOptions
{
    public static void Apply(GameEngine engine, GameCacheData store)
    {
        ApplySound(engine, store);
        ApplyDisplay(engine, store);
        ApplyComfort(store);
        LoadKeys(store);
        var o = OptionOverrides.Current;
        TimingOptions.Apply(engine, store);
        // Comes after TimingOptions.Apply, so the command line's offset is the one left in place.
        if (o.AudioOffsetMs is { } audio)
        {
            engine.Audio.UserOffsetMs = Math.Clamp(audio, -GameCacheData.MaxOffsetMs, GameCacheData.MaxOffsetMs);
        }

        if (o.VisualOffsetMs is { } visual)
        {
            TimingOptions.VisualOffsetMs = Math.Clamp(visual, -GameCacheData.MaxOffsetMs, GameCacheData.MaxOffsetMs);
        }
    }

    public static void ApplySound(GameEngine engine, GameCacheData store)
    {
        // Volumes are stored as percentages: 80 becomes 0.8.
        engine.Audio.MasterVolume = store.MasterVolume / 100f;
        engine.Audio.MusicVolume = store.MusicVolume / 100f;
        engine.Audio.EffectsVolume = store.EffectsVolume / 100f;
    }

    public static void ApplyDisplay(GameEngine engine, GameCacheData store)
    {
        var o = OptionOverrides.Current;
        var display = DisplaySettings.Of(engine);
        display.ModeFromCommandLine = o.WindowMode;
        display.Mode = (WindowMode)store.WindowModeOption;
        // A mode chosen later is written back to the store through this callback.
        display.ModeChosen = mode => store.WindowModeOption = (int)mode;
        // The comparison binds tighter than ??, so this reads as the override if given, else
        // whether the stored value is 1.
        display.VSync = o.VSync ?? store.VSyncOption == 1;
        display.FrameLimit = o.FrameLimit ?? store.FrameLimitOption;
        display.UiScale = (o.UiScalePercent ?? store.UiScalePercent) / 100f;
    }

    public static void ApplyComfort(GameCacheData store)
    {
        ComfortOptions.ReducedMotion = store.ReducedMotion == 1;
        ComfortOptions.NoFlashing = store.NoFlashing == 1;
        ComfortOptions.SafeColours = store.SafeColours == 1;
        // Raised last, so a view that sees the new number also reads the new switches.
        ComfortOptions.Version++;
    }

    /// <summary>Reads the stored keys; an unknown code or a key already taken falls back to the default, with a log line.</summary>
    public static void LoadKeys(GameCacheData store)
    {
        // An action with nothing valid stored simply keeps the default set here.
        KeyBindings.ResetToDefaults();
        var wanted = new Dictionary<GameAction, Key>();
        foreach (var action in KeyBindings.Actions)
        {
            var code = store.GetBoundKey(action.ToString());
            // Zero means no key of the player's own; ResetKeys writes it.
            if (code == 0)
            {
                continue;
            }

            if (!Enum.IsDefined((Key)code) || (Key)code == Key.None)
            {
                Log.Warning("Options", $"The key stored for {action} ({code}) is not a key this game knows; {KeyBindings.Name(KeyBindings.Default(action))} is used.");
                continue;
            }

            wanted[action] = (Key)code;
        }

        // Free every default first, so a swap of two keys loads in either order.
        foreach (var action in wanted.Keys)
        {
            KeyBindings.Clear(action);
        }

        foreach (var (action, key) in wanted)
        {
            // Fails when the key belongs to an action outside wanted, which still holds its
            // default, or to one bound earlier in this loop. The action stays without a key until
            // the next loop.
            if (!KeyBindings.TryBind(action, key, out var holder))
            {
                Log.Warning("Options", $"The key stored for {action} ({KeyBindings.Name(key)}) is also {holder}'s; the default is used.");
            }
        }

        foreach (var action in wanted.Keys)
        {
            // Even the default can be gone by now, if another action's stored key took it; the
            // action is then left without one.
            if (KeyBindings.Of(action) == Key.None && !KeyBindings.TryBind(action, KeyBindings.Default(action), out var holder))
            {
                Log.Warning("Options", $"{action} has no key: its default is {holder}'s.");
            }
        }
    }

    /// <summary>Binds and stores a key; false (and nothing changes) when another action holds it.</summary>
    public static bool Bind(GameCacheData store, GameAction action, Key key, out GameAction? takenBy)
    {
        // Binding comes first, so a refused key never reaches the store.
        if (!KeyBindings.TryBind(action, key, out takenBy))
        {
            return false;
        }

        // Stored under the action's enum name, which LoadKeys reads back; renaming a GameAction
        // member would orphan the player's saved key.
        store.SetBoundKey(action.ToString(), (int)key);
        return true;
    }

    public static void ResetKeys(GameCacheData store)
    {
        foreach (var action in KeyBindings.Actions)
        {
            store.SetBoundKey(action.ToString(), 0);
        }

        KeyBindings.ResetToDefaults();
    }
}
