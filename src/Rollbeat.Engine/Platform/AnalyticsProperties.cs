using System.Collections;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// Event properties in the order they were added. Setting a key again replaces its value in
/// place, so a key is never sent twice.
/// </summary>
public sealed class AnalyticsProperties : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> _items = [];

    public int Count => _items.Count;

    public object? this[string key]
    {
        get => _items.FirstOrDefault(p => p.Key == key).Value;
        set => Set(key, value);
    }

    /// <summary>A copy of <paramref name="properties"/>, keeping the first place of a repeated key and its last value.</summary>
    public static AnalyticsProperties From(IEnumerable<KeyValuePair<string, object?>>? properties)
    {
        var copy = new AnalyticsProperties();
        if (properties is not null)
        {
            foreach (var (key, value) in properties)
            {
                copy.Set(key, value);
            }
        }

        return copy;
    }

    public AnalyticsProperties Set(string key, object? value)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Key == key)
            {
                _items[i] = new(key, value);
                return this;
            }
        }

        _items.Add(new(key, value));
        return this;
    }

    /// <summary>Collection-initialiser form of <see cref="Set"/>.</summary>
    public void Add(string key, object? value) => Set(key, value);

    public bool ContainsKey(string key) => _items.Exists(p => p.Key == key);

    public void Clear() => _items.Clear();

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
