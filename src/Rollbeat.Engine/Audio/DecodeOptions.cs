namespace Rollbeat.Engine.Audio;

/// <summary>
/// How a file is decoded: <see cref="Mono"/> folds every channel into one as the samples come
/// (the analysis hears no more than that, at half the memory and for MP3 at less work);
/// <see cref="Progress"/> hears the share of the work done, from 0 to 1, as it goes;
/// <see cref="Cancel"/> stops the decoding between blocks.
/// </summary>
public sealed record DecodeOptions(bool Mono = false, Action<float>? Progress = null, CancellationToken Cancel = default)
{
    public static DecodeOptions Default { get; } = new();
}
