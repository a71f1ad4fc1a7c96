/*
 * Builds the demo's scene in code: lighting, cameras, floor, track, ball, sparks and panel. Build
 * does the work in one pass on the scene it is given, using the mesh and texture helpers below and
 * the Set extension to dress the renderers. It also reaches outside the scene, changing the
 * engine's render settings, adding the panel to the renderer's overlays and starting the tone. The
 * tone is shared with the panel, whose button restarts it. TileX, Neon and BeatsPerMinute are the
 * common source for layout, colours and tempo.
 */
using System.Numerics;
using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Desktop.Demo;

/// <summary>
/// What the window shows until the game's own scenes exist: a short track of glowing tiles over
/// a reflecting floor, a ball hopping along it, and a small panel with a button that plays a tone.
/// </summary>
internal sealed class DemoScene
{
    public const float TileSpacing = 3f;
    public const int TileCount = 8;
    public const float BeatsPerMinute = 120f;

    /// <summary>
    /// The panel indexes this directly up to 3, so it needs at least four entries; the scene wraps
    /// its indices with the length.
    /// </summary>
    public static readonly Color[] Neon =
    [
        new(0.1f, 0.85f, 1f),
        new(1f, 0.2f, 0.75f),
        new(0.55f, 0.35f, 1f),
        new(1f, 0.75f, 0.15f),
    ];

    private readonly RaylibRenderer _renderer;
    private readonly DemoTone _tone;

    public DemoScene(RaylibRenderer renderer, DemoTone tone)
    {
        _renderer = renderer;
        _tone = tone;
    }

    /// <summary>The x of the tile at an index: the track weaves left and right.</summary>
    public static float TileX(int index) => (index % 4) switch
    {
        0 => 0f,
        1 => 1.2f,
        2 => 0f,
        _ => -1.2f,
    };

    public void Build(Scene scene)
    {
        var engine = scene.Engine;
        // The settings are looked up by engine, not by scene.
        var settings = RenderSettings.Of(engine);
        settings.SkyTop = new Color(0.01f, 0.01f, 0.06f);
        settings.SkyBottom = new Color(0.22f, 0.05f, 0.3f);
        settings.FogColor = new Color(0.12f, 0.04f, 0.2f);
        settings.FogStart = 12f;
        settings.FogEnd = 45f;
        settings.AmbientColor = new Color(0.22f, 0.2f, 0.32f);
        settings.BloomEnabled = true;
        settings.BloomThreshold = 0.6f;

        var camera = new GameObject("Main Camera", scene);
        camera.Transform.Position = new Vector3(0f, 3.2f, -6.5f);
        camera.Transform.Rotation = LookRotation(new Vector3(0f, -0.35f, 1f));
        camera.AddComponent<Camera>().FieldOfView = 55f;

        var sun = new GameObject("Light", scene);
        sun.Transform.Rotation = LookRotation(new Vector3(-0.4f, -1f, 0.6f));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(0.85f, 0.8f, 1f);
        light.Intensity = 0.9f;

        // One target links two objects: the mirror camera draws into it and the floor's material
        // shows it. It follows the window at half its size.
        var reflection = new RenderTarget("Floor reflection", 640, 360) { MatchWindow = true, WindowScale = 0.5f };
        var mirror = new GameObject("Reflection Camera", scene);
        var mirrorCamera = mirror.AddComponent<Camera>();
        mirrorCamera.IsMain = false;
        mirrorCamera.TargetTexture = reflection;
        // Must equal the floor's y below, or the reflections would not meet the objects standing
        // on it.
        mirrorCamera.ReflectionPlaneY = -0.25f;

        var floor = new GameObject("Floor", scene);
        floor.Transform.Position = new Vector3(0f, -0.25f, 20f);
        // The floor is kept out of the reflection, since it is the surface that displays it.
        floor.AddComponent<MeshRenderer>().Set(Floor(60f, 90f, 2f), new Material(new Color(0.3f, 0.22f, 0.6f))
        {
            Texture = GridTexture(),
            ScreenTexture = reflection,
            ScreenTextureStrength = 0.4f,
        }, castReflection: false);

        var tileMesh = MeshFactory.RoundedBox(new Vector3(1.6f, 0.3f, 1.8f), 0.12f, 3);
        for (var i = 0; i < TileCount; i++)
        {
            var tile = new GameObject($"Tile {i}", scene);
            tile.Transform.Position = new Vector3(TileX(i), 0f, i * TileSpacing);
            var color = Neon[i % Neon.Length];
            // One material per tile, because the same object is handed to that tile's PulsingGlow.
            // The mesh is never varied and can be shared.
            var material = new Material(color * 0.35f) { EmissionColor = color, EmissionIntensity = 0.5f };
            tile.AddComponent<MeshRenderer>().Set(tileMesh, material);
            var pulse = tile.AddComponent<PulsingGlow>();
            pulse.Material = material;
            pulse.BeatOffset = i;
        }

        var ringMesh = MeshFactory.Torus(2.6f, 0.08f, 48, 8);
        for (var i = 0; i < 3; i++)
        {
            var ring = new GameObject($"Arch {i}", scene);
            // The arches stand at z 4.5, 11.5 and 18.5, between tiles, which sit at multiples of
            // 3.
            ring.Transform.Position = new Vector3(0f, 0f, 4.5f + (i * 7f));
            ring.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var color = Neon[(i + 1) % Neon.Length];
            ring.AddComponent<MeshRenderer>().Set(ringMesh, new Material(color) { EmissionColor = color, EmissionIntensity = 1f, Unlit = true });
        }

        var pillar = MeshFactory.Cylinder(0.12f, 3f, 16);
        var cap = MeshFactory.Cone(0.3f, 0.5f, 16);
        for (var i = 0; i < 6; i++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var post = new GameObject($"Post {i}{(side < 0 ? "L" : "R")}", scene);
                // With the 3-unit pillar centred on its origin, y 1.25 puts its foot at -0.25, the
                // floor's height.
                post.Transform.Position = new Vector3(side * 4.5f, 1.25f, i * 5f);
                post.AddComponent<MeshRenderer>().Set(pillar, new Material(new Color(0.15f, 0.12f, 0.25f)));
                var top = new GameObject("Cap", post.Transform);
                // Local to the post: half the pillar (1.5) plus half the cone (0.25) sets the cap
                // on top.
                top.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
                var color = Neon[i % Neon.Length];
                top.AddComponent<MeshRenderer>().Set(cap, new Material(color) { EmissionColor = color, EmissionIntensity = 0.8f });
            }
        }

