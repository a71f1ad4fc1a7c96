/*
 * Turns the engine's scene into raylib draw calls, one frame at a time. Gather must run first: it
 * walks the scene and sorts each component into static geometry, the moving batch, single meshes,
 * blended meshes, particles, cameras or the light. Prepare then rebuilds changed chunks, uploads
 * the palette and the moving batches, and sorts the blended meshes for the views it is given. Draw
 * may follow for each of those views, going from opaque to blended to particles. The passes share
 * one raylib material, whose maps are overwritten before each mesh, and they rely on back-face
 * culling being restored after each change.
 */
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

/// <summary>
/// Draws the 3D world of the engine: sky, meshes, particles. A frame gathers the scene once,
/// prepares its batches once (settled geometry stays on the GPU, moving meshes are batched and
/// uploaded once) and then draws them for every camera that needs them.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private readonly GpuCache _gpu;
    private readonly SceneShader _shader;
    private readonly StaticGeometry _static = new();
    private readonly BatchSet _moving = new();
    /// <summary>
    /// Shared by chunk rebuilding, culling and the distance sort, which all take their bounding
    /// spheres from here.
    /// </summary>
    private readonly MeshSpheres _spheres = new();
    private readonly List<(MeshRenderer Renderer, BatchKey Key)> _batchable = [];
    private readonly List<MeshRenderer> _singles = [];
    private readonly List<BlendedMesh> _transparent = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<Camera> _cameras = [];
    /// <summary>
    /// Refilled by Prepare with one volume per view; SeenByAny reads it, so it must be filled
    /// before the moving meshes are tested.
    /// </summary>
    private readonly List<ViewVolume> _volumes = [];
    private readonly Comparison<BlendedMesh> _farToNear = BlendedMesh.FarToNear;
    /// <summary>
    /// The delegate is kept because turning the instance method into one at each Gather would
    /// allocate every frame.
    /// </summary>
    private readonly Action<Component> _collect;
    /// <summary>
    /// Borrows raylib's own default texture by its id, so Dispose must not unload it; only the dot
    /// is made here.
    /// </summary>
    private readonly Texture2D _white;
    private readonly Texture2D _dot;
    /// <summary>
    /// A struct whose maps are reached through a pointer, so writes through a local copy of that
    /// pointer change this material too.
    /// </summary>
    private RlMaterial _material;
    private Light? _light;
    private int _movingCount;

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

    /// <summary>
    /// The live list and not a copy: the next Gather empties and refills it.
    /// </summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Meshes drawn by the last <see cref="Draw"/>, for the developer overlay.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Renderers drawn from the GPU's copy this frame, without being moved on the CPU.</summary>
    public int SettledMeshes => _static.Settled;

    /// <summary>Off: every batchable mesh is moved on the CPU each frame, as if all of them moved (for comparisons).</summary>
    public bool KeepsSettledGeometry { get; set; } = true;

    /// <summary>Gathers what the engine's scenes hold this frame.</summary>
    public void Gather(GameEngine engine)
    {
        _batchable.Clear();
        _singles.Clear();
        _transparent.Clear();
        _particles.Clear();
        _cameras.Clear();
        // Collect takes a light only while this is null, so without the reset the first light ever
        // found would stay.
        _light = null;
        // Offer and Withdraw are called from Sort during the visit, so the whole walk has to lie
        // between BeginFrame and EndFrame.
        _static.BeginFrame();
        SceneWalker.Visit(engine, _collect);
        _static.EndFrame();
    }

    private void Collect(Component c)
    {
        switch (c)
        {
            // Only renderers with both a mesh and a material get past this pattern, which is what
            // the later null-forgiving uses of Mesh and Material rest on.
            case MeshRenderer { Visible: true, Mesh: not null, Material: not null } r:
                Sort(r, r.Mesh, r.Material);
                break;
            case ParticleSystem p when p.Particles.Count > 0:
                _particles.Add(p);
                break;
            case Camera camera:
                _cameras.Add(camera);
                break;
            // The first light in visiting order wins; a second one matches no case and is ignored.
            case Light light when _light is null:
                _light = light;
                break;
        }
    }

    private void Sort(MeshRenderer r, Rendering.Mesh mesh, Material m)
    {
        // Glows add light, which is the same in any order, so they batch like opaque meshes;
        // what blends by alpha is drawn by itself, far to near.
        var batchable = m.ScreenTexture is null && MeshBatch.Fits(mesh) && (m.Additive || !m.Transparent);
        // An opaque mesh with a screen texture ends up in the singles, while an additive mesh that
        // MeshBatch cannot fit joins the blended list, though it would have been batched had it
        // fitted.
        if (!batchable)
        {
            // The renderer is drawn from a list this frame, so static geometry has to let go of it
            // first; a copy left in a chunk would be drawn as well.
            _static.Withdraw(r);
            if (m.Transparent || m.Additive)
            {
                // Distance and radius are not known before the views are, so zeros stand here
                // until Prepare replaces them.
                _transparent.Add(new BlendedMesh(r, 0f, 0f));
            }
            else
            {
                _singles.Add(r);
            }

            return;
        }

        var key = BatchKey.Of(r, m);
        if (!KeepsSettledGeometry)
        {
            _static.Withdraw(r);
            _batchable.Add((r, key));
        }
        else if (!_static.Offer(r, mesh, m, key, r.Transform.LocalToWorldMatrix))
        {
            // A refused offer means the static geometry does not draw this renderer, so it takes
            // the CPU path this frame.
            _batchable.Add((r, key));
        }
    }

    /// <summary>
    /// Readies this frame's geometry for the given views: chunks that changed are written again,
    /// moving meshes that any view can see are batched and uploaded, transparent ones sorted
    /// from the last view's eye (the window's).
    /// </summary>
    public void Prepare(IReadOnlyList<SceneView> views)
    {
        // Indexed loops: these lists are seen through interfaces, whose enumerators would be boxed every frame.
        var chunks = _static.Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            if (chunks[i].Dirty)
            {
                chunks[i].Rebuild(_spheres);
            }
        }

        // Settled vertices name a material slot instead of carrying its colour and glow, so the
        // palette has to be in the shader before any Draw.
        _shader.SetPalette(_static.Palette.Values());

        _volumes.Clear();
        for (var i = 0; i < views.Count; i++)
        {
            _volumes.Add(views[i].Volume());
        }

        _moving.Clear();
        _movingCount = 0;
        foreach (var (r, key) in _batchable)
        {
            var world = r.Transform.LocalToWorldMatrix;
            // The test covers all views at once because the batches are shared by them. With no
            // views there are no volumes, and nothing is batched.
            if (SeenByAny(r.Mesh!, world))
            {
                // The mirror into GL space is baked into the vertices here, which is why Draw
                // gives batches only the reflection and not the full toGl matrix.
                _moving.Add(key, r.Mesh!, r.Material!, world * RaylibConvert.Mirror);
                _movingCount++;
            }
        }

        _moving.Upload();

        if (views.Count > 0)
        {
            var eye = views[^1].Camera.Position;
            for (var i = 0; i < _transparent.Count; i++)
            {
                var r = _transparent[i].Renderer;
                var (_, radius) = _spheres.World(r.Mesh!, r.Transform.LocalToWorldMatrix);
                // The squared distance orders meshes just as the true one does, without a root: a
                // mesh offset by (3, 0, 4) from the eye gets 25. It is measured from the
                // transform's position, not from the sphere's centre.
                _transparent[i] = new BlendedMesh(r, Vector3.DistanceSquared(r.Transform.Position, eye), radius);
            }

            _transparent.Sort(_farToNear);
        }
    }

    private bool SeenByAny(Rendering.Mesh mesh, in Matrix4x4 world)
    {
        var (centre, radius) = _spheres.World(mesh, world);
        foreach (var volume in _volumes)
        {
            if (volume.Sees(centre, radius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Draws the prepared world as <paramref name="view"/> sees it into the current target. With a
    /// mirror plane the world is reflected across it and renderers that cast no reflection are left out.
    /// </summary>
    public void Draw(SceneView view, RenderSettings settings)
    {
        var camera = view.Camera;
        var mirrored = view.MirrorPlaneY is not null;
        if (camera.Clear == CameraClear.Sky)
        {
            Raylib_cs.Raylib.ClearBackground(RaylibConvert.ToRl(settings.SkyBottom));
            Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, view.Width, view.Height, RaylibConvert.ToRl(settings.SkyTop), RaylibConvert.ToRl(settings.SkyBottom));
        }
        else
        {
            Raylib_cs.Raylib.ClearBackground(RaylibConvert.ToRl(camera.ClearColor));
        }

        // Identity without a mirror plane. With the plane at y = 2, a point at y = 5 goes to 3,
        // then -3, then -1. The camera itself stays where it is; the world is moved instead.
        var world = view.Reflection;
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

        // The sky gradient is only queued in rlgl's batch so far; flushing sends it out before the
        // clip planes and the 3D matrices are set.
        Rlgl.DrawRenderBatchActive();
        // BeginMode3D builds its projection from these planes, so they must be set before it. Far
        // is kept to at least twice the camera's near: near 0.3 with far 0.2 gives 0.6.
        Rlgl.SetClipPlanes(MathF.Max(camera.NearClip, 1e-3f), MathF.Max(camera.FarClip, camera.NearClip * 2f));
        Raylib_cs.Raylib.BeginMode3D(view3);

        // A scene without a light gets a slanting white one at 0.8 strength, so its meshes are not
        // left with ambient light only.
        var lightDir = _light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : _light.Transform.Forward;
        var lightColor = _light is null ? Vector3.One * 0.8f : RaylibConvert.Rgb(_light.Color) * _light.Intensity;
        // The shader reads w as the on/off switch, and a density above zero makes it ignore start
        // and end.
        var fog = new Vector4(settings.FogStart, settings.FogEnd, settings.FogDensity, settings.FogEnabled ? 1f : 0f);
        // The light direction goes through toGl, reflection included, so a mirrored world is lit
        // from the mirrored side. TransformNormal leaves out the translation, which would bend a
        // direction.
        _shader.SetFrame(
            Vector3.Normalize(Vector3.TransformNormal(lightDir, toGl)),
            lightColor,
            RaylibConvert.Rgb(settings.AmbientColor),
            RaylibConvert.ToGl(eye),
            RaylibConvert.Rgb(settings.FogColor),
            fog,
            new Vector2(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()));

        // For a reflection the volume already contains the mirroring, so bounds are tested at
        // their unreflected places in the engine's world.
        var volume = view.Volume();
        // Batches hold the world as it is; a reflection draws them through the mirror, which turns every face round.
        var batchModel = Matrix4x4.Transpose(world);
        var drawn = 0;
        if (mirrored)
        {
            // 0 culls front faces and 1 culls back faces.
            Rlgl.SetCullFace(0);
        }

        drawn += DrawChunks(additive: false, mirrored, volume, batchModel);
        drawn += DrawMoving(additive: false, mirrored, batchModel);
        if (mirrored)
        {
            // DrawOne works out the winding of each renderer by itself and expects to start from
            // back-face culling.
            Rlgl.SetCullFace(1);
        }

        foreach (var r in _singles)
        {
            if ((mirrored && !r.CastReflection) || !InView(r, volume))
            {
                continue;
            }

            drawn++;
            DrawOne(r, toGl);
        }

        // Blended meshes are still tested against the opaque depth but write none, so one does not
        // cut out another that is drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var (r, _, _) in _transparent)
        {
            if ((mirrored && !r.CastReflection) || !InView(r, volume))
            {
                continue;
            }

            drawn++;
            var m = r.Material!;
            // The mode is set per mesh because additive and alpha meshes are mixed in one
            // far-to-near list.
            Raylib_cs.Raylib.BeginBlendMode(m.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawOne(r, toGl);
            Raylib_cs.Raylib.EndBlendMode();
        }

        // Additive batches come after the alpha meshes; drawn earlier, their glow would be dimmed
        // by any alpha mesh blended over it.
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
        if (mirrored)
        {
            Rlgl.SetCullFace(0);
        }

        drawn += DrawChunks(additive: true, mirrored, volume, batchModel);
        drawn += DrawMoving(additive: true, mirrored, batchModel);
        if (mirrored)
        {
            Rlgl.SetCullFace(1);
        }

        Raylib_cs.Raylib.EndBlendMode();

        DrawParticles(view3, world, mirrored);
        // glClear obeys the depth mask, so with writes left off the next view could not clear its
        // depth.
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndMode3D();
        DrawnMeshes = drawn;
    }

    private int DrawChunks(bool additive, bool mirrored, ViewVolume volume, Matrix4x4 model)
    {
        var drawn = 0;
        var chunks = _static.Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            // A chunk is culled as a whole by its own sphere, and its key decides for all members
            // whether they are additive and whether they show in reflections.
            if (chunk.Key.Additive != additive || (mirrored && !chunk.Key.Reflects) || chunk.Members.Count == 0 || !volume.Sees(chunk.Centre, chunk.Radius))
            {
                continue;
            }

            drawn += chunk.Members.Count;
            DrawBatch(chunk.Batch, model);
        }

        return drawn;
    }

    private int DrawMoving(bool additive, bool mirrored, Matrix4x4 model)
    {
        var filled = _moving.Filled;
        for (var i = 0; i < filled.Count; i++)
        {
            var batch = filled[i];
            if (batch.Key.Additive == additive && (!mirrored || batch.Key.Reflects))
            {
                DrawBatch(batch, model);
            }
        }

        // Counted once for the overlay: moving meshes are culled when batched, not per pass.
        return additive ? 0 : _movingCount;
    }

    private bool InView(MeshRenderer r, ViewVolume volume)
    {
        var (centre, radius) = _spheres.World(r.Mesh!, r.Transform.LocalToWorldMatrix);
        return volume.Sees(centre, radius);
    }

    /// <summary>
    /// Colour and glow come from the vertices or the palette, so the material stays white with zero
    /// emission. The second map is cleared because DrawOne may have left a screen texture in it.
    /// </summary>
    private void DrawBatch(MeshBatch batch, Matrix4x4 model)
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
        Raylib_cs.Raylib.DrawMesh(batch.Drawable, _material, model);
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
        // Without a target texture the strength is 0, which makes the shader skip the second map
        // altogether.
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
            // Reflections show no particles, so the mirrored pass skips each system.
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
                // Samples at pixel centres, so the range is symmetric: x = 0 gives -0.96875 and x
                // = 31 gives 0.96875.
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Squaring makes the edge fade softly: halfway out a is 0.5, stored as 63. The
                // colour stays white even where alpha is 0, so bilinear filtering brings in no
                // dark rim.
                pixels[i + 3] = (byte)(a * a * 255f);
            }
        }

        // The image points straight into the managed array, so the array is pinned until the
        // upload is done, and the image must not go to UnloadImage.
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
        _static.Dispose();
        _moving.Dispose();
        _spheres.Clear();
        Raylib_cs.Raylib.UnloadTexture(_dot);
        // The material lets go of the scene shader before that shader is unloaded, so it does not
        // keep the id of a deleted program.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        _shader.Dispose();
    }
}
