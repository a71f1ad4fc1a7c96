using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Content.Scenes.Look;

#pragma warning disable IDE1006 // scene fields keep the engine's plain field style

/// <summary>
/// Fades a glowing piece out as the camera comes close, so a pickup hanging on a jump's arc does
/// not fill the screen as the camera passes it. Works on its own copy of the material.
/// </summary>
public sealed class NearCameraFade : Component
{
    public float fadeFrom = 6f;
    public float fadeTo = 2.5f;
    public float minAlpha = 0.1f;

    private MeshRenderer? _renderer;
    private Material? _own;
    private float _glow;
    private Camera? _camera;

    public float Alpha { get; private set; } = 1f;

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer?.Material is { } shared)
        {
            _own = shared.Clone();
            _own.Transparent = true;
            _glow = _own.EmissionIntensity;
            _renderer.Material = _own;
        }
    }

    protected override void LateUpdate()
    {
        if (_own is null)
        {
            return;
        }

        if (_camera is null || _camera.IsDestroyed)
        {
            _camera = Camera.FindMain(Engine);
        }

        if (_camera is null)
        {
            return;
        }

        var distance = (Transform.Position - _camera.Transform.Position).Length();
        Alpha = AlphaAt(distance, fadeFrom, fadeTo, minAlpha);
        _own.BaseColor = _own.BaseColor.WithAlpha(Alpha);
        _own.EmissionIntensity = _glow * Alpha;
    }

    /// <summary>1 beyond <paramref name="from"/>, <paramref name="min"/> inside <paramref name="to"/>, linear between.</summary>
    public static float AlphaAt(float distance, float from, float to, float min)
    {
        if (!float.IsFinite(distance) || from <= to)
        {
            return distance > to ? 1f : min;
        }

        return Math.Clamp((distance - to) / (from - to), min, 1f);
    }
}
