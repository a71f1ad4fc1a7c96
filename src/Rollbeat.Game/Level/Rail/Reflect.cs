using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.Rail;

/// <summary>
/// A mirror-like floor: a reflection camera renders the world mirrored in the surface's plane
/// into a half-size target that the surface's material samples.
/// </summary>
public sealed class Reflect : Component
{
    public Camera? m_refCamera;
    public float m_clipPlaneOffset = 0.07f;
    public GameObject? m_panel;
    public Material? m_refMat;
    public RenderTarget? m_reflTex;

    private Camera? _main;

    /// <summary>The reflection matrix of the plane n·p + w = 0 (row-vector convention).</summary>
    public static Matrix4x4 ReflectionMatrix(Vector3 n, float w) => new(
        1f - (2f * n.X * n.X), -2f * n.X * n.Y, -2f * n.X * n.Z, 0f,
        -2f * n.Y * n.X, 1f - (2f * n.Y * n.Y), -2f * n.Y * n.Z, 0f,
        -2f * n.Z * n.X, -2f * n.Z * n.Y, 1f - (2f * n.Z * n.Z), 0f,
        -2f * w * n.X, -2f * w * n.Y, -2f * w * n.Z, 1f);

    /// <summary>The mirror plane of the surface: its up direction and its position shifted by the offset.</summary>
    public (Vector3 Normal, float W) Plane()
    {
        var n = Vector3.Normalize(Transform.Up);
        return (n, -Vector3.Dot(n, Transform.Position) - m_clipPlaneOffset);
    }

    /// <summary>The drawing camera, looked up again only when it has gone (a scene walk is not per-frame work).</summary>
    private Camera? MainCamera()
    {
        if (_main is null || _main.IsDestroyed || !_main.IsActiveAndEnabled)
        {
            _main = Camera.FindMain(Engine);
        }

        return _main;
    }

    protected override void Start()
    {
        m_panel = GameObject;
        var renderer = GetComponent<MeshRenderer>();
        m_refMat = renderer?.Material;
        renderer?.CastReflection = false;
        if (m_refCamera is null)
        {
            var go = new GameObject("reflCamera", GameObject.Scene);
            m_refCamera = go.AddComponent<Camera>();
            m_refCamera.IsMain = false;
            m_refCamera.Clear = CameraClear.Color;
            m_refCamera.ClearColor = Color.Clear;
        }

        var main = MainCamera();
        if (main is not null)
        {
            m_refCamera.FieldOfView = main.FieldOfView;
            m_refCamera.NearClip = main.NearClip;
            m_refCamera.FarClip = main.FarClip;
        }

        m_reflTex = new RenderTarget("reflection", 640, 360) { MatchWindow = true, WindowScale = 0.5f };
        m_refCamera.TargetTexture = m_reflTex;
        m_refCamera.Depth = -1;
        m_refMat?.ScreenTexture = m_reflTex;
    }

    protected override void LateUpdate()
    {
        if (m_refCamera is null || MainCamera() is not { } main)
        {
            return;
        }

        // The backend mirrors the world across the plane for a camera with a reflection height;
        // the reflection camera stands where the drawing camera stands.
        var (n, w) = Plane();
        m_refCamera.ReflectionPlaneY = MathF.Abs(n.Y) > 0.999f ? -w / n.Y : null;
        m_refCamera.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
    }
}
