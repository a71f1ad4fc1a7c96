using System.Globalization;
using Rollbeat.Engine.Input;

namespace Rollbeat.Desktop;

/// <summary>
/// Key taps and clicks at given frames on top of the window's own input ("Right@120,Enter@200",
/// "640x360@150" clicks at a window pixel), so a screenshot or a check can reach any panel
/// without a person at the keyboard.
/// </summary>
internal sealed class KeyScript(IInputSource inner, IReadOnlyList<(Key Key, int Frame)> taps) : IInputSource
{
    /// <summary>A click rather than a key: the pixel is packed into the frame list's key slot.</summary>
    private const int ClickBase = 1 << 20;

    private int _frame;

    public void Read(RawInput raw)
    {
        inner.Read(raw);
        _frame++;
        foreach (var (key, frame) in taps)
        {
            if (frame != _frame)
            {
                continue;
            }

            if ((int)key >= ClickBase)
            {
                var packed = (int)key - ClickBase;
                raw.PointerPosition = new System.Numerics.Vector2(packed % 4096, packed / 4096);
                raw.PointerTapped = true;
            }
            else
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
            var key = Key.None;
            var isClick = parts.Length == 2 && parts[0].Split('x') is [var xs, var ys]
                && int.TryParse(xs, NumberStyles.Integer, CultureInfo.InvariantCulture, out var px) && px is >= 0 and < 4096
                && int.TryParse(ys, NumberStyles.Integer, CultureInfo.InvariantCulture, out var py) && py is >= 0 and < 4096
                && (key = (Key)(ClickBase + (py * 4096) + px)) != Key.None;
            if (parts.Length != 2 || (!isClick && (!Enum.TryParse(parts[0], ignoreCase: true, out key) || !Enum.IsDefined(key)))
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                error = $"'{item}' is not a key or a pixel and a frame, like Enter@120 or 640x360@120.";
                return false;
            }

            taps.Add((key, frame));
        }

        return true;
    }
}
