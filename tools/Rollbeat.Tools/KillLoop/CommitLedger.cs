using System.Globalization;
using Rollbeat.Engine.Storage;

namespace Rollbeat.Tools.KillLoop;

/// <summary>
/// What the game said it committed to its store (its debug lines "Committing" and "Committed"),
/// and the check of a store against it: every committed value must be there, except that a key
/// whose write was under way when the game died may hold either its old or its new value.
/// </summary>
public sealed class CommitLedger
{
    private readonly Dictionary<string, string?> _committed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _inFlight = new(StringComparer.Ordinal);

    public int CommittedKeys => _committed.Count;

    public long CommitsSeen { get; private set; }

    /// <summary>Reads one line of the game's output.</summary>
    public void Observe(string line)
    {
        var at = line.IndexOf("[Prefs] Committ", StringComparison.Ordinal);
        if (at < 0)
        {
            return;
        }

        var body = line[(at + "[Prefs] ".Length)..];
        var done = body.StartsWith("Committed ", StringComparison.Ordinal);
        var parts = body[(done ? "Committed ".Length : "Committing ".Length)..].Split('\t', 3);
        if (parts.Length < 3)
        {
            return;
        }

        var key = parts[0];
        var value = parts[1] == "-" ? null : parts[1] + ":" + parts[2];
        if (done)
        {
            _committed[key] = value;
            _inFlight.Remove(key);
            CommitsSeen++;
        }
        else
        {
            _inFlight[key] = value;
        }
    }

    /// <summary>The game died: its writes under way are settled by what the store holds.</summary>
    public List<string> CheckAndSettle(IPreferenceStore store)
    {
        var lost = new List<string>();
        foreach (var (key, expected) in _committed.ToList())
        {
            var actual = Read(store, key, expected);
            if (actual == expected)
            {
                continue;
            }

            if (_inFlight.TryGetValue(key, out var pending) && actual == pending)
            {
                _committed[key] = actual;
                continue;
            }

            lost.Add($"{key}: committed {expected ?? "(deleted)"}, found {actual ?? "(absent)"}");
        }

        // A new key whose first write was under way may or may not have landed.
        foreach (var (key, pending) in _inFlight)
        {
            if (!_committed.ContainsKey(key) && Read(store, key, pending) == pending && pending is not null)
            {
                _committed[key] = pending;
            }
        }

        _inFlight.Clear();
        return lost;
    }

    private static string? Read(IPreferenceStore store, string key, string? like)
    {
        if (!store.HasKey(key))
        {
            return null;
        }

        var kind = like?[0] ?? 'S';
        return kind switch
        {
            'I' => "I:" + store.GetInt(key, int.MinValue).ToString(CultureInfo.InvariantCulture),
            'F' => "F:" + store.GetFloat(key, float.NaN).ToString("R", CultureInfo.InvariantCulture),
            _ => "S:" + store.GetString(key, "\u0001").Replace('\n', ' '),
        };
    }
}
