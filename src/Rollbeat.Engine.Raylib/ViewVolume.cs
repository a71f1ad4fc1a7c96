using System.Numerics;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// What a perspective camera can see, for skipping meshes that cannot show: a sphere is
/// visible unless it lies wholly behind the near plane, past the far plane or outside a side.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Matrix4x4 _view;
    private readonly float _near;
    private readonly float _far;
    private readonly Vector2 _sideX;
    private readonly Vector2 _sideY;

    /// <param name="view">World to camera space (row-vector, z forward).</param>
    /// <param name="fieldOfView">Vertical, in degrees.</param>
    public ViewVolume(Matrix4x4 view, float fieldOfView, float aspect, float near, float far)
    {
        _view = view;
        _near = near;
        _far = far;
        var halfY = Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f;
        var tanY = MathF.Tan(halfY);
        var tanX = tanY * MathF.Max(aspect, 1e-4f);
        // Per side plane: how much forward and across distance count towards being inside it.
        _sideX = Vector2.Normalize(new Vector2(tanX, 1f));
        _sideY = Vector2.Normalize(new Vector2(tanY, 1f));
    }

    public bool Sees(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, _view);
        if (p.Z + radius < _near || p.Z - radius > _far)
        {
            return false;
        }

        // Signed distance inside each side plane: forward·sin - |across|·cos.
        var insideX = (p.Z * _sideX.X) - (MathF.Abs(p.X) * _sideX.Y);
        var insideY = (p.Z * _sideY.X) - (MathF.Abs(p.Y) * _sideY.Y);
        return insideX >= -radius && insideY >= -radius;
    }
}
