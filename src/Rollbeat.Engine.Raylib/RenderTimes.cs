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
