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
