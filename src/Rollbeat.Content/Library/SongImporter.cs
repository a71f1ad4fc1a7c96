using System.Security.Cryptography;
using Rollbeat.Content.Analysis;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Library;

/// <summary>
/// One file to an analysed song: read it (refusing what is too big), hash it, and either take
/// the cached analysis of that content or decode, read the tags and cover, analyse, make the
/// three levels once to be sure they can be made, and cache. Every failure is an
/// <see cref="ImportException"/> with a message fit for the player.
/// </summary>
public static class SongImporter
{
    /// <summary>Shortest sound accepted as a song.</summary>
    public const double MinSeconds = 5;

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
        if (!File.Exists(path))
        {
            // What was read is fine, but a song whose file is gone could not be played.
            throw new ImportException($"'{name}' went away while it was being added.");
        }

        cache?.Save(hash, new CachedSong(AnalysisCache.Version, song.Title, song.Artist, song.CoverPng is not null, song.Analysis), song.CoverPng);
        progress?.Report("ready", 1f);
        return song;
    }

    public static ImportedSong Analyse(byte[] bytes, string name, string hash, ImportProgress? progress, CancellationToken cancel)
    {
        var plan = ImportPlan.For(AudioDecoder.Detect(bytes));
        progress?.Report("decoding", plan.DecodeStart);
        AudioClip clip;
        try
        {
            // The analysis hears one channel; playing decodes the file again in full.
            clip = AudioDecoder.Decode(bytes, name, new DecodeOptions(Mono: true, p => progress?.Report("decoding", plan.Decoding(p)), cancel));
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
        progress?.Report("analysing", plan.Analysing(0));
        SongAnalysis analysis;
        try
        {
            analysis = SongAnalyzer.Analyze(clip, p => progress?.Report("analysing", plan.Analysing(p)), cancel);
        }
        catch (NoRhythmException e)
        {
            throw new ImportException($"'{name}': {e.Message}", e);
        }

        MakeLevels(new CachedSong(AnalysisCache.Version, tags.Title, tags.Artist, cover is not null, analysis), hash, name, p => progress?.Report("levels", plan.Levels(p)), cancel);
        return new ImportedSong(hash, tags.Title, tags.Artist, cover, analysis, FromCache: false);
    }

    public static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Makes each difficulty's level the way playing it will, so a song that cannot become a level is refused now.</summary>
    private static void MakeLevels(CachedSong song, string hash, string name, Action<float> progress, CancellationToken cancel)
    {
        var songId = LibraryIds.NewSongId(hash);
        for (var difficulty = 0; difficulty < LibraryIds.Difficulties; difficulty++)
        {
            cancel.ThrowIfCancellationRequested();
            var variant = LibraryIds.Variant(songId, difficulty);
            try
            {
                var (_, check) = LibraryLevels.Map(song, variant, difficulty);
                if (!check.Ok)
                {
                    Log.Warning("Library", $"Level {difficulty} of '{name}' has faults: {check}");
                }
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                throw new ImportException($"'{name}': no level could be made of it ({e.Message}).", e);
            }

            progress((difficulty + 1f) / LibraryIds.Difficulties);
        }
    }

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
