/*
 * Holds named values in memory and writes the whole set to a JSON file after a change. The
 * constructor loads the file once; from then on reads come from memory, while Set, SetOnce and Add
 * change _values and call Store. They do so under _gate, so the read and write in SetOnce and Add
 * are one step and two threads cannot write the temporary file of one instance together. I/O and
 * access errors are logged rather than thrown, and the values in memory stay in use.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// The player's analytics user properties, kept in one JSON file (analytics/user.json) that is
/// replaced whole on each change. A damaged file is kept aside and a fresh set is started.
/// </summary>
public sealed class UserProperties
{
    private const string Category = "Analytics";

    private readonly object _gate = new();
    private readonly string _path;
    private readonly AnalyticsProperties _values = new();
    /// <summary>
    /// True once a failed write has been logged. Further failures stay silent until a write
    /// succeeds, so a full disk gives one warning rather than one per change.
    /// </summary>
    private bool _failureLogged;

    public UserProperties(string path)
    {
        _path = path;
        // Needs no lock, as no other thread can hold the object yet.
        Load();
    }

    public object? this[string property]
    {
        get
        {
            lock (_gate)
            {
                return _values[property];
            }
        }
    }

    public void Set(string property, object? value)
    {
        lock (_gate)
        {
            _values.Set(property, Normalise(value));
            Store();
        }
    }

    public void SetOnce(string property, object? value)
    {
        lock (_gate)
        {
            // Values loaded from the file count too, so the first value wins across runs.
            if (_values.ContainsKey(property))
            {
                return;
            }

            _values.Set(property, Normalise(value));
            Store();
        }
    }

    public void Add(string property, double amount)
    {
        lock (_gate)
        {
            // Add relies on numbers being doubles, which Normalise and Load see to: Set("runs", 3)
            // followed by Add("runs", 2) stores 5.0. A missing or null value counts as 0; text or
            // a bool is logged and replaced.
            var old = _values[property];
            double current;
            if (old is null)
            {
                current = 0;
            }
            else if (old is double d)
            {
                current = d;
            }
            else
            {
                Log.Warning(Category, $"User property \"{property}\" holds \"{old}\", not a number; the add starts from 0.");
                current = 0;
            }

            _values.Set(property, current + amount);
            Store();
        }
    }

    // Numbers are kept as doubles, the way they read back from the file.
    private static object? Normalise(object? value) => value switch
    {
        int i => (double)i,
        long l => (double)l,
        float f => (double)f,
        DateTime t => AnalyticsJson.FormatTime(t),
        _ => value,
    };

    private void Load()
    {
        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(_path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                // Thrown to reach the catch below, so valid JSON that is an array or a bare number
                // is treated as damage too.
                throw new JsonException("the file does not hold an object");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Nested objects and arrays are kept as their raw JSON text. A DateTime comes back
                // as the string Normalise made of it.
                _values.Set(property.Name, property.Value.ValueKind switch
                {
                    JsonValueKind.Number => property.Value.GetDouble(),
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Null => null,
                    _ => property.Value.GetRawText(),
                });
            }
        }
        // Bytes that are not UTF-8 or numbers past a double surface as the last two.
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            var aside = $"{_path}.damaged-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            Log.Error(Category, $"The user properties file {_path} is unreadable ({e.Message}); keeping it as {aside} and starting afresh.");
            // Parse checks the syntax up front, but a value can still fail to convert after
            // earlier ones were set; clearing prevents a half-loaded set.
            _values.Clear();
            try
            {
                // If a file of that name exists already, it is kept and the failed move is logged.
                File.Move(_path, aside, overwrite: false);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error(Category, $"Could not move {_path} aside: {moveError.Message}");
            }
        }
    }

    private void Store()
    {
        // Sits in the target's folder, so the move below is a rename within one directory rather
        // than a copy between volumes.
        var temp = _path + ".tmp";
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                AnalyticsJson.WriteObject(writer, _values);
            }

            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllBytes(temp, buffer.ToArray());
            // Replaced whole, so a crash leaves the old file or the new one, never half of one.
            File.Move(temp, _path, overwrite: true);
            _failureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Warning(Category, $"Could not write the user properties file {_path}: {e.Message}");
            }
        }
    }

    public override string ToString()
    {
        // Locked because a change during the enumeration would disturb it. The result looks like
        // "runs=5 mode=easy".
        lock (_gate)
        {
            var text = new StringBuilder();
            foreach (var (key, value) in _values)
            {
                text.Append(key).Append('=').Append(value).Append(' ');
            }

            return text.ToString().TrimEnd();
        }
    }
}
