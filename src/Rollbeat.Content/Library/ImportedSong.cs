using Rollbeat.Content.Analysis;

namespace Rollbeat.Content.Library;

/// <summary>A file made ready: its content hash, tags, cover icon (PNG) and analysis.</summary>
public sealed record ImportedSong(string Hash, string Title, string Artist, byte[]? CoverPng, SongAnalysis Analysis, bool FromCache);
