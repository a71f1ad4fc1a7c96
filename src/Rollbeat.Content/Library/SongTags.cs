using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Library;

/// <summary>What a file's tags say: title, artist and the embedded cover's bytes (none when absent).</summary>
public sealed record SongTags(string Title, string Artist, byte[]? Cover)
{
    /// <summary>Largest embedded picture taken; a bigger one is ignored.</summary>
    public const int MaxCoverBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Reads ID3, Vorbis comment, FLAC and RIFF tags with TagLibSharp. A file without tags, or
    /// whose tags cannot be read, is named after the file and has no artist or cover.
    /// </summary>
    public static SongTags Read(byte[] bytes, string fileName)
    {
        var fallback = Path.GetFileNameWithoutExtension(fileName);
        if (string.IsNullOrWhiteSpace(fallback))
        {
            fallback = "Untitled";
        }

        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var abstraction = new TagFileAbstraction(fileName, stream);
            using var file = TagLib.File.Create(abstraction, MimeFor(bytes), TagLib.ReadStyle.None);
            var tag = file.Tag;
            var title = Clean(tag.Title) ?? fallback;
            var artist = Clean(tag.FirstPerformer) ?? Clean(tag.FirstAlbumArtist) ?? "";
            var cover = tag.Pictures
                .Where(p => p.Data is not null && p.Data.Count > 0 && p.Data.Count <= MaxCoverBytes)
                .OrderByDescending(p => p.Type == TagLib.PictureType.FrontCover)
                .Select(p => p.Data.Data)
                .FirstOrDefault();
            if (tag.Pictures.Any(p => p.Data is not null && p.Data.Count > MaxCoverBytes))
            {
                Log.Warning("Library", $"'{fileName}': a cover picture over {MaxCoverBytes / (1024 * 1024)} MB is ignored.");
            }

            return new SongTags(title, artist, cover);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("Library", $"'{fileName}': no readable tags ({e.GetType().Name}); named after the file.");
            return new SongTags(fallback, "", null);
        }
    }

    /// <summary>Text fit for a row: trimmed, control characters dropped, at most 80 characters; null when nothing is left.</summary>
    public static string? Clean(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var kept = new string([.. text.Where(c => !char.IsControl(c))]).Trim();
        return kept.Length == 0 ? null : kept.Length > 80 ? kept[..80] : kept;
    }

    private static string MimeFor(byte[] bytes) => Rollbeat.Engine.Audio.AudioDecoder.Detect(bytes) switch
    {
        Rollbeat.Engine.Audio.AudioFormat.Wav => "audio/x-wav",
        Rollbeat.Engine.Audio.AudioFormat.OggVorbis => "audio/ogg",
        Rollbeat.Engine.Audio.AudioFormat.Flac => "audio/x-flac",
        _ => "audio/mpeg",
    };
}
