/*
 * Compares the engine's frame time with a bare Raylib loop over the same cube positions, sharing
 * one window. Run builds the scene, warms both paths, then times bare, bloom-off and bloom-on
 * frames in every round and prints medians with their ratios to bare. Bloom is switched through
 * the engine's render settings between timings, so the order of those assignments and the calls to
 * Ours matters. An optional picture is taken only after the last timing.
 */
using System.Diagnostics;
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Bench.Desktop;

/// <summary>
/// Our frame (engine step, scene walk, lit fogged meshes, particles, UI panel) against a bare
/// Raylib loop drawing the same 500 cubes, in one window, in alternating rounds.
/// Args: [frames per round] (default 600) [a PNG path for a picture of our frame].
/// </summary>
public sealed class DesktopFrameBench : IManualBenchmark
{
    private const int Tiles = 500;
    private const int ParticleCount = 100;
    private const int Rounds = 3;
    private static readonly Vector3 Eye = new(0f, 6f, -8f);
    private static readonly Vector3 Target = new(0f, 0f, 20f);
    private static readonly Vector3 TileSize = new(1.6f, 0.3f, 1.6f);

    public string Name => "desktop-frame";

    public void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        // Keeps log lines below warning level out of the run and its printed results.
        Log.MinimumLevel = LogLevel.Warning;
        // VSync and the frame cap are off, so a frame's time is its work and not a wait for the
        // display.
        using var window = RaylibWindow.Open(new WindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0 });
        if (window is null)
        {
            Console.WriteLine("No window could be opened (is DISPLAY set?); nothing measured.");
            return;
        }

        // Ten columns by fifty rows, two units apart and centred on x = 0. Tile 37 is column 7,
        // row 3, which gives x = (7 - 4.5) * 2 = 5 and z = 6.
        var positions = Enumerable.Range(0, Tiles).Select(i => new Vector3(((i % 10) - 4.5f) * 2f, 0f, (i / 10) * 2f)).ToList();
        using var bare = new BareCubeLoop(positions, TileSize);
        using var renderer = new RaylibRenderer();
        var engine = new GameEngine(new EngineOptions
        {
            Input = new RaylibInputSource(),
            Renderer = renderer,
            AudioSink = new NullAudioSink(),
        });
        var settings = RenderSettings.Of(engine);
        var particlesFilled = Build(engine, renderer, positions);

        // Mean milliseconds per frame over the whole batch, with event pumping included. The fixed
        // 1/60 step keeps simulated time independent of how fast frames are drawn.
        double Ours(int count)
        {
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < count; i++)
            {
                window.PumpEvents(engine);
                engine.Step(1f / 60f);
            }

            return clock.Elapsed.TotalMilliseconds / count;
        }

        double Bare(int count) => bare.Run(count, Eye, Target).TotalMilliseconds / count;

        // Warm up both paths (uploads, shader compiles, the JIT).
        settings.BloomEnabled = false;
        Ours(60);
        Bare(60);

        var oursPlain = new List<double>();
        var oursBloom = new List<double>();
        var bareTimes = new List<double>();
        // The three variants take turns within each round, so a slow drift in machine load touches
        // all of them instead of skewing one.
        for (var round = 0; round < Rounds; round++)
        {
            bareTimes.Add(Bare(frames));
            settings.BloomEnabled = false;
            oursPlain.Add(Ours(frames));
            settings.BloomEnabled = true;
            oursBloom.Add(Ours(frames));
        }

        if (args.Length > 1)
        {
            // Set only after the timings, so saving the picture costs no measured frame. Bloom is
            // still on from the last round, so the picture shows it.
            renderer.ScreenshotPath = args[1];
            Ours(1);
        }

        // Ends the engine while its renderer and the window still exist; the using declarations
        // release those afterwards, in reverse order, with the window last.
        engine.Dispose();
        var bareMs = Median(bareTimes);
        var plainMs = Median(oursPlain);
        var bloomMs = Median(oursBloom);
        Console.WriteLine($"window {window.Width}x{window.Height}, {Tiles} tile meshes, {(particlesFilled ? ParticleCount : 0)} particles, 20 UI elements, {frames} frames x {Rounds} rounds (medians)");
        Console.WriteLine($"bare Raylib, {Tiles} cubes        {bareMs,8:F3} ms/frame");
        Console.WriteLine($"ours, bloom off                 {plainMs,8:F3} ms/frame   ratio {plainMs / bareMs:F2}");
        Console.WriteLine($"ours, bloom on                  {bloomMs,8:F3} ms/frame   ratio {bloomMs / bareMs:F2}");
    }

    /// <summary>
    /// Three rounds give index 1, the middle value. An even count would give the upper of the two
    /// middle values, and an empty list throws.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>
    /// Fills the scene that Ours steps and returns whether the particle system really holds the
    /// full count, which decides the particle number in the printed summary.
    /// </summary>
    private static bool Build(GameEngine engine, RaylibRenderer renderer, List<Vector3> positions)
    {
        var camera = new GameObject("Camera");
        camera.Transform.Position = Eye;
        camera.Transform.Rotation = LookAlong(Target - Eye);
        camera.AddComponent<Camera>().FieldOfView = 55f;
        var light = new GameObject("Light");
        light.Transform.Rotation = LookAlong(new Vector3(-0.4f, -1f, 0.6f));
        light.AddComponent<Light>();

        // One mesh is shared by all the tiles, while the loop gives each tile its own material.
        var cube = MeshFactory.Box(TileSize);
        var colors = new[] { new Color(0.1f, 0.85f, 1f), new Color(1f, 0.2f, 0.75f), new Color(0.55f, 0.35f, 1f) };
        for (var i = 0; i < positions.Count; i++)
        {
            var tile = new GameObject($"Tile {i}");
            tile.Transform.Position = positions[i];
            var renderer3d = tile.AddComponent<MeshRenderer>();
            renderer3d.Mesh = cube;
            renderer3d.Material = new Material(colors[i % 3] * 0.4f) { EmissionColor = colors[i % 3], EmissionIntensity = 0.4f };
        }

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, 1.5f, 8f);
        var particles = sparks.AddComponent<ParticleSystem>();
        // Long-lived and still, so every measured frame draws all of them.
        particles.StartLifetime = 1e6f;
        particles.StartSpeed = 0f;
        particles.StartSize = 0.4f;
        particles.ShapeRadius = 7f;
        for (var k = 0; k < colors.Length; k++)
        {
            particles.StartColor = colors[k];
            // The division's remainder goes to the first colours: 100 over three colours emits 34,
            // 33 and 33. StartColor is set before each Emit so that each batch gets its own.
            particles.Emit((ParticleCount / colors.Length) + (k < ParticleCount % colors.Length ? 1 : 0));
        }

        renderer.Overlays.Add(new Panel());
        return particles.ParticleCount == ParticleCount;
    }

    /// <summary>
    /// Builds a rotation that turns +Z onto the given direction, with the basis vectors as matrix
    /// rows. The direction must be neither zero nor vertical: either makes a zero vector to
    /// normalize, and the result is NaN. Up needs no normalizing, as the cross product of two
    /// perpendicular unit vectors.
    /// </summary>
    private static Quaternion LookAlong(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var up = Vector3.Cross(f, right);
        return Quaternion.CreateFromRotationMatrix(new Matrix4x4(right.X, right.Y, right.Z, 0f, up.X, up.Y, up.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f));
    }

    /// <summary>Ten rounded, bordered images and ten texts.</summary>
    private sealed class Panel : IUiOverlay
    {
        public void Collect(int windowWidth, int windowHeight, List<UiDrawCommand> into)
        {
            for (var i = 0; i < 10; i++)
            {
                // Positions are fixed and ignore the window size; the last rectangle spans x 1100
                // to 1210, inside the 1280-wide window.
                var rect = new UiRect(20f + (i * 120f), 20f, 110f, 48f);
                into.Add(new UiImageCommand(rect, new Color(0.1f, 0.1f, 0.2f, 0.8f), CornerRadius: 12f, BorderWidth: 2f, BorderColor: Color.White));
                into.Add(new UiTextCommand(rect, Color.White, $"Item {i}", 20f));
            }
        }
    }
}
