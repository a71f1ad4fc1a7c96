using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Content.Scenes.Look;

#pragma warning disable IDE1006 // scene fields keep the engine's plain field style

/// <summary>
/// Fades a glowing piece out as the camera comes close, so a pickup hanging on a jump's arc does
/// not fill the screen as the camera passes it. Works on its own copy of the material; the
/// map's <see cref="NearCameraFadeWalk"/> fades only the pieces near the camera each frame.
/// </summary>
public sealed class NearCameraFade : Component
{
    public float fadeFrom = 6f;
    public float fadeTo = 2.5f;
    public float minAlpha = 0.1f;

    private MeshRenderer? _renderer;
    private Material? _own;
    private float _glow;

    public float Alpha { get; private set; } = 1f;

    /// <summary>The frame it was last faded in, so a walk fades it once a frame.</summary>
    internal long FadedAt { get; set; } = -1;

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer?.Material is { } shared)
        {
            _own = shared.Clone();
            _own.Transparent = true;
            _glow = _own.EmissionIntensity;
            _renderer.Material = _own;
            Apply(1f);
            NearCameraFadeWalk.Join(this);
        }
    }

    /// <summary>The nearest this piece can be to the camera and still be faded at all.</summary>
    internal float Reach => Math.Max(fadeFrom, fadeTo);

    /// <summary>Fades by the distance to the camera at <paramref name="camera"/>.</summary>
    internal void FadeFrom(Vector3 camera)
    {
        if (_own is not null)
        {
            Apply(AlphaAt((Transform.Position - camera).Length(), fadeFrom, fadeTo, minAlpha));
        }
    }

    private void Apply(float alpha)
    {
        Alpha = alpha;
        _own!.BaseColor = _own.BaseColor.WithAlpha(alpha);
        _own.EmissionIntensity = _glow * alpha;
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
