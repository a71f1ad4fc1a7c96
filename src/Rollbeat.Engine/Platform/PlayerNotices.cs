using System.Collections.Concurrent;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// Short messages for the player about faults the game works around (a store that could not be
/// opened, a sound device that went away). Any layer posts, from any thread; the game's notice
/// strip takes them on the main thread and shows each once.
/// </summary>
public static class PlayerNotices
{
    private static readonly ConcurrentQueue<string> Pending = new();
    private static readonly ConcurrentDictionary<string, byte> Posted = new(StringComparer.Ordinal);

    /// <summary>Queues <paramref name="text"/> unless the same text was posted already in this process.</summary>
    public static void Post(string text)
    {
        if (!string.IsNullOrWhiteSpace(text) && Posted.TryAdd(text, 0))
        {
            Pending.Enqueue(text);
        }
    }

    /// <summary>The next message not yet shown, or null.</summary>
    public static string? TakeNext() => Pending.TryDequeue(out var text) ? text : null;

    /// <summary>Forgets everything (tests).</summary>
    public static void Clear()
    {
        Pending.Clear();
        Posted.Clear();
    }
}
