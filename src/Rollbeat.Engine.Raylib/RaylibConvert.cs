using System.Numerics;
using Rollbeat.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Conversions into Raylib's terms. The engine is left-handed and OpenGL right-handed, so the
/// backend mirrors the world along x: the picture then reads with x to the right.
/// </summary>
internal static class RaylibConvert
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToGl(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>A world matrix (row-vector) as Raylib's model matrix, mirrored into its space.</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);
}
