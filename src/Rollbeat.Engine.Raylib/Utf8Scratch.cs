using System.Text;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// One reused, zero-ended UTF-8 copy of a string for raylib's text calls. Their string overloads
/// encode into native memory made and freed on every call, and the canvas draws its texts every frame.
/// </summary>
internal sealed class Utf8Scratch
{
    private byte[] _bytes = new byte[256];

    /// <summary>The text's bytes followed by a zero, valid until the next call; grows only for a longer text.</summary>
    public byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _bytes.Length)
        {
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        }

        var length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;
        return _bytes;
    }
}
