namespace Rollbeat.Content.Catalogue;

/// <summary>What the song table needs to know of a built-in song.</summary>
public sealed record SongInfo(string Id, string Title, string Artist, double Bpm, string Style);
