using Rollbeat.Content.Art;
using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Maps;
using Rollbeat.Content.Music;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Library;

/// <summary>Levels and icons of the library's songs, made from their cached analysis by the built-in songs' map generator.</summary>
public static class LibraryLevels
{
    /// <summary>The level of one difficulty, checked by the same checker as the built-in maps.</summary>
    public static (MapData Map, MapCheckResult Check) Map(CachedSong song, string variantId, int difficulty)
    {
        var timeline = song.Analysis.ToTimeline();
        var map = MapGenerator.Generate(timeline, new MapGeneratorOptions(variantId, difficulty, LibraryRows.Seed(variantId)));
        return (map, MapChecker.Check(map, timeline.Notes.Select(n => n.Time)));
    }

    /// <summary>The icon: the cover when the file had one, else a drawn one in colours from the song id.</summary>
    public static byte[] Icon(MusicLibrary library, LibraryEntry entry)
    {
        if (entry.HasCover && library.Cache.TryCover(entry.Hash) is { } cover)
        {
            return cover;
        }

        return PngFile.Encode(SongIcon.Draw(StandIn(entry)));
    }

    /// <summary>A recipe that only carries what the icon painter reads: id, style, seed and colours.</summary>
    private static SongRecipe StandIn(LibraryEntry entry)
    {
        var seed = (uint)CatalogueBuilder.MapSeed(entry.SongId);
        string Colour(int shift) => $"#{(seed >> shift) & 0xFF:X2}{(seed >> (shift + 3)) & 0xFF:X2}{0x60 + ((seed >> (shift + 5)) & 0x9F):X2}";
        return new SongRecipe
        {
            Id = entry.SongId,
            Title = entry.Title,
            Artist = entry.Artist,
            Style = "pop",
            Bpm = 120,
            Key = 0,
            Scale = ScaleKind.Major,
            Progression = "1",
            Tracks = [],
            Sections = [],
            Seed = seed,
            Palette = new SongPalette(Colour(0), Colour(8), "#FFFFFF", "#FFE066"),
        };
    }
}
