using System.Security.Cryptography;
using Rollbeat.Content.Analysis;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Library;

/// <summary>
/// One file to an analysed song: read it (refusing what is too big), hash it, and either take
/// the cached analysis of that content or decode, read the tags and cover, analyse and cache.
/// Every failure is an <see cref="ImportException"/> with a message fit for the player.
/// </summary>
public static class SongImporter
{
    public static ImportedSong Import(string path, AnalysisCache? cache, ImportProgress? progress = null, CancellationToken cancel = default)
    {
        var name = Path.GetFileName(path);
        progress?.Report("reading", 0f);
        var bytes = ReadFile(path, name);
        var hash = Hash(bytes);
        cancel.ThrowIfCancellationRequested();
        if (cache?.TryLoad(hash) is { } cached)
        {
            progress?.Report("ready", 1f);
            return new ImportedSong(hash, cached.Title, cached.Artist, cached.HasCover ? cache.TryCover(hash) : null, cached.Analysis, FromCache: true);
        }

        var song = Analyse(bytes, name, hash, progress, cancel);
        cache?.Save(hash, new CachedSong(AnalysisCache.Version, song.Title, song.Artist, song.CoverPng is not null, song.Analysis), song.CoverPng);
        progress?.Report("ready", 1f);
        return song;
    }

    public static ImportedSong Analyse(byte[] bytes, string name, string hash, ImportProgress? progress, CancellationToken cancel)
    {
        progress?.Report("decoding", 0.02f);
        AudioClip clip;
        try
        {
            clip = AudioDecoder.Decode(bytes, name);
        }
        catch (InvalidDataException e)
        {
            throw new ImportException(e.Message, e);
        }

        if (clip.LengthSeconds < MinSeconds)
        {
            throw new ImportException($"'{name}' is only {clip.LengthSeconds:F1} s long; a song needs at least {MinSeconds:F0} s.");
        }

        cancel.ThrowIfCancellationRequested();
        var tags = SongTags.Read(bytes, name);
        var cover = tags.Cover is { } picture ? CoverImage.ToIconPng(picture, name) : null;
        progress?.Report("analysing", 0.3f);
        SongAnalysis analysis;
        try
        {
            analysis = SongAnalyzer.Analyze(clip, p => progress?.Report("analysing", 0.3f + (0.68f * p)), cancel);
        }
        catch (NoRhythmException e)
        {
            throw new ImportException($"'{name}': {e.Message}", e);
        }

        return new ImportedSong(hash, tags.Title, tags.Artist, cover, analysis, FromCache: false);
    }

    /// <summary>Shortest sound accepted as a song.</summary>
    public const double MinSeconds = 5;

    public static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static byte[] ReadFile(string path, string name)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ImportException($"'{name}' is not there any more.");
            }

            if (info.Length > AudioDecoder.MaxBytes)
            {
                throw new ImportException($"'{name}' is {info.Length / (1024 * 1024)} MB; songs up to {AudioDecoder.MaxBytes / (1024 * 1024)} MB can be added.");
            }

            if (info.Length == 0)
            {
                throw new ImportException($"'{name}' is empty.");
            }

            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportException($"'{name}' could not be read: {e.Message}", e);
        }
    }
}

/// <summary>Why a file could not become a song, in words for the player.</summary>
public sealed class ImportException(string message, Exception? inner = null) : Exception(message, inner);
