namespace Rollbeat.Content.Music.Mix;

/// <summary>A stereo mix read frame by frame.</summary>
internal interface IStereoFrames
{
    int Length { get; }

    float Left(int i);

    float Right(int i);
}
