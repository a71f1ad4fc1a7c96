using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>
/// Builds a theme's scenery: pieces beside the track that the run passes, and a horizon that
/// travels with it. Every glowing material is handed back so the music can drive it.
/// </summary>
public static class Scenery
{
    public const float FloorY = -1.5f;
    public const float NearSpan = 140f;
    public const float HorizonAhead = 120f;

    private static readonly Mesh Unit = MeshFactory.Cube(1f);
    private static readonly Mesh Arch = MeshFactory.Torus(7.5f, 0.14f, 48, 6);
    private static readonly Mesh Orb = MeshFactory.Sphere(1f, 12, 18);
    private static readonly Mesh Peak = MeshFactory.Cone(1f, 1f, 5);
    private static readonly Mesh Cap = MeshFactory.Sphere(0.35f, 8, 10);
    private static readonly Mesh Star = MeshFactory.Sphere(0.5f, 3, 4);

    // The higher bands carry far less energy in a mix; their bars get more stretch to move alike.
    private static readonly float[] ScaleRates = [40f, 120f, 900f];

    /// <summary>The pieces beside the track; returns the materials the music drives.</summary>
    public static List<Material> BuildNear(Transform root, NearScenery kind, Color glow, int seed, AudioLink music)
    {
        var rng = new Random(seed);
        var scroll = root.GameObject.AddComponent<ScrollingScenery>();
        scroll.span = NearSpan;
        var glowing = Glowing(glow, 0.4f);
        var dark = new Material(glow * 0.12f);
        var materials = new List<Material> { glowing };
        switch (kind)
        {
            case NearScenery.Pillars:
                for (var z = 0f; z < NearSpan; z += 9f)
                {
                    foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        var x = side * (6.5f + ((float)rng.NextDouble() * 3f));
                        var h = 5f + ((float)rng.NextDouble() * 9f);
                        var pillar = Piece(root, "Pillar", Unit, dark, new Vector3(x, FloorY + (h * 0.5f), z), new Vector3(0.35f, h, 0.35f));
                        _ = Piece(pillar.Transform, "Cap", Cap, glowing, new Vector3(0f, 0.5f, 0f), new Vector3(1f / 0.35f, 1f / h, 1f / 0.35f) * 0.9f);
                        _ = Piece(root, "Rim", Unit, glowing, new Vector3(x, FloorY + 0.05f, z), new Vector3(1.1f, 0.1f, 1.1f));
                    }
                }

                break;
            case NearScenery.Arches:
                for (var z = 0f; z < NearSpan; z += 14f)
                {
                    var arch = Piece(root, "Arch", Arch, glowing, new Vector3(0f, FloorY, z), Vector3.One);
                    arch.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                }

                for (var z = 7f; z < NearSpan; z += 14f)
                {
                    foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    {
                        _ = Piece(root, "Post", Unit, dark, new Vector3(side * 8.5f, FloorY + 1.5f, z), new Vector3(0.5f, 3f, 0.5f));
                    }
                }

                break;
            default:
                BuildBars(root, glow, rng, music, materials);
                break;
        }

