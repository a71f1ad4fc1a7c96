using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Library;

/// <summary>
/// Where each stage of an import sits on the progress bar, sized by what the stage costs on one
/// core per second of music (measured with the import-speed benchmark), so the bar moves at an
/// even pace through decoding, analysis and levels whatever the format.
/// </summary>
public sealed class ImportPlan
{
    /// <summary>Reading and hashing the file.</summary>
    public const float ReadShare = 0.02f;

    private const float AnalysisCost = 2.5f;
    private const float LevelsCost = 0.2f;

    private readonly float _decodeEnd;
    private readonly float _analysisEnd;

    private ImportPlan(float decodeCost)
    {
        var scale = (1f - ReadShare) / (decodeCost + AnalysisCost + LevelsCost);
        _decodeEnd = ReadShare + (decodeCost * scale);
        _analysisEnd = _decodeEnd + (AnalysisCost * scale);
    }

    public float DecodeStart => ReadShare;

    public static ImportPlan For(AudioFormat format) => new(format switch
    {
        // Milliseconds of one core per second of 44.1 kHz stereo music, decoded to mono.
        AudioFormat.Mp3 => 3.1f,
        AudioFormat.OggVorbis => 1.9f,
        AudioFormat.Flac => 1.9f,
        _ => 0.5f,
    });

    public float Decoding(float share) => Between(ReadShare, _decodeEnd, share);

    public float Analysing(float share) => Between(_decodeEnd, _analysisEnd, share);

    public float Levels(float share) => Between(_analysisEnd, 1f, share);

    private static float Between(float from, float to, float share) => from + ((to - from) * Math.Clamp(share, 0f, 1f));
}
