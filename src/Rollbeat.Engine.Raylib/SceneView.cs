using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Raylib;

/// <summary>One picture of the world in a frame: a camera, the size it is drawn at and, for a reflection, the mirror plane.</summary>
internal readonly record struct SceneView(Camera Camera, int Width, int Height, float? MirrorPlaneY)
{
    /// <summary>The mirroring of the world across the plane (identity without one), row-vector.</summary>
    public Matrix4x4 Reflection => MirrorPlaneY is { } plane
        ? Matrix4x4.CreateTranslation(0f, -plane, 0f) * Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, plane, 0f)
        : Matrix4x4.Identity;

    /// <summary>What the camera sees, in the engine's world; a reflection is seen from the mirrored eye.</summary>
    public ViewVolume Volume()
    {
        var view = MirrorPlaneY is not null ? Reflection * Camera.ViewMatrix : Camera.ViewMatrix;
        return new ViewVolume(view, Camera.FieldOfView, Width / (float)Math.Max(1, Height), Camera.NearClip, Camera.FarClip);
    }
}