        return materials;
    }

    /// <summary>Rows of bars either side that stretch with three bands of the spectrum.</summary>
    private static void BuildBars(Transform root, Color glow, Random rng, AudioLink music, List<Material> materials)
    {
        var bands = new (int From, int To)[] { (0, 2), (2, 6), (6, 16) };
        var bandMaterials = new Material[bands.Length];
        var stretch = root.GameObject.AddComponent<SpectrumScale>();
        stretch.baseY = FloorY;
        for (var b = 0; b < bands.Length; b++)
        {
            var m = Glowing(Color.Lerp(glow, Color.White, b * 0.15f), 0.35f);
            bandMaterials[b] = m;
            var effect = new GameObject("Band" + b, root).AddComponent<MusicEffect>();
            effect.m_sampleOffset = bands[b].From;
            effect.m_sampleRate = bands[b].To;
            effect.m_isScale = true;
            effect.m_scaleRate = ScaleRates[b];
            effect.m_emissionRate = 6f;
            effect.m_materialList = [m];
            music.Effects.Add(effect);
        }

        var i = 0;
        for (var z = 0f; z < NearSpan; z += 2.5f)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var m = bandMaterials[i++ % bands.Length];
                var x = side * (5.5f + ((float)rng.NextDouble() * 1.5f));
                var bar = Piece(root, "Bar", Unit, m, new Vector3(x, 0f, z), new Vector3(0.9f, 1f, 0.9f));
                stretch.Add(bar.Transform, m, 0.6f + ((float)rng.NextDouble() * 1.2f));
            }
        }

        // The bands drive their own materials; the shared list drives only the theme's common glow.
        materials.Clear();
    }

    /// <summary>The horizon: skyline, peaks or floating orbs, kept far ahead of the run.</summary>
    public static List<Material> BuildFar(Transform root, FarScenery kind, Color glow, int seed)
    {
        var rng = new Random(seed);
        root.GameObject.AddComponent<RailFollower>().ahead = HorizonAhead;
        var rim = Glowing(glow, 0.5f);
        var body = new Material(glow * 0.08f);
        var materials = new List<Material> { rim };
        switch (kind)
        {
            case FarScenery.Skyline:
                for (var x = -90f; x <= 90f; x += 5f + ((float)rng.NextDouble() * 3f))
                {
                    var w = 3f + ((float)rng.NextDouble() * 4f);
                    var h = 6f + ((float)rng.NextDouble() * (Math.Abs(x) < 20f ? 3f : 26f));
                    var z = (float)rng.NextDouble() * 25f;
                    _ = Piece(root, "Tower", Unit, body, new Vector3(x, FloorY + (h * 0.5f), z), new Vector3(w, h, w));
                    _ = Piece(root, "Roof", Unit, rim, new Vector3(x, FloorY + h, z - (w * 0.5f)), new Vector3(w + 0.2f, 0.25f, 0.25f));
                }

                break;
            case FarScenery.Peaks:
                for (var x = -110f; x <= 110f; x += 14f + ((float)rng.NextDouble() * 10f))
                {
                    var r = 10f + ((float)rng.NextDouble() * 10f);
                    var h = (Math.Abs(x) < 24f ? 6f : 12f) + ((float)rng.NextDouble() * (Math.Abs(x) < 24f ? 4f : 22f));
                    var z = 10f + ((float)rng.NextDouble() * 30f);
                    _ = Piece(root, "Peak", Peak, body, new Vector3(x, FloorY + (h * 0.5f), z), new Vector3(r, h, r));
                    _ = Piece(root, "Snow", Peak, rim, new Vector3(x, FloorY + (h * 0.9f), z - 0.3f), new Vector3(r * 0.2f, h * 0.2f, r * 0.2f));
                }

                break;
            default:
                for (var k = 0; k < 14; k++)
                {
                    var x = ((float)rng.NextDouble() * 160f) - 80f;
                    // Clear of the track and of the halo behind it.
                    if (Math.Abs(x) < 28f)
                    {
                        x += x < 0f ? -28f : 28f;
                    }

                    var s = 2f + ((float)rng.NextDouble() * 5f);
                    var y = 6f + ((float)rng.NextDouble() * 22f);
                    var z = (float)rng.NextDouble() * 40f;
                    _ = Piece(root, "Orb", Orb, k % 3 == 0 ? rim : body, new Vector3(x, y, z), new Vector3(s));
                }

                break;
        }

        return materials;
    }

    /// <summary>Stars over the horizon, beyond the fog, travelling with the run.</summary>
    public static GameObject BuildStars(Scene scene, int seed, int count = 140)
    {
        var rng = new Random(seed);
        var root = new GameObject("Stars", scene);
        root.AddComponent<RailFollower>().ahead = 0f;
        var bright = new Material(new Color(0.85f, 0.9f, 1f)) { Unlit = true, Fogged = false, Additive = true };
        var dim = new Material(new Color(0.45f, 0.5f, 0.7f)) { Unlit = true, Fogged = false, Additive = true };
        for (var i = 0; i < count; i++)
        {
            var azimuth = (((float)rng.NextDouble() * 2f) - 1f) * 1.05f;
            // The camera looks a little down the track: the sky it sees ends some 15 degrees up.
            var elevation = 0.03f + (MathF.Sqrt((float)rng.NextDouble()) * 0.24f);
            var distance = 300f + ((float)rng.NextDouble() * 80f);
            var at = new Vector3(
                distance * MathF.Cos(elevation) * MathF.Sin(azimuth),
                distance * MathF.Sin(elevation),
                distance * MathF.Cos(elevation) * MathF.Cos(azimuth));
            var size = 0.9f + ((float)rng.NextDouble() * (i % 7 == 0 ? 1.6f : 0.7f));
            _ = Piece(root.Transform, "Star", Star, i % 3 == 0 ? bright : dim, at, new Vector3(size));
        }

        return root;
    }

    /// <summary>A material that glows in <paramref name="glow"/>, bright enough to show before the music starts.</summary>
    public static Material Glowing(Color glow, float rest) => new(glow * 0.45f)
    {
        EmissionColor = glow,
        EmissionIntensity = rest,
        Unlit = true,
    };

    public static GameObject Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 local, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // Distant dressing stays out of the floor's mirror: it would only cost a second draw.
        r.CastReflection = false;
        return go;
    }
}

/// <summary>The song's audio source and the music effects that listen to it.</summary>
public sealed class AudioLink
{
    public List<MusicEffect> Effects { get; } = [];
}
