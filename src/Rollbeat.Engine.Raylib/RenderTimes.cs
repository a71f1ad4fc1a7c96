namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Where one rendered frame's time went: walking the scene, preparing batches (moving meshes
/// on the CPU and sending them), issuing the 3D passes, collecting the canvas, painting it, and
/// presenting (where a software renderer finishes the picture).
/// </summary>
public readonly record struct RenderTimes(TimeSpan Gather, TimeSpan Prepare, TimeSpan Scene, TimeSpan Collect, TimeSpan Paint, TimeSpan Present)
{
    public TimeSpan Total => Gather + Prepare + Scene + Collect + Paint + Present;
}

/// <summary>Managed bytes one rendered frame allocated, by the parts of <see cref="RenderTimes"/>.</summary>
public readonly record struct RenderBytes(long Gather, long Prepare, long Scene, long Collect, long Paint, long Present)
{
    public long Total => Gather + Prepare + Scene + Collect + Paint + Present;
}
