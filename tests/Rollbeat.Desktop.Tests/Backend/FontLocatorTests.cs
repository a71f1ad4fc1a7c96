/*
 * Checks that FontLocator.Find walks its list in order, passes over files it cannot use and
 * returns the first good one, or null. FakeFont writes files with a font's header and table
 * directory but no real glyph data, so each row of BrokenFonts can fail for one chosen reason.
 * Log.Capture has to start before Find, because the reasons are read from the log.
 */
using System.Buffers.Binary;
using System.Text;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _folder = Machine.TempFolder();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A font-shaped file: a signature and a directory of the given tables, each 100 bytes long.</summary>
    private static byte[] FakeFont(string[] tables, int cutTo = int.MaxValue)
    {
        // A 12-byte header, then 16 bytes per table: six tables give 12 + 96 = 108, and 708 bytes
        // with their contents.
        var headerLength = 12 + (16 * tables.Length);
        var bytes = new byte[Math.Max(256, headerLength + (100 * tables.Length))];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x00010000u);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = bytes.AsSpan(12 + (16 * i));
            Encoding.ASCII.GetBytes(tables[i].PadRight(4)).CopyTo(record);
            // In a record the tag takes bytes 0 to 3, the offset 8 to 11 and the length 12 to 15;
            // the checksum between them stays zero.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(headerLength + (100 * i)));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], 100u);
        }

        return bytes[..Math.Min(bytes.Length, cutTo)];
    }

    /// <summary>
    /// Cut to 400 bytes, this set breaks at its third table, which runs from 308 to 408.
    /// </summary>
    private static readonly string[] Complete = ["cmap", "glyf", "head", "hhea", "hmtx", "loca"];

    public static TheoryData<string, byte[], string> BrokenFonts => new()
    {
        { "random bytes", Enumerable.Range(0, 400).Select(i => (byte)(i * 37)).ToArray(), "signature" },
        { "a tiny file", [0, 1, 0, 0], "too short" },
        { "a table past the end", FakeFont(Complete, cutTo: 400), "past the end" },
        { "no glyph outlines", FakeFont(["cmap", "head", "hhea", "hmtx"]), "glyf" },
        { "no character map", FakeFont(["glyf", "head", "hhea", "hmtx", "loca"]), "cmap" },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void ABrokenFontIsSkippedWithAReason(string what, byte[] bytes, string reason)
    {
        var broken = Path.Combine(_folder, "broken.ttf");
        File.WriteAllBytes(broken, bytes);
        var good = Path.Combine(_folder, "good.ttf");
        File.WriteAllBytes(good, FakeFont(Complete));
        using var log = Log.Capture();

        // The broken file comes first, so Find must reject it to reach the good one.
        var found = FontLocator.Find([broken, good]);

        Assert.Equal(good, found);
        Assert.True(log.Contains(LogLevel.Warning, reason), $"{what}: {string.Join(" | ", log.Entries.Select(e => e.Message))}");
    }

    [Fact]
    public void MissingFilesAndOtherFormatsFallThroughToNothing()
    {
        var bitmap = Path.Combine(_folder, "font.pcf");
        // The contents are a complete font, so the extension alone can rule it out.
        File.WriteAllBytes(bitmap, FakeFont(Complete));
        using var log = Log.Capture();

        var found = FontLocator.Find([Path.Combine(_folder, "absent.ttf"), bitmap]);

        Assert.Null(found);
        Assert.True(log.Contains(LogLevel.Warning, ".ttf and .otf"));
        // An absent file is passed over without a log entry.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("absent.ttf", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void AnInstalledSystemFontPassesTheChecks()
    {
        var found = FontLocator.Find(FontLocator.Candidates(bold: false));
        Skip.If(found is null, "No scalable font is installed here.");

        // CheckTables returns null when it finds nothing wrong, and a reason otherwise.
        Assert.Null(FontLocator.CheckTables(File.ReadAllBytes(found!)));
    }
}
