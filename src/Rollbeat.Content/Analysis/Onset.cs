namespace Rollbeat.Content.Analysis;

/// <summary>A detected onset: its time, its strength relative to the song's typical onset, and where in the spectrum it rose.</summary>
public readonly record struct Onset(double Time, double Strength, double LowShare, double CentroidHz);
