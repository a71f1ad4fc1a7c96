using System.Diagnostics;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Finds a scalable font on the system: fontconfig first, then the usual places. A file is
/// only offered when it looks like a TrueType or OpenType font, so a broken file falls through.
/// </summary>
public static class FontLocator
{
    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    /// <summary>The font files to try, best first, for the regular or the bold face.</summary>
    public static IEnumerable<string> Candidates(bool bold)
    {
        if (Environment.GetEnvironmentVariable("ROLLBEAT_FONT") is { Length: > 0 } forced && !bold)
        {
            yield return forced;
        }

        if (FontConfigMatch(bold ? "sans-serif:style=Bold" : "sans-serif") is { } matched)
        {
            yield return matched;
        }

        foreach (var path in bold ? BoldPaths : RegularPaths)
        {
            yield return path;
        }
    }

    /// <summary>The first candidate that is a readable font file, or null (then the built-in font is used).</summary>
    public static string? Find(IEnumerable<string> candidates)
    {
        foreach (var path in candidates)
        {
            if (LooksLikeFont(path, out var why))
            {
                return path;
            }

            if (why is not null)
            {
                Log.Warning("Font", $"Skipping font '{path}': {why}.");
            }
        }

        return null;
    }

    /// <summary>
    /// True for an existing .ttf/.otf file with a sound table directory (see <see cref="CheckTables"/>). <paramref name="why"/> says what
    /// was wrong with a file that exists; it is null for a file that is simply absent.
    /// </summary>
    public static bool LooksLikeFont(string path, out string? why)
    {
        why = null;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf"))
            {
                why = "only .ttf and .otf files can be loaded";
                return false;
            }

            using var stream = File.OpenRead(path);
            if (stream.Length < 256)
            {
                why = $"the file is too short ({stream.Length} bytes)";
                return false;
            }

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            why = CheckTables(bytes);
            if (why is not null)
            {
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Null when the bytes have a font signature and a table directory whose tables all lie
    /// inside the file, with the tables a glyph rasteriser needs; else what is wrong.
    /// </summary>
    public static string? CheckTables(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "the file is too short to be a font";
        }

        var signature = ReadUInt32(font, 0);
        if (signature is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
        {
            return "it does not start with a TrueType or OpenType signature";
        }

        int count = (font[4] << 8) | font[5];
        if (count == 0 || 12 + (count * 16) > font.Length)
        {
            return "its table directory is empty or cut short";
        }

        var tags = new HashSet<string>();
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(font.Slice(record, 4));
            var offset = (long)ReadUInt32(font, record + 8);
            var length = (long)ReadUInt32(font, record + 12);
            if (offset + length > font.Length)
            {
                return $"its '{tag.Trim()}' table runs past the end of the file";
            }

            tags.Add(tag);
        }

        string[] required = ["cmap", "head", "hhea", "hmtx"];
        var missing = required.Where(t => !tags.Contains(t)).ToList();
        if (!(tags.Contains("glyf") && tags.Contains("loca")) && !tags.Contains("CFF "))
        {
            missing.Add("glyf");
        }

        return missing.Count == 0 ? null : $"it has no '{string.Join("', '", missing)}' table";
    }

    private static uint ReadUInt32(ReadOnlySpan<byte> b, int at) =>
        (uint)((b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3]);

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 && output.Trim() is { Length: > 0 } file ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system: the usual places follow.
            return null;
        }
    }
}
