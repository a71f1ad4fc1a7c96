using System.Numerics;
using Raylib_cs;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Camera = Rollbeat.Engine.Rendering.Camera;
using Color = Rollbeat.Engine.Rendering.Color;
using Material = Rollbeat.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Rollbeat.Engine.Raylib;

/// <summary>Draws the 3D world of the engine for one camera: sky, meshes, particles.</summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly GpuCache _gpu;
    private readonly SceneShader _shader;
    private readonly List<MeshRenderer> _opaque = [];
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<Camera> _cameras = [];
    private readonly Dictionary<(Rendering.Texture?, bool, bool), MeshBatch> _batches = [];
    private readonly Dictionary<(Rendering.Texture?, bool, bool), MeshBatch> _glowBatches = [];
    private readonly Dictionary<Rendering.Mesh, (int Version, Vector3 Centre, float Radius)> _spheres = [];
    private readonly Action<Component> _collect;
    private readonly Texture2D _white;
    private readonly Texture2D _dot;
    private RlMaterial _material;
    private Light? _light;

    public SceneDrawer(GpuCache gpu)
    {
        _gpu = gpu;
        _shader = new SceneShader();
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _dot = MakeDot();
        _collect = Collect;
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Meshes drawn by the last <see cref="Draw"/>, for the developer overlay.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Gathers what the engine's scenes hold this frame.</summary>
    public void Gather(GameEngine engine)
    {
        _opaque.Clear();
        _transparent.Clear();
        _particles.Clear();
        _cameras.Clear();
        _light = null;
        SceneWalker.Visit(engine, _collect);
    }

    private void Collect(Component c)
    {
        switch (c)
        {
            case MeshRenderer { Visible: true, Mesh: not null, Material: not null } r:
                if (r.Material.Transparent || r.Material.Additive)
                {
                    _transparent.Add((r, 0f));
                }
                else
                {
                    _opaque.Add(r);
                }

                break;
            case ParticleSystem p when p.Particles.Count > 0:
                _particles.Add(p);
                break;
            case Camera camera:
                _cameras.Add(camera);
                break;
            case Light light when _light is null:
                _light = light;
                break;
        }
    }

    /// <summary>
    /// Draws the gathered world seen by <paramref name="camera"/> into the current target of
    /// <paramref name="width"/> × <paramref name="height"/> pixels. With a mirror plane the world
    /// is reflected across it and renderers that cast no reflection are left out.
    /// </summary>
    public void Draw(Camera camera, RenderSettings settings, int width, int height, float? mirrorPlaneY = null)
    {
        if (camera.Clear == CameraClear.Sky)
        {
            Raylib_cs.Raylib.ClearBackground(RaylibConvert.ToRl(settings.SkyBottom));
            Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConvert.ToRl(settings.SkyTop), RaylibConvert.ToRl(settings.SkyBottom));
        }
        else
        {
            Raylib_cs.Raylib.ClearBackground(RaylibConvert.ToRl(camera.ClearColor));
        }

        var world = mirrorPlaneY is { } plane
            ? Matrix4x4.CreateTranslation(0f, -plane, 0f) * Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, plane, 0f)
            : Matrix4x4.Identity;
        var toGl = world * RaylibConvert.Mirror;
        var eye = camera.Position;
        var view3 = new Camera3D
        {
            Position = RaylibConvert.ToGl(eye),
            Target = RaylibConvert.ToGl(eye + camera.Forward),
            Up = RaylibConvert.ToGl(camera.Up),
            FovY = Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(MathF.Max(camera.NearClip, 1e-3f), MathF.Max(camera.FarClip, camera.NearClip * 2f));
        Raylib_cs.Raylib.BeginMode3D(view3);

        var lightDir = _light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : _light.Transform.Forward;
        var lightColor = _light is null ? Vector3.One * 0.8f : RaylibConvert.Rgb(_light.Color) * _light.Intensity;
        var fog = new Vector4(settings.FogStart, settings.FogEnd, settings.FogDensity, settings.FogEnabled ? 1f : 0f);
        _shader.SetFrame(
            Vector3.Normalize(Vector3.TransformNormal(lightDir, toGl)),
            lightColor,
            RaylibConvert.Rgb(settings.AmbientColor),
            RaylibConvert.ToGl(eye),
            RaylibConvert.Rgb(settings.FogColor),
            fog,
            new Vector2(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()));

        // Culling happens in the engine's world; a reflection is seen from the mirrored eye.
        var viewWorld = mirrorPlaneY is not null ? world * camera.ViewMatrix : camera.ViewMatrix;
        var volume = new ViewVolume(viewWorld, camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClip, camera.FarClip);
        var drawn = 0;
        foreach (var batch in _batches.Values.Concat(_glowBatches.Values))
        {
            batch.Clear();
        }

        foreach (var r in _opaque)
        {
            if ((mirrorPlaneY is not null && !r.CastReflection) || !InView(r, volume))
            {
                continue;
            }

            drawn++;
            var m = r.Material!;
            if (m.ScreenTexture is not null || !MeshBatch.Fits(r.Mesh!))
            {
                DrawOne(r, toGl);
                continue;
            }

            AddToBatch(_batches, r, m, r.Transform.LocalToWorldMatrix * toGl);
        }

        foreach (var batch in _batches.Values)
        {
            DrawBatch(batch);
        }

        for (var i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i].Renderer;
            _transparent[i] = (r, Vector3.DistanceSquared(r.Transform.Position, eye));
        }

        _transparent.Sort((a, b) => a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Renderer.SortOrder.CompareTo(b.Renderer.SortOrder));
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in _transparent)
        {
            if ((mirrorPlaneY is not null && !r.CastReflection) || !InView(r, volume))
            {
                continue;
            }

            drawn++;
            var m = r.Material!;
            if (m.Additive && m.ScreenTexture is null && MeshBatch.Fits(r.Mesh!))
            {
                // Adding light is the same in any order, so glows batch like opaque meshes.
                AddToBatch(_glowBatches, r, m, r.Transform.LocalToWorldMatrix * toGl);
                continue;
            }

            Raylib_cs.Raylib.BeginBlendMode(m.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawOne(r, toGl);
            Raylib_cs.Raylib.EndBlendMode();
        }

        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var batch in _glowBatches.Values)
        {
            DrawBatch(batch);
        }

        Raylib_cs.Raylib.EndBlendMode();

        DrawParticles(view3, world, mirrorPlaneY is not null);
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndMode3D();
        DrawnMeshes = drawn;
    }

    private void AddToBatch(Dictionary<(Rendering.Texture?, bool, bool), MeshBatch> batches, MeshRenderer r, Material m, Matrix4x4 placed)
    {
        var key = (m.Texture, m.Unlit, m.Fogged);
        if (!batches.TryGetValue(key, out var into))
        {
            batches[key] = into = new MeshBatch(m.Texture, m.Unlit, m.Fogged);
        }

        if (!into.TryAdd(r.Mesh!, m, placed))
        {
            DrawBatch(into);
            into.Clear();
            into.TryAdd(r.Mesh!, m, placed);
        }
    }

    private bool InView(MeshRenderer r, ViewVolume volume)
    {
        var mesh = r.Mesh!;
        if (!_spheres.TryGetValue(mesh, out var sphere) || sphere.Version != mesh.Version)
        {
            var (min, max) = mesh.Bounds();
            sphere = (mesh.Version, (min + max) / 2f, Vector3.Distance(min, max) / 2f);
            _spheres[mesh] = sphere;
        }

        var m = r.Transform.LocalToWorldMatrix;
        var scale = MathF.Sqrt(MathF.Max((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13), MathF.Max((m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23), (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33))));
        return volume.Sees(Vector3.Transform(sphere.Centre, m), sphere.Radius * scale);
    }

    private void DrawBatch(MeshBatch batch)
    {
        if (batch.IsEmpty)
        {
            return;
        }

        var maps = _material.Maps;
        maps[0].Color = Raylib_cs.Color.White;
        maps[0].Texture = batch.Texture is null ? _white : _gpu.Texture(batch.Texture);
        maps[1].Texture = default;
        _shader.SetMaterial(Vector3.Zero, batch.Unlit, batch.Fogged, 0f);
        Raylib_cs.Raylib.DrawMesh(batch.Upload(), _material, Matrix4x4.Identity);
    }

    private void DrawOne(MeshRenderer r, Matrix4x4 toGl)
    {
        var m = r.Material!;
        var mesh = _gpu.Mesh(r.Mesh!);
        var maps = _material.Maps;
        var baseColor = m.BaseColor;
        maps[0].Color = RaylibConvert.ToRl(baseColor);
        maps[0].Texture = m.Texture is null ? _white : _gpu.Texture(m.Texture);
        var screen = m.ScreenTexture is null ? null : _gpu.TargetTexture(m.ScreenTexture);
        maps[1].Texture = screen ?? default;
        _shader.SetMaterial(RaylibConvert.Rgb(m.EmissionColor) * m.EmissionIntensity, m.Unlit, m.Fogged, screen is null ? 0f : Math.Clamp(m.ScreenTextureStrength, 0f, 1f));
        var model = r.Transform.LocalToWorldMatrix * toGl;
        // Uploaded meshes are wound for one mirroring; cull the other side when the transform has none or two.
        var culled = model.GetDeterminant() > 0f;
        if (culled)
        {
            Rlgl.SetCullFace(0);
        }

        Raylib_cs.Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
        if (culled)
        {
            Rlgl.SetCullFace(1);
        }
    }

    private void DrawParticles(Camera3D view3, Matrix4x4 world, bool reflected)
    {
        if (_particles.Count == 0)
        {
            return;
        }

        foreach (var system in _particles)
        {
            if (reflected)
            {
                continue;
            }

            Raylib_cs.Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var list = system.Particles;
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i];
                var position = RaylibConvert.ToGl(Vector3.Transform(p.Position, world));
                Raylib_cs.Raylib.DrawBillboard(view3, _dot, position, MathF.Max(p.Size, 0f), RaylibConvert.ToRl(p.Color));
            }

            Raylib_cs.Raylib.EndBlendMode();
        }
    }

    // A soft round spot: the sprite of every particle.
    private static Texture2D MakeDot()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * 255f);
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values.Concat(_glowBatches.Values))
        {
            batch.Dispose();
        }

        _batches.Clear();
        _glowBatches.Clear();
        _spheres.Clear();
        Raylib_cs.Raylib.UnloadTexture(_dot);
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        _shader.Dispose();
    }
}
