/*
 * Draws one captured scene repeatedly with direct raylib calls and times the frames. The
 * constructor loads shaders and render targets, then Upload splits the visible items into merged
 * groups, single opaque meshes and a far-to-near list. Frame draws the mirrored world into
 * _reflection, then the world into the window or, with bloom, into _target, and the canvas last.
 * World, DrawGroups and DrawSingle share _material, the _scene uniforms and OpenGL's cull state,
 * so whatever one changes must be put back or set again by the next. The window must be open from
 * construction until Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Ui;
using EngineColor = Rollbeat.Engine.Rendering.Color;
using EngineMesh = Rollbeat.Engine.Rendering.Mesh;
using EngineTexture = Rollbeat.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Rollbeat.Bench.Window;

/// <summary>
/// The yardstick for the window's frame: plain raylib calls, written by hand, drawing the picture
/// of a <see cref="SceneSnapshot"/> with the game's own shaders and passes: the sky gradient, lit
/// and fogged meshes, the floor's reflection into a half-size target, alpha-blended meshes far to
/// near, additive glows, particles and the bloom, then the canvas with raylib's own shapes and
/// text. Everything is uploaded once: opaque meshes and glows merged per texture and light mode,
/// what cannot be seen left out. No engine, no scene walk, no layout. Needs an open window.
/// </summary>
public sealed unsafe class BareSceneLoop : IDisposable
{
    /// <summary>
    /// Negates X to go from the engine's space to OpenGL's. This is a mirroring with a negative
    /// determinant, so it also reverses the winding of triangles; Merge, UploadOne and DrawSingle
    /// each make up for that.
    /// </summary>
    private static readonly Matrix4x4 ToGl = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>
    /// Sky, light, camera, particles and canvas are read from here on every frame, but merged items
    /// are baked into vertex data by Upload, so their transforms and colours count as of
    /// construction.
    /// </summary>
    private readonly SceneSnapshot _snap;
    private readonly Shader _scene;
    private readonly Shader _bright;
    private readonly Shader _blur;
    private readonly Shader _compose;
    /// <summary>
    /// Uniform locations of _scene by name, looked up once. A name the linked shader does not use
    /// gets -1, which raylib skips when a value is set.
    /// </summary>
    private readonly Dictionary<string, int> _loc = [];
    private readonly List<Group> _groups = [];
    private readonly List<Single> _singles = [];
    /// <summary>
    /// Sorted far to near once in Upload, which holds because the snapshot's camera does not move.
    /// It also takes additive items that could not be merged, so the blend mode is chosen per item
    /// when drawing.
    /// </summary>
    private readonly List<Single> _transparent = [];
    /// <summary>
    /// Filled by TextureOf at a texture's first draw, so the frame that first shows a texture also
    /// pays for its upload and mipmaps.
    /// </summary>
    private readonly Dictionary<EngineTexture, Texture2D> _textures = [];
    private readonly Texture2D _white;
    private readonly Texture2D _dot;
    private Material _material;
    private RenderTexture2D _reflection;
    private RenderTexture2D _target;
    private RenderTexture2D _glowA;
    private RenderTexture2D _glowB;
    private readonly FontLibrary _fonts = new();
    private readonly int _width;
    private readonly int _height;

    /// <summary>
    /// Vertices already in OpenGL world space with colour and glow baked in; the flags are what all
    /// items of the group share, because they become uniforms or decide whether a pass draws the
    /// group.
    /// </summary>
    private sealed record Group(RlMesh Mesh, EngineTexture? Texture, bool Unlit, bool Fogged, bool Additive, bool Reflects);

    /// <summary>
    /// A mesh kept in its own local space; its item supplies transform, colour and glow at each
    /// draw.
    /// </summary>
    private sealed record Single(RlMesh Mesh, SnapshotItem Item);

    /// <summary>
    /// Needs an open window, since shaders, textures and targets are created on its OpenGL context.
    /// The size given here fixes the targets and the aspect used for culling.
    /// </summary>
    public BareSceneLoop(SceneSnapshot snapshot, int width, int height)
    {
        _snap = snapshot;
        _width = width;
        _height = height;
        _scene = Raylib.LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragment);
        _bright = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.BrightFragment);
        _blur = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.BlurFragment);
        _compose = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.ComposeFragment);
        foreach (var name in new[] { "lightDir", "lightColor", "ambient", "emission", "unlit", "viewPos", "fogColor", "fogParams", "fogged", "screenTex", "screenSize" })
        {
            _loc[name] = Raylib.GetShaderLocation(_scene, name);
        }

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _scene;
        // Raylib's own default texture under a local description, used where an item has no
        // texture. It is not owned here, so Dispose leaves it alone.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _dot = Dot();
        // The lower bound of 1 keeps a small window or scale from asking for an empty target. At
        // 1280x720 and a scale of 0.5 this gives 640x360.
        _reflection = Raylib.LoadRenderTexture(Math.Max(1, (int)(width * snapshot.MirrorScale)), Math.Max(1, (int)(height * snapshot.MirrorScale)));
        _target = Raylib.LoadRenderTexture(width, height);
        _glowA = Raylib.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        _glowB = Raylib.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        foreach (var t in new[] { _reflection.Texture, _target.Texture, _glowA.Texture, _glowB.Texture })
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        }

        Upload();
    }

    /// <summary>Meshes the loop draws (merged or not), out of the snapshot's renderers.</summary>
    public int Meshes { get; private set; }

    /// <summary>
    /// Culls against the camera, then sorts what is left by how it can be drawn: merged by shared
    /// state, or one at a time. Runs once, after the constructor has set _snap and the size.
    /// </summary>
    private void Upload()
    {
        var aspect = _width / (float)_height;
        var c = _snap.Camera;
        var volume = new ViewVolume(c.View, c.FieldOfView, aspect, c.Near, c.Far);
        // The mirrored pass sees other items than the straight one. Reflecting the world before
        // the camera's view gives the volume to test them with; without a mirror plane there is
        // none.
        var mirrorVolume = _snap.MirrorPlaneY is null ? (ViewVolume?)null : new ViewVolume(Mirror() * c.View, c.FieldOfView, aspect, c.Near, c.Far);
        var merge = new Dictionary<(EngineTexture?, bool, bool, bool, bool), List<SnapshotItem>>();
        foreach (var item in _snap.Items)
        {
            var (centre, radius) = Sphere(item);
            // An item outside the camera's view stays if it reflects and its mirror image can be
            // seen, otherwise it would vanish from the floor.
            if (!volume.Sees(centre, radius) && !(item.Reflects && mirrorVolume is { } m && m.Sees(centre, radius)))
            {
                continue;
            }

            Meshes++;
            // Three things prevent merging: sampling the reflection with a strength of its own,
            // more vertices than 16-bit indices can address, and alpha blending, which needs
            // sorting item by item. Additive items may merge although transparent, because the
            // order in which light is added does not matter.
            var batchable = item.Screen is null && item.Mesh.VertexCount <= ushort.MaxValue && (item.Additive || !item.Transparent);
            if (!batchable)
            {
                (item.Transparent || item.Additive ? _transparent : _singles).Add(new Single(UploadOne(item.Mesh), item));
                continue;
            }

            // These become uniforms, bound textures or pass choices for a whole draw call, so
            // items differing in any of them cannot share a mesh. Colour and glow are left out
            // because Merge stores them per vertex.
            var key = (item.Texture, item.Unlit, item.Fogged, item.Additive, item.Reflects);
            if (!merge.TryGetValue(key, out var list))
            {
                merge[key] = list = [];
            }

            list.Add(item);
        }

        foreach (var ((texture, unlit, fogged, additive, reflects), list) in merge)
        {
            var start = 0;
            while (start < list.Count)
            {
                var end = start;
                var vertices = 0;
                // Fills a group until the next mesh would pass 65535 vertices. With meshes of
                // 40000, 20000 and 10000 the first group takes two (60000) and the third starts
                // another. Each mesh here fits alone, so every round takes at least one and the
                // outer loop ends.
                while (end < list.Count && vertices + list[end].Mesh.VertexCount <= ushort.MaxValue)
                {
                    vertices += list[end].Mesh.VertexCount;
                    end++;
                }

                _groups.Add(new Group(Merge(list, start, end, vertices), texture, unlit, fogged, additive, reflects));
                start = end;
            }
        }

        var eye = _snap.Camera.Position;
        // Farthest first, so nearer surfaces blend over those behind them. Distance is measured to
        // the item's origin, not its nearest point; equal distances go by ascending SortOrder.
        _transparent.Sort((a, b) =>
        {
            var da = Vector3.DistanceSquared(a.Item.World.Translation, eye);
            var db = Vector3.DistanceSquared(b.Item.World.Translation, eye);
            return da != db ? db.CompareTo(da) : a.Item.SortOrder.CompareTo(b.Item.SortOrder);
        });
    }

    /// <summary>
    /// A world-space sphere around the mesh's bounding box: the box centre transformed, and half
    /// its diagonal times the longest of the three axis scales. A unit cube scaled by (2, 1, 1)
    /// gets 0.866 * 2 = 1.73, which is generous but encloses it.
    /// </summary>
    private static (Vector3 Centre, float Radius) Sphere(SnapshotItem item)
    {
        var (min, max) = item.Mesh.Bounds();
        var m = item.World;
        var scale = MathF.Sqrt(MathF.Max((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13), MathF.Max((m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23), (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33))));
        return (Vector3.Transform((min + max) / 2f, m), Vector3.Distance(min, max) / 2f * scale);
    }

    /// <summary>
    /// Reflects across the horizontal plane at y by moving it to zero, flipping and moving back, so
    /// a height h becomes 2y - h: with the plane at 1, a point at 3 lands at -1.
    /// </summary>
    private Matrix4x4 Mirror()
    {
        var y = _snap.MirrorPlaneY ?? 0f;
        return Matrix4x4.CreateTranslation(0f, -y, 0f) * Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, y, 0f);
    }

    // Every item moved into OpenGL's space with its colours and glow per vertex, wound anticlockwise.
    private static RlMesh Merge(List<SnapshotItem> items, int start, int end, int vertices)
    {
        var indices = 0;
        for (var i = start; i < end; i++)
        {
            indices += items[i].Mesh.Indices.Length;
        }

        var mesh = new RlMesh(vertices, indices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        // These are views straight into the mesh's unmanaged arrays, so they can be taken only
        // after the Alloc calls, and everything must be written before UploadMesh copies it to the
        // GPU.
        var p = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var col = mesh.ColorsAs<RlColor>();
        var tan = mesh.TangentsAs<Vector4>();
        var idx = mesh.IndicesAs<ushort>();
        int v = 0, k = 0;
        for (var i = start; i < end; i++)
        {
            var item = items[i];
            var src = item.Mesh;
            var world = item.World * ToGl;
            Matrix4x4.Invert(world, out var inverse);
            // Normals need the inverse transpose to stay perpendicular under uneven scaling. For a
            // scale of (2, 1, 1) a normal along (1, 1, 0) becomes (0.5, 1, 0) before it is
            // normalised.
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // The tangent channel carries the glow, so items with different glows can share one
            // draw; DrawGroups sets the emission uniform to zero in return.
            var glow = new Vector4(item.Glow.R, item.Glow.G, item.Glow.B, 0f);
            for (var j = 0; j < src.VertexCount; j++)
            {
                p[v + j] = Vector3.Transform(src.Positions[j], world);
                n[v + j] = Vector3.Normalize(Vector3.TransformNormal(src.Normals[j], normalMatrix));
                uv[v + j] = src.Uvs[j];
                col[v + j] = Rl(src.Colors is { } cs ? cs[j] * item.BaseColor : item.BaseColor);
                tan[v + j] = glow;
            }

            // A negative determinant turns triangles inside out, so two corners are swapped to
            // restore the winding. An unmirrored item gets there through ToGl alone; an item with
            // one negative scale axis cancels that and keeps its order.
            var flip = world.GetDeterminant() < 0f;
            for (var t = 0; t < src.Indices.Length; t += 3)
            {
                // Indices are shifted by the vertices already written. The cast cannot overflow
                // because Upload keeps the group's total within 65535.
                idx[k + t] = (ushort)(v + src.Indices[t]);
                idx[k + t + 1] = (ushort)(v + src.Indices[flip ? t + 2 : t + 1]);
                idx[k + t + 2] = (ushort)(v + src.Indices[flip ? t + 1 : t + 2]);
            }

            v += src.VertexCount;
            k += src.Indices.Length;
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // A mesh as it is, its triangles turned round for the mirroring on the way to OpenGL.
    private static RlMesh UploadOne(EngineMesh src)
    {
        var count = src.Indices.Length;
        // One vertex per index and no index buffer, so a mesh with more than 65535 vertices can be
        // drawn too, at the price of repeating shared corners.
        var mesh = new RlMesh(count, src.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var p = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var col = mesh.ColorsAs<RlColor>();
        for (var t = 0; t < count; t += 3)
        {
            for (var j = 0; j < 3; j++)
            {
                // Takes the corners in the order 0, 2, 1. The transform is not applied here, so
                // this assumes a mirroring one; DrawSingle switches the culled face when the final
                // transform does not mirror.
                var s = src.Indices[t + (j == 0 ? 0 : 3 - j)];
                p[t + j] = src.Positions[s];
                n[t + j] = src.Normals[s];
                uv[t + j] = src.Uvs[s];
                col[t + j] = src.Colors is { } cs ? Rl(cs[s]) : RlColor.White;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static RlColor Rl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>Draws <paramref name="frames"/> frames; returns the wall time of each.</summary>
    public void Run(int frames, List<double> frameMs)
    {
        for (var f = 0; f < frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame();
            frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>One frame into the window (its picture can be captured before it is shown).</summary>
    public void Frame(Action? beforePresent = null)
    {
        // Comes before the main pass because DrawSingle samples this picture for items with a
        // Screen.
        if (_snap.MirrorPlaneY is not null)
        {
            Raylib.BeginTextureMode(_reflection);
            World(_reflection.Texture.Width, _reflection.Texture.Height, mirrored: true);
            Raylib.EndTextureMode();
        }

        Raylib.BeginDrawing();
        // Bloom has to read the finished world as a texture, so the world goes to _target first
        // and Bloom then draws the combined picture into the window. Without bloom the detour is
        // saved.
        if (_snap.Bloom)
        {
            Raylib.BeginTextureMode(_target);
            World(_width, _height, mirrored: false);
            Raylib.EndTextureMode();
            Bloom();
        }
        else
        {
            World(_width, _height, mirrored: false);
        }

        Canvas();
        // Raylib gathers shapes and text in a batch. Flushing it here means the callback finds the
        // whole picture in the back buffer, before EndDrawing swaps it away.
        Rlgl.DrawRenderBatchActive();
        beforePresent?.Invoke();
        Raylib.EndDrawing();
    }

    // The game's canvas with raylib's own shapes and text: rounded panels, borders, pictures, fills, words.
    private void Canvas()
    {
        // Commands are drawn in list order, later ones over earlier ones. Images without area and
        // empty texts match no case and are passed over.
        foreach (var command in _snap.Canvas)
        {
            switch (command)
            {
                case UiImageCommand i when i.Rect.Width > 0f && i.Rect.Height > 0f:
                    // A horizontal fill narrows the rectangle from the right: 200 wide at a fill
                    // of 0.25 leaves 50. The corner radius and border below follow the narrowed
                    // shape.
                    var rect = new Rectangle(i.Rect.X, i.Rect.Y, i.Rect.Width * (i.Fill == UiFillMethod.Horizontal ? Math.Clamp(i.FillAmount, 0f, 1f) : 1f), i.Rect.Height);
                    // Raylib wants roundness as a share of the shorter side instead of a radius. A
                    // radius of 10 on 200x40 gives 20 / 40 = 0.5, and anything past a full half
                    // circle is capped at 1.
                    var roundness = Math.Clamp(i.CornerRadius * 2f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
                    if (i.Sprite is { } sprite)
                    {
                        var t = TextureOf(sprite);
                        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), rect, Vector2.Zero, i.RotationDegrees, Rl(i.Color));
                    }
                    else if (i.Fill == UiFillMethod.Radial360 && i.FillAmount < 1f)
                    {
                        var r = MathF.Min(rect.Width, rect.Height) / 2f;
                        // Angles start at the top (-90) and grow clockwise, as Y points down: a
                        // fill of 0.25 sweeps from -90 to 0, the upper right quarter. A full
                        // circle does not come here but is drawn as an ordinary panel.
                        Raylib.DrawCircleSector(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)), r, -90f, -90f + (360f * i.FillAmount), 36, Rl(i.Color));
                    }
                    else if (roundness > 0f)
                    {
                        Raylib.DrawRectangleRounded(rect, roundness, 12, Rl(i.Color));
                    }
                    else
                    {
                        Raylib.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, Rl(i.Color), Rl(i.GradientBottom ?? i.Color));
                    }

                    if (i.BorderWidth > 0f)
                    {
                        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, i.BorderWidth, Rl(i.BorderColor));
                    }

                    break;
                case UiTextCommand text when !string.IsNullOrEmpty(text.Text):
                    var font = text.Bold ? _fonts.Bold : _fonts.Regular;
                    // Measured with the same size and zero spacing as the draw below, or the
                    // centring would be off. A text 100 wide in a box of 300 starts 100 from its
                    // left edge.
                    var size = Raylib.MeasureTextEx(font, text.Text, text.FontSize, 0f);
                    var x = text.Rect.X + ((text.Rect.Width - size.X) / 2f);
                    var y = text.Rect.Y + ((text.Rect.Height - size.Y) / 2f);
                    Raylib.DrawTextEx(font, text.Text, new Vector2(x, y), text.FontSize, 0f, Rl(text.Color));
                    break;
                case UiClipCommand { Push: true } clip:
                    // Raylib flushes its batch when a scissor begins or ends, so shapes queued
                    // earlier keep the clipping they were issued under.
                    Raylib.BeginScissorMode((int)clip.Rect.X, (int)clip.Rect.Y, (int)clip.Rect.Width, (int)clip.Rect.Height);
                    break;
                case UiClipCommand:
                    Raylib.EndScissorMode();
                    break;
            }
        }
    }

    /// <summary>
    /// Draws into whatever target is bound, in a fixed order: sky, opaque meshes, sorted
    /// transparent ones, merged glows, particles. For the reflection the camera stays put and the
    /// world is mirrored instead.
    /// </summary>
    private void World(int width, int height, bool mirrored)
    {
        Raylib.ClearBackground(Rl(_snap.SkyBottom));
        Raylib.DrawRectangleGradientV(0, 0, width, height, Rl(_snap.SkyTop), Rl(_snap.SkyBottom));
        var c = _snap.Camera;
        var world = mirrored ? Mirror() : Matrix4x4.Identity;
        var toGl = world * ToGl;
        var camera = new Camera3D(Gl(c.Position), Gl(c.Position + c.Forward), Gl(c.Up), Math.Clamp(c.FieldOfView, 1f, 179f), CameraProjection.Perspective);
        // The sky is still waiting in the batch, so it is sent before the 3D state changes. The
        // clip planes must be set before BeginMode3D, which builds the projection from them.
        Rlgl.DrawRenderBatchActive();
        // Keeps the depth range valid for odd camera values: near is at least 0.001 and far at
        // least twice near, so near 0.3 with far 0.1 becomes 0.3 to 0.6.
        Rlgl.SetClipPlanes(MathF.Max(c.Near, 1e-3f), MathF.Max(c.Far, c.Near * 2f));
        Raylib.BeginMode3D(camera);
        // The light turns with the mirrored geometry, so shading in the reflection matches the
        // real surfaces. The eye position below is not mirrored, since the camera is not.
        Raylib.SetShaderValue(_scene, _loc["lightDir"], Vector3.Normalize(Vector3.TransformNormal(_snap.LightDirection, toGl)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_scene, _loc["lightColor"], _snap.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_scene, _loc["ambient"], new Vector3(_snap.Ambient.R, _snap.Ambient.G, _snap.Ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_scene, _loc["viewPos"], Gl(c.Position), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_scene, _loc["fogColor"], new Vector3(_snap.FogColor.R, _snap.FogColor.G, _snap.FogColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_scene, _loc["fogParams"], _snap.Fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_scene, _loc["screenSize"], new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), ShaderUniformDataType.Vec2);
        // System.Numerics matrices work on row vectors while DrawMesh expects the transposed
        // layout. The groups' vertices already contain ToGl, and as that touches X and the mirror
        // touches Y, the mirror can be applied after it.
        var mirror = Matrix4x4.Transpose(world);

        if (mirrored)
        {
            // Mirroring reverses the groups' baked winding, so front faces (0) are culled instead
            // of back faces (1). It is set back before the singles, which choose their own face
            // and assume back culling in between.
            Rlgl.SetCullFace(0);
        }

        DrawGroups(additive: false, mirrored, mirror);
        if (mirrored)
        {
            Rlgl.SetCullFace(1);
        }

        foreach (var s in _singles)
        {
            if (!mirrored || s.Item.Reflects)
            {
                DrawSingle(s, toGl);
            }
        }

        // Blended meshes are still hidden by opaque ones but leave the depth buffer untouched, so
        // they do not cut out what is blended behind them later. It must be enabled again before
        // the next frame's clear, as OpenGL does not clear depth while depth writes are off.
        Rlgl.DisableDepthMask();
        foreach (var s in _transparent)
        {
            if (!mirrored || s.Item.Reflects)
            {
                Raylib.BeginBlendMode(s.Item.Additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawSingle(s, toGl);
                Raylib.EndBlendMode();
            }
        }

        Raylib.BeginBlendMode(BlendMode.Additive);
        if (mirrored)
        {
            Rlgl.SetCullFace(0);
        }

        DrawGroups(additive: true, mirrored, mirror);
        if (mirrored)
        {
            Rlgl.SetCullFace(1);
        }

        Raylib.EndBlendMode();
        if (!mirrored)
        {
            foreach (var (particles, additive) in _snap.Particles)
            {
                Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                foreach (var p in particles)
                {
                    Raylib.DrawBillboard(camera, _dot, Gl(p.Position), MathF.Max(p.Size, 0f), Rl(p.Color));
                }

                Raylib.EndBlendMode();
            }
        }

        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void DrawGroups(bool additive, bool mirrored, Matrix4x4 model)
    {
        // The transform is the mirror or identity, since positions are baked. Every uniform that
        // DrawSingle also sets is set again here, as the two alternate on one shader and material.
        foreach (var g in _groups)
        {
            if (g.Additive != additive || (mirrored && !g.Reflects))
            {
                continue;
            }

            _material.Maps[0].Color = RlColor.White;
            _material.Maps[0].Texture = g.Texture is null ? _white : TextureOf(g.Texture);
            // Removes the reflection picture that DrawSingle may have left in the shared
            // material's second slot.
            _material.Maps[1].Texture = default;
            Raylib.SetShaderValue(_scene, _loc["emission"], Vector3.Zero, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_scene, _loc["unlit"], g.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_scene, _loc["fogged"], g.Fogged ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_scene, _loc["screenTex"], 0f, ShaderUniformDataType.Float);
            Raylib.DrawMesh(g.Mesh, _material, model);
        }
    }

    private void DrawSingle(Single s, Matrix4x4 toGl)
    {
        var item = s.Item;
        _material.Maps[0].Color = Rl(item.BaseColor);
        _material.Maps[0].Texture = item.Texture is null ? _white : TextureOf(item.Texture);
        _material.Maps[1].Texture = item.Screen is null ? default : _reflection.Texture;
        Raylib.SetShaderValue(_scene, _loc["emission"], new Vector3(item.Glow.R, item.Glow.G, item.Glow.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_scene, _loc["unlit"], item.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_scene, _loc["fogged"], item.Fogged ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_scene, _loc["screenTex"], item.Screen is null ? 0f : Math.Clamp(item.ScreenStrength, 0f, 1f), ShaderUniformDataType.Float);
        var model = item.World * toGl;
        // UploadOne reversed the winding for a mirroring transform, which has a negative
        // determinant. A positive one, as for a plain item in the mirrored pass or a negatively
        // scaled item in the straight pass, needs the other face culled. Back culling is restored
        // after the draw.
        var front = model.GetDeterminant() > 0f;
        if (front)
        {
            Rlgl.SetCullFace(0);
        }

        Raylib.DrawMesh(s.Mesh, _material, Matrix4x4.Transpose(model));
        if (front)
        {
            Rlgl.SetCullFace(1);
        }
    }

    private Texture2D TextureOf(EngineTexture texture)
    {
        if (!_textures.TryGetValue(texture, out var uploaded))
        {
            // The pixels are pinned just for the upload, which copies them to the GPU. The image
            // wraps managed memory, so it must not be passed to UnloadImage. Later changes to the
            // pixels are not picked up.
            fixed (byte* pixels = texture.Pixels)
            {
                uploaded = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }

            // Trilinear filtering blends between mipmap levels, so they are generated before it is
            // set.
            Raylib.GenTextureMipmaps(ref uploaded);
            Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
            _textures[texture] = uploaded;
        }

        return uploaded;
    }

    /// <summary>
    /// Extracts bright areas into a quarter-size target, blurs them in two passes and adds them
    /// back while drawing _target to the window. At 1280x720 the glow targets are 320x180.
    /// </summary>
    private void Bloom()
    {
        var w = _glowA.Texture.Width;
        var h = _glowA.Texture.Height;
        Raylib.BeginTextureMode(_glowA);
        Raylib.BeginShaderMode(_bright);
        Raylib.SetShaderValue(_bright, Raylib.GetShaderLocation(_bright, "threshold"), Math.Clamp(_snap.BloomThreshold, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_bright, Raylib.GetShaderLocation(_bright, "texel"), new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        Stretch(_target.Texture, w, h);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        // Splitting the blur into a horizontal and a vertical pass costs far fewer samples than a
        // square one. The second pass ends in _glowA, which is the one the compose step reads.
        Blur(_glowA, _glowB, new Vector2(1f / w, 0f));
        Blur(_glowB, _glowA, new Vector2(0f, 1f / h));
        Raylib.BeginShaderMode(_compose);
        // Raylib keeps an extra texture just until the batch is next flushed, so it is bound after
        // BeginShaderMode and directly before the draw that uses it.
        Raylib.SetShaderValueTexture(_compose, Raylib.GetShaderLocation(_compose, "glowTex"), _glowA.Texture);
        Raylib.SetShaderValue(_compose, Raylib.GetShaderLocation(_compose, "intensity"), Math.Clamp(_snap.BloomIntensity, 0f, 4f), ShaderUniformDataType.Float);
        Stretch(_target.Texture, _width, _height);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// The two targets must differ, since a texture cannot be reliably read while it is drawn to.
    /// The direction is one texel along one axis.
    /// </summary>
    private void Blur(RenderTexture2D from, RenderTexture2D to, Vector2 direction)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValue(_blur, Raylib.GetShaderLocation(_blur, "direction"), direction, ShaderUniformDataType.Vec2);
        Stretch(from.Texture, to.Texture.Width, to.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// OpenGL stores render targets bottom row first, so the negative source height turns the
    /// picture upright.
    /// </summary>
    private static void Stretch(Texture2D texture, int width, int height) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);

    // A soft round spot, the particles' sprite.
    private static Texture2D Dot()
    {
        const int size = 32;
        var image = Raylib.GenImageColor(size, size, RlColor.White);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                // Opacity is the squared distance from the rim, which fades softly. Pixel (16, 16)
                // lies 0.044 from the centre, giving 0.956 squared * 255 = 232; the corners lie
                // beyond 1 and clamp to 0.
                var a = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor(255, 255, 255, (int)(a * a * 255f)));
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// The same change of space as ToGl, for single points and directions.
    /// </summary>
    private static Vector3 Gl(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Needs the OpenGL context, so it runs before the window closes. Unloading a mesh frees its
    /// GPU buffers and the arrays allocated in Merge or UploadOne.
    /// </summary>
    public void Dispose()
    {
        foreach (var g in _groups)
        {
            Raylib.UnloadMesh(g.Mesh);
        }

        foreach (var s in _singles.Concat(_transparent))
        {
            Raylib.UnloadMesh(s.Mesh);
        }

        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _fonts.Dispose();
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadRenderTexture(_reflection);
        Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadRenderTexture(_glowA);
        Raylib.UnloadRenderTexture(_glowB);
        // Leaves the material naming raylib's default shader instead of the one unloaded next.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        Raylib.UnloadShader(_scene);
        Raylib.UnloadShader(_bright);
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_compose);
    }
}
