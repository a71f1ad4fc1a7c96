using Rollbeat.Engine.Logging;

namespace Rollbeat.Game.Save;

/// <summary>The desktop options: timing offsets, volumes, display and comfort switches, key bindings.</summary>
public sealed partial class GameCacheData
{
    /// <summary>Largest offset either way, in milliseconds; a stored value past it is clamped.</summary>
    public const int MaxOffsetMs = 500;

    /// <summary>Milliseconds the sound reaches the player later than the output reports; moves the music clock back.</summary>
    public int AudioOffsetMs
    {
        get => ReadClamped("AudioOffsetMs_", 0, -MaxOffsetMs, MaxOffsetMs);
        set => WriteInt("AudioOffsetMs_", Math.Clamp(value, -MaxOffsetMs, MaxOffsetMs));
    }

    /// <summary>Milliseconds the picture reaches the player late; moves what is drawn ahead, never the judgement.</summary>
    public int VisualOffsetMs
    {
        get => ReadClamped("VisualOffsetMs_", 0, -MaxOffsetMs, MaxOffsetMs);
        set => WriteInt("VisualOffsetMs_", Math.Clamp(value, -MaxOffsetMs, MaxOffsetMs));
    }

    /// <summary>Frame limits the options offer; 0 is unlimited, -1 the screen's refresh rate.</summary>
    public static readonly int[] FrameLimits = [-1, 60, 120, 144, 240, 0];

    /// <summary>UI scales the options offer, in percent.</summary>
    public static readonly int[] UiScales = [80, 90, 100, 110, 125, 150];

    public int MasterVolume
    {
        get => ReadClamped("MasterVolume_", 100, 0, 100);
        set => WriteInt("MasterVolume_", Math.Clamp(value, 0, 100));
    }

    public int MusicVolume
    {
        get => ReadClamped("MusicVolume_", 100, 0, 100);
        set => WriteInt("MusicVolume_", Math.Clamp(value, 0, 100));
    }

    public int EffectsVolume
    {
        get => ReadClamped("EffectsVolume_", 100, 0, 100);
        set => WriteInt("EffectsVolume_", Math.Clamp(value, 0, 100));
    }

    /// <summary>0 windowed, 1 borderless, 2 fullscreen.</summary>
    public int WindowModeOption
    {
        get => ReadClamped("WindowMode_", 0, 0, 2);
        set => WriteInt("WindowMode_", Math.Clamp(value, 0, 2));
    }

    public int VSyncOption
    {
        get => ReadClamped("VSync_", 1, 0, 1);
        set => WriteInt("VSync_", value == 0 ? 0 : 1);
    }

    public int FrameLimitOption
    {
        get => ReadListed("FrameLimit_", -1, FrameLimits);
        set => WriteInt("FrameLimit_", FrameLimits.Contains(value) ? value : -1);
    }

    public int UiScalePercent
    {
        get => ReadListed("UiScale_", 100, UiScales);
        set => WriteInt("UiScale_", UiScales.Contains(value) ? value : 100);
    }

    /// <summary>1 = no camera shake and fewer particles.</summary>
    public int ReducedMotion
    {
        get => ReadClamped("ReducedMotion_", 0, 0, 1);
        set => WriteInt("ReducedMotion_", value == 0 ? 0 : 1);
    }

    /// <summary>1 = no strobing glow or bloom pulses.</summary>
    public int NoFlashing
    {
        get => ReadClamped("NoFlashing_", 0, 0, 1);
        set => WriteInt("NoFlashing_", value == 0 ? 0 : 1);
    }

    /// <summary>1 = judgement colours told apart without red and green.</summary>
    public int SafeColours
    {
        get => ReadClamped("SafeColours_", 0, 0, 1);
        set => WriteInt("SafeColours_", value == 0 ? 0 : 1);
    }

    /// <summary>The stored key of an action; none when the player never changed it.</summary>
    public int GetBoundKey(string action) => ReadInt("Key_" + action, 0);

    public void SetBoundKey(string action, int key) => WriteInt("Key_" + action, key);

    internal int ReadListed(string key, int defaultValue, int[] allowed)
    {
        var value = ReadInt(key, defaultValue);
        if (allowed.Contains(value))
        {
            return value;
        }

        Log.Warning("Save", $"Option '{key}' holds {value}, not one of {string.Join(", ", allowed)}; using {defaultValue}.");
        return defaultValue;
    }

    /// <summary>An integer option read within its range; a value outside it reads clamped and is logged.</summary>
    internal int ReadClamped(string key, int defaultValue, int min, int max)
    {
        var value = ReadInt(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        var clamped = Math.Clamp(value, min, max);
        Log.Warning("Save", $"Option '{key}' holds {value}, outside {min}..{max}; using {clamped}.");
        return clamped;
    }
}