        var halo = new GameObject("Start ring", scene);
        // The tile is 0.3 thick, so its top is at 0.15; the extra 0.02 keeps the flat ring from
        // flickering against it.
        halo.Transform.Position = new Vector3(0f, 0.17f, 0f);
        halo.AddComponent<MeshRenderer>().Set(MeshFactory.Ring(0.95f, 1.1f, 48), new Material(new Color(1f, 1f, 1f, 0.6f)) { Additive = true, Unlit = true });

        var ball = new GameObject("Ball", scene);
        ball.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere(0.4f, 18, 28), new Material(new Color(1f, 0.95f, 1f))
        {
            EmissionColor = new Color(1f, 0.6f, 0.9f),
            EmissionIntensity = 0.45f,
        });
        // The sparks are a separate object in the scene, not a child of the ball, and reach it
        // through HoppingBall.Sparks.
        var sparks = new GameObject("Sparks", scene).AddComponent<ParticleSystem>();
        sparks.StartLifetime = new FloatRange(0.4f, 0.8f);
        sparks.StartSpeed = new FloatRange(1.5f, 3.5f);
        sparks.StartSize = new FloatRange(0.18f, 0.35f);
        sparks.SpreadAngle = 70f;
        sparks.ShapeRadius = 0.5f;
        sparks.Gravity = new Vector3(0f, -6f, 0f);
        sparks.EndSizeFactor = 0.3f;
        sparks.FadeOut = true;
        ball.AddComponent<HoppingBall>().Sparks = sparks;

        var panel = new GameObject("Demo Panel", scene).AddComponent<DemoPanel>();
        panel.Tone = _tone;
        // Being a component does not get the panel drawn; the renderer has to be given it as an
        // overlay.
        _renderer.Overlays.Add(panel);
        _tone.Play();
    }

    /// <summary>A flat floor whose picture repeats every <paramref name="cell"/> units.</summary>
    private static Mesh Floor(float width, float depth, float cell)
    {
        var quad = MeshFactory.Quad(width, depth);
        // Multiplies the quad's texture coordinates by the number of cells: 60 by 90 units with
        // cells of 2 gives 30 by 45 repeats. It relies on the texture repeating beyond 1.
        var uvs = quad.Uvs.Select(uv => new Vector2(uv.X * width / cell, uv.Y * depth / cell)).ToArray();
        return new Mesh("Floor", quad.Positions, quad.Normals, uvs, quad.Indices);
    }

    // Thin bright lines on a dark cell: the floor's grid.
    private static Texture GridTexture()
    {
        const int size = 64;
        var texture = new Texture("Grid", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance in pixels to the nearest border: (10, 1) gives 1 and so 0.45.
                // Neighbouring cells each bring a bright border row, so a grid line is two bright
                // pixels wide with a dimmer one on either side.
                var edge = Math.Min(Math.Min(x, size - 1 - x), Math.Min(y, size - 1 - y));
                var line = edge switch { 0 => 1f, 1 => 0.45f, _ => 0.08f };
                texture.SetPixel(x, y, new Color(line, line, line));
            }
        }

        return texture;
    }

    /// <summary>The rotation that looks along <paramref name="forward"/> with y up.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var up = Vector3.Cross(f, right);
        // The axes go in as rows because System.Numerics multiplies row vectors, which sends z to
        // forward. Looking along (0, 0, 1) gives right = x and up = y, the identity.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}

/// <summary>
/// Fills in a new renderer in one call and returns it for chaining; objects appear in reflections
/// unless the caller says otherwise.
/// </summary>
internal static class MeshRendererSetup
{
    public static MeshRenderer Set(this MeshRenderer renderer, Mesh mesh, Material material, bool castReflection = true)
    {
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastReflection = castReflection;
        return renderer;
    }
}
