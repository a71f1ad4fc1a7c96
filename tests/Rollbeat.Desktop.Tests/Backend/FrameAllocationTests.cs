/*
 * Drives a real window through 1000 fixed steps and sums the managed bytes that the engine's steps
 * allocate in the last 600 of them. World builds the 3D side (tiles, blended meshes, a reflecting
 * floor, sparks) and Hud the canvas; both are filled once by Build and then changed by Animate
 * before each step. The test thread calls everything in turn: window, renderer and engine first,
 * then the two builders, then the loops. Every value Animate sets follows from the frame number
 * alone, so each run feeds the engine the same sequence.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Desktop.Tests.Backend;

/// <summary>
/// A window's frames in steady state allocate nothing: the scene's settled and moving meshes,
/// the blended ones, a reflection, particles, bloom, and a canvas whose texts and fills change.
/// </summary>
public sealed class FrameAllocationTests
{
    /// <summary>
    /// The step length is fixed, not measured, so the 400 warm-up steps stand for about 6.7 seconds
    /// of game time however fast the machine draws them.
    /// </summary>
    private const float Frame = 1f / 60f;

    [SkippableFact]
    public void A_window_frame_of_a_changing_scene_and_canvas_allocates_nothing_once_under_way()
    {
        Skip.IfNot(Machine.HasDisplay, Machine.NoDisplay);
        using var window = RaylibWindow.Open(new WindowOptions { Width = 320, Height = 180, VSync = false, TargetFps = 0 });
        Skip.If(window is null, "The window did not open.");
        // Disposal runs in reverse order: the engine, then the renderer, then the window, so the
        // renderer is disposed while its window is still open.
        using var renderer = new RaylibRenderer();
        using var engine = new GameEngine(new EngineOptions { Renderer = renderer, Input = new RaylibInputSource(), AudioSink = new NullAudioSink() });
        var world = World.Build();
        var hud = Hud.Build();

        // Past the caches' first clear-outs (every couple of seconds) before measuring.
        for (var frame = 0; frame < 400; frame++)
        {
            world.Animate(frame);
            hud.Animate(frame);
            engine.Step(Frame);
        }

        long bytes = 0;
        for (var frame = 400; frame < 1000; frame++)
        {
            // Both Animate calls come before the counter is read, so whatever they allocate is not
            // charged to the engine.
            world.Animate(frame);
            hud.Animate(frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Frame);
            // The counter covers the current thread alone. Work that Step might hand to another
            // thread would not show up in this sum.
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, bytes);
        // A zero byte count would mean little if no tile had settled, so this guards the premise
        // of the test.
        Assert.True(renderer.SettledMeshes > 0, "no mesh settled: the test no longer covers the settled geometry");
    }

    private sealed class World
    {
        private readonly Transform _mover;
        private readonly ParticleSystem _sparks;

        private World(Transform mover, ParticleSystem sparks)
        {
            _mover = mover;
            _sparks = sparks;
        }

        public static World Build()
        {
            var view = new GameObject("Main Camera").AddComponent<Camera>();
            view.Transform.Position = new Vector3(0f, 3f, -6f);
            _ = new GameObject("Light").AddComponent<Light>();

            var tile = new Material(Color.White);
            // Tiles alternate between x = -1 and x = 1 and run from z = 0 to z = 58.5 (39 * 1.5).
            // They share one material and are not touched again, which lets them settle.
            for (var i = 0; i < 40; i++)
            {
                Mesh(new Vector3(i % 2 == 0 ? -1f : 1f, 0f, i * 1.5f), MeshFactory.Box(new Vector3(1.6f, 0.25f, 1f)), tile);
            }

            Mesh(new Vector3(0f, 1f, 6f), MeshFactory.Sphere(), new Material(new Color(0.4f, 0.8f, 1f, 0.5f)) { Transparent = true });
            Mesh(new Vector3(0f, 2f, 9f), MeshFactory.Ring(), new Material(new Color(1f, 0.6f, 0.2f)) { Additive = true });

            // A floor that shows what a camera under it sees.
            var mirror = new GameObject("Reflection").AddComponent<Camera>();
            // The main view must stay with the first camera. This one draws into its own texture,
            // which the floor's material then shows.
            mirror.IsMain = false;
            mirror.Depth = -1;
            mirror.ReflectionPlaneY = 0f;
            mirror.TargetTexture = new RenderTarget("reflection", 320, 180) { MatchWindow = true, WindowScale = 0.5f };
            var floor = Mesh(new Vector3(0f, -0.2f, 20f), MeshFactory.Quad(20f, 60f), new Material(Color.Black) { ScreenTexture = mirror.TargetTexture });
            // The floor displays the reflection texture, so it is kept out of the reflection
            // itself.
            floor.CastReflection = false;

            var mover = Mesh(new Vector3(0f, 0.5f, 3f), MeshFactory.Cube(0.6f), new Material(Color.Red) { EmissionColor = Color.Red, EmissionIntensity = 2f });
            var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
            sparks.Transform.Position = new Vector3(0f, 1f, 4f);
            sparks.EmissionRate = 30f;
            sparks.Play();
            return new World(mover.Transform, sparks);
        }

        public void Animate(int frame)
        {
            // x swings between -2 and 2 while z climbs from 3 to 8.95 and jumps back every 120
            // frames. The position differs from one frame to the next, so the cube stays among the
            // moving meshes.
            _mover.Position = new Vector3(MathF.Sin(frame * 0.05f) * 2f, 0.5f, 3f + (frame % 120 * 0.05f));
            _sparks.Transform.Position = new Vector3(MathF.Cos(frame * 0.03f), 1f, 4f);
        }

        private static MeshRenderer Mesh(Vector3 at, Rollbeat.Engine.Rendering.Mesh mesh, Material material)
        {
            var go = new GameObject(mesh.Name);
            go.Transform.Position = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            return r;
        }
    }

    private sealed class Hud
    {
        // Made before the frames are measured, as the game's number texts keep theirs.
        private static readonly string[] Numbers = [.. Enumerable.Range(0, 200).Select(n => (n * 10).ToString(System.Globalization.CultureInfo.InvariantCulture))];

        private readonly Text _score;
        private readonly Text _note;
        private readonly Image _bar;
        private readonly RectTransform _badge;

        private Hud(Text score, Text note, Image bar, RectTransform badge)
        {
            _score = score;
            _note = note;
            _bar = bar;
            _badge = badge;
        }

        public static Hud Build()
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var score = Add<Text>(canvas, "Score", new Vector2(0f, 140f), new Vector2(300f, 60f));
            var note = Add<Text>(canvas, "Note", new Vector2(0f, 80f), new Vector2(300f, 40f));
            note.Wrap = true;
            note.FontSize = 20f;
            var bar = Add<Image>(canvas, "Bar", new Vector2(0f, -140f), new Vector2(400f, 20f));
            bar.FillMethod = UiFillMethod.Horizontal;
            var clip = Add<Image>(canvas, "Clip", new Vector2(200f, 0f), new Vector2(120f, 120f));
            clip.GameObject.AddComponent<RectMask>();
            var badge = Add<Image>(clip.GameObject, "Badge", Vector2.Zero, new Vector2(60f, 60f));
            badge.CornerRadius = 30f;
            return new Hud(score, note, bar, badge.GetComponent<RectTransform>()!);
        }

        public void Animate(int frame)
        {
            // The score changes every third frame and wraps after 600. Measuring starts at index
            // 400 / 3 = 133, the text "1330", so the later entries up to "1990" are first shown
            // while bytes are being counted.
            _score.Value = Numbers[frame / 3 % Numbers.Length];
            // The two literals swap every 90 frames: a long one that may wrap, then a short one.
            // Being constants, they cost no allocation here.
            _note.Value = frame / 90 % 2 == 0 ? "Perfect landing, keep the combo going" : "Good";
            // The fill climbs from 0 to 299/300 and drops back to 0 every 300 frames.
            _bar.FillAmount = frame % 300 / 300f;
            // The badge is 60 wide inside a clip 120 wide, so past an offset of 30 it crosses the
            // clip's edge. At the extreme of 80 it spans 50 to 110 against an edge at 60, leaving
            // a strip of 10 inside.
            _badge.AnchoredPosition = new Vector2(MathF.Sin(frame * 0.04f) * 80f, 0f);
        }

        private static T Add<T>(GameObject parent, string name, Vector2 at, Vector2 size)
            where T : Graphic, new()
        {
            var go = new GameObject(name, parent.Transform);
            var rect = go.AddComponent<RectTransform>();
            // Anchors and pivot all sit at the middle, so the position given is the offset of the
            // element's centre from its parent's centre.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
            rect.SizeDelta = size;
            rect.AnchoredPosition = at;
            return go.AddComponent<T>();
        }
    }
}
