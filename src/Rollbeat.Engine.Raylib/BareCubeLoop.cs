using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// The yardstick for the engine's frame cost: plain Raylib drawing the same cubes with its
/// default material, no scene, no engine. Needs an open window.
/// </summary>
public sealed class BareCubeLoop : IDisposable
{
    private readonly Raylib_cs.Mesh _mesh;
    private readonly Raylib_cs.Material _material;
    private readonly Matrix4x4[] _transforms;

    public BareCubeLoop(IReadOnlyList<Vector3> positions, Vector3 size)
    {
        _mesh = Raylib_cs.Raylib.GenMeshCube(size.X, size.Y, size.Z);
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _transforms = [.. positions.Select(p => Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p)))];
    }

    /// <summary>Draws <paramref name="frames"/> frames; returns the wall time they took.</summary>
    public TimeSpan Run(int frames, Vector3 eye, Vector3 target)
    {
        var camera = new Camera3D(eye, target, Vector3.UnitY, 55f, CameraProjection.Perspective);
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(10, 5, 30, 255));
            Raylib_cs.Raylib.BeginMode3D(camera);
            foreach (var t in _transforms)
            {
                Raylib_cs.Raylib.DrawMesh(_mesh, _material, t);
            }

            Raylib_cs.Raylib.EndMode3D();
            Raylib_cs.Raylib.EndDrawing();
        }

        return clock.Elapsed;
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadMesh(_mesh);
}
