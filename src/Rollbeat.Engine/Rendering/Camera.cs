using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Rendering;

public enum CameraClear
{
    /// <summary>The sky gradient of the render settings.</summary>
    Sky,

    /// <summary>One flat colour.</summary>
    Color,
}

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color ClearColor { get; set; } = new(0.02f, 0.02f, 0.06f);

    /// <summary>The camera that draws the window; the first enabled main camera wins.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Draws into this target instead of the window (before the main camera).</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>
    /// When set, draws the world mirrored across the horizontal plane at this height, leaving out
    /// renderers that cast no reflection: a planar reflection for a floor's screen texture.
    /// </summary>
    public float? ReflectionPlaneY { get; set; }

    /// <summary>Smaller draws first among cameras with targets.</summary>
    public int Depth { get; set; }

    public Vector3 Position => Transform.Position;

    public Vector3 Forward => Transform.Forward;

    public Vector3 Up => Transform.Up;

    /// <summary>Row-vector projection for this camera with the engine's left-handed axes (z into the screen).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var fov = Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f;
        var near = MathF.Max(NearClip, 1e-4f);
        var far = MathF.Max(FarClip, near * 2f);
        // A right-handed projection looking down -z, with z flipped to look down +z instead.
        return Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreatePerspectiveFieldOfView(fov, MathF.Max(aspect, 1e-4f), near, far);
    }

    /// <summary>Row-vector view matrix: world to camera space (x right, y up, z forward); scale is ignored.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Where a world point lands in a window of the given size (pixels, origin top left, y down);
    /// null when it is behind the camera.
    /// </summary>
    public Vector2? WorldToScreen(Vector3 world, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(width / (float)Math.Max(1, height)));
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
    }

    /// <summary>The main camera of the engine: enabled, main, drawing to the window.</summary>
    public static Camera? FindMain(GameEngine engine)
    {
        // Asked by several components every frame: the last main camera stands while it still
        // qualifies; otherwise the scenes are searched again (without allocating).
        if (engine.MainCameraHint is { IsMain: true, TargetTexture: null, Enabled: true, IsDestroyed: false } hint && hint.GameObject.ActiveInHierarchy)
        {
            return hint;
        }

        Camera? fallback = null;
        var main = Search(engine.Scenes.PersistentScene, ref fallback);
        var scenes = engine.Scenes.LoadedScenes;
        for (var i = 0; main is null && i < scenes.Count; i++)
        {
            main = Search(scenes[i], ref fallback);
        }

        engine.MainCameraHint = main;
        return main ?? fallback;
    }

    private static Camera? Search(Scene scene, ref Camera? fallback)
    {
        if (!scene.IsLoaded && scene != scene.Engine.Scenes.PersistentScene)
        {
            return null;
        }

        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            if (Search(roots[i], ref fallback) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static Camera? Search(Transform transform, ref Camera? fallback)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera { Enabled: true, IsDestroyed: false, TargetTexture: null } camera)
            {
                if (camera.IsMain)
                {
                    return camera;
                }

                fallback ??= camera;
            }
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Search(children[i], ref fallback) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
