using System.Globalization;
using Rollbeat.Engine.Input;

namespace Rollbeat.Desktop;

/// <summary>
/// Key taps at given frames on top of the window's own input ("Right@120,Enter@200"), so a
/// screenshot or a check can reach any panel without a person at the keyboard.
/// </summary>
internal sealed class KeyScript(IInputSource inner, IReadOnlyList<(Key Key, int Frame)> taps) : IInputSource
{
    private int _frame;

    public void Read(RawInput raw)
    {
        inner.Read(raw);
        _frame++;
        foreach (var (key, frame) in taps)
        {
            if (frame == _frame)
            {
                raw.TappedKeys.Add(key);
            }
        }
    }

    /// <summary>Reads "Key@frame" items joined by commas; false with the reason for the first bad item.</summary>
    public static bool TryParse(string text, out List<(Key Key, int Frame)> taps, out string error)
    {
        taps = [];
        error = "";
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split('@');
            if (parts.Length != 2 || !Enum.TryParse<Key>(parts[0], ignoreCase: true, out var key) || !Enum.IsDefined(key)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                error = $"'{item}' is not a key and a frame like Enter@120.";
                return false;
            }

            taps.Add((key, frame));
        }

        return true;
    }
}
