using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>
/// Holds a piece of scenery at a fixed place in the main camera's view, far away: the halo that
/// rings the score stays round the score however the camera tilts, sways or rolls. Heights and
/// sizes are shares of half the view's height, which the HUD's canvas follows too.
/// </summary>
public sealed class ViewAnchor : Component
{
    /// <summary>How far ahead of the camera, in world units.</summary>
    public float distance = 230f;

    /// <summary>How far above the middle of the view, in half view heights.</summary>
    public float up;

    /// <summary>The outer radius the piece should show at, in half view heights.</summary>
    public float radius = 0.2f;

    /// <summary>The piece's own outer radius at unit scale, in world units.</summary>
    public float meshRadius = 1f;

    /// <summary>Turns the piece from its own axes into the camera's (an upright ring faces it).</summary>
    public Quaternion facing = Quaternion.Identity;

    private Camera? _camera;

    protected override void LateUpdate()
    {
        // Looked up again only when the one in use went away: a search every frame would allocate.
        if (_camera is null || _camera.IsDestroyed || !_camera.IsActiveAndEnabled)
        {
            _camera = Camera.FindMain(Engine);
        }

        if (_camera is not { } camera)
        {
            return;
        }

        var view = camera.Transform;
        var half = distance * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        Transform.Position = view.Position + Vector3.Transform(new Vector3(0f, up * half, distance), view.Rotation);
        Transform.Rotation = view.Rotation * facing;
        var scale = radius * half / MathF.Max(1e-3f, meshRadius);
        Transform.LocalScale = new Vector3(scale);
    }
}
