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
    /// True for an existing .ttf/.otf file with a font signature. <paramref name="why"/> says what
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

            Span<byte> head = stackalloc byte[4];
            stream.ReadExactly(head);
            var signature = (uint)((head[0] << 24) | (head[1] << 16) | (head[2] << 8) | head[3]);
            if (signature is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
            {
                why = "it does not start with a TrueType or OpenType signature";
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
