using System.Diagnostics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Ui;
using Camera = Rollbeat.Engine.Rendering.Camera;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Draws a frame of the engine into the open window: cameras with targets, the main camera
/// (through bloom when it is on), then the canvas and the overlays; takes screenshots.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly GpuCache _gpu = new();
    private readonly SceneDrawer _scene;
    private readonly BloomPass _bloom;
    private readonly FontLibrary _fonts;
    private readonly UiPainter _ui;
    private readonly List<UiDrawCommand> _commands = [];
    private readonly List<Camera> _targetCameras = [];
    private readonly List<SceneView> _views = [];
    private readonly List<Raylib_cs.RenderTexture2D> _viewTargets = [];
    private readonly Comparison<Camera> _byDepth = (a, b) => a.Depth.CompareTo(b.Depth);
    private readonly HashSet<string> _failed = [];
    private bool _disposed;
    private GameEngine? _canvasEngine;
    private int _canvasWidth;
    private int _canvasHeight;

    /// <summary>Needs an open window.</summary>
    public RaylibRenderer()
    {
        _scene = new SceneDrawer(_gpu);
        _bloom = new BloomPass();
        _fonts = new FontLibrary();
        _ui = new UiPainter(_gpu, _fonts);
    }

    /// <summary>Drawn over the canvas, in order.</summary>
    public List<IUiOverlay> Overlays { get; } = [];

    /// <summary>
    /// Sends the picture without the window library's frame wait and input poll; the frame pacer
    /// that sets it waits and polls before the next frame.
    /// </summary>
    public bool PresentOnly { get; set; }

    /// <summary>Called with <see cref="PresentOnly"/> just before the picture is sent (the pacer may hold it there).</summary>
    internal Action<GameEngine>? BeforePresent { get; set; }

    /// <summary>How long the last swap took, after <see cref="BeforePresent"/> (with <see cref="PresentOnly"/>).</summary>
    internal double LastSwapSeconds { get; private set; }

    /// <summary>When set, the next frame is also written to this PNG file (then it is cleared).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Whether the last screenshot asked for was written.</summary>
    public bool? LastScreenshotWritten { get; private set; }

    public bool UsesSystemFont => _fonts.IsSystemFont;

    public int DrawnMeshes => _scene.DrawnMeshes;

    /// <summary>
    /// Keeps meshes that stand still on the GPU between frames (on by default); off, they are
    /// moved on the CPU every frame like moving ones. The picture is the same either way.
    /// </summary>
    public bool KeepsSettledGeometry
    {
        get => _scene.KeepsSettledGeometry;
        set => _scene.KeepsSettledGeometry = value;
    }

    /// <summary>Where the last frame's time went, for benchmarks and the developer overlay.</summary>
    public RenderTimes LastTimes { get; private set; }

    /// <summary>What the last frame allocated on the managed heap, by the same parts.</summary>
    public RenderBytes LastBytes { get; private set; }

    /// <summary>Meshes drawn from settled geometry kept on the GPU in the last frame.</summary>
    public int SettledMeshes => _scene.SettledMeshes;

    public void Render(GameEngine engine)
    {
        if (_disposed)
        {
            return;
        }

        var width = Raylib_cs.Raylib.GetScreenWidth();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var renderWidth = Math.Max(1, Raylib_cs.Raylib.GetRenderWidth());
        var renderHeight = Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
        var settings = RenderSettings.Current(engine);
        var started = Stopwatch.GetTimestamp();
        var startedBytes = GC.GetAllocatedBytesForCurrentThread();
        _gpu.BeginFrame();
        _scene.Gather(engine);
        var main = PickMain();
        var bloom = main is not null && settings.BloomEnabled && RenderSettings.Of(engine).PostEffects;
        PlanViews(main, bloom ? renderWidth : width, bloom ? renderHeight : height, renderWidth, renderHeight);
        var gathered = Stopwatch.GetTimestamp();
        var gatheredBytes = GC.GetAllocatedBytesForCurrentThread();
        _scene.Prepare(_views);
        var prepared = Stopwatch.GetTimestamp();
        var preparedBytes = GC.GetAllocatedBytesForCurrentThread();

        // The targets' views come first, in depth order; the window's (when there is a main camera) last.
        for (var i = 0; i < _viewTargets.Count; i++)
        {
            Raylib_cs.Raylib.BeginTextureMode(_viewTargets[i]);
            _scene.Draw(_views[i], settings);
            Raylib_cs.Raylib.EndTextureMode();
        }

        Raylib_cs.Raylib.BeginDrawing();
        if (main is null)
        {
            Raylib_cs.Raylib.ClearBackground(RaylibConvert.ToRl(settings.SkyTop));
        }
        else if (bloom)
        {
            var target = _bloom.Begin(renderWidth, renderHeight);
            Raylib_cs.Raylib.BeginTextureMode(target);
            _scene.Draw(_views[^1], settings);
            Raylib_cs.Raylib.EndTextureMode();
            _bloom.Compose(settings.BloomThreshold, settings.BloomIntensity);
        }
        else
        {
            _scene.Draw(_views[^1], settings);
        }

        var drawn = Stopwatch.GetTimestamp();
        var drawnBytes = GC.GetAllocatedBytesForCurrentThread();
        _commands.Clear();
        _canvasEngine = engine;
        _canvasWidth = width;
        _canvasHeight = height;
        Guard("the canvas", null);
        foreach (var overlay in Overlays)
        {
            Guard(overlay.GetType().Name, overlay);
        }

        _canvasEngine = null;
        var collected = Stopwatch.GetTimestamp();
        var collectedBytes = GC.GetAllocatedBytesForCurrentThread();
        _ui.Paint(_commands);
        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            LastScreenshotWritten = Screenshot.Write(path);
        }

        var painted = Stopwatch.GetTimestamp();
        var paintedBytes = GC.GetAllocatedBytesForCurrentThread();
        if (PresentOnly)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            BeforePresent?.Invoke(engine);
            var swap = Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.SwapScreenBuffer();
            LastSwapSeconds = Stopwatch.GetElapsedTime(swap).TotalSeconds;
        }
        else
        {
            Raylib_cs.Raylib.EndDrawing();
        }

        LastTimes = new RenderTimes(
            Stopwatch.GetElapsedTime(started, gathered),
            Stopwatch.GetElapsedTime(gathered, prepared),
            Stopwatch.GetElapsedTime(prepared, drawn),
            Stopwatch.GetElapsedTime(drawn, collected),
            Stopwatch.GetElapsedTime(collected, painted),
            Stopwatch.GetElapsedTime(painted));
        LastBytes = new RenderBytes(
            gatheredBytes - startedBytes,
            preparedBytes - gatheredBytes,
            drawnBytes - preparedBytes,
            collectedBytes - drawnBytes,
            paintedBytes - collectedBytes,
            GC.GetAllocatedBytesForCurrentThread() - paintedBytes);
    }

    // A fault in laying out one panel must not take the window down; it is said once.
    private void Guard(string what, IUiOverlay? overlay)
    {
        var before = _commands.Count;
        try
        {
            if (overlay is null)
            {
                UiDrawList.Collect(_canvasEngine!, _canvasWidth, _canvasHeight, _commands);
            }
            else
            {
                overlay.Collect(_canvasWidth, _canvasHeight, _commands);
            }
        }
        catch (Exception e)
        {
            if (_failed.Add(what))
            {
                Log.Error("Render", $"Drawing {what} failed; it is left out: {e}");
            }

            if (_commands.Count > before)
            {
                _commands.RemoveRange(before, _commands.Count - before);
            }
        }
    }

    private Camera? PickMain()
    {
        Camera? main = null;
        Camera? fallback = null;
        _targetCameras.Clear();
        var cameras = _scene.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not null)
            {
                _targetCameras.Add(camera);
            }
            else if (camera.IsMain)
            {
                main ??= camera;
            }
            else
            {
                fallback ??= camera;
            }
        }

        return main ?? fallback;
    }

    // Every picture of this frame, so the scene is prepared once for all of them.
    private void PlanViews(Camera? main, int mainWidth, int mainHeight, int windowWidth, int windowHeight)
    {
        _views.Clear();
        _viewTargets.Clear();
        _targetCameras.Sort(_byDepth);
        foreach (var camera in _targetCameras)
        {
            var target = _gpu.Target(camera.TargetTexture!, windowWidth, windowHeight);
            // A reflection is seen from the main camera's place, mirrored across the plane.
            var view = camera.ReflectionPlaneY is not null && main is not null ? main : camera;
            _views.Add(new SceneView(view, target.Texture.Width, target.Texture.Height, camera.ReflectionPlaneY));
            _viewTargets.Add(target);
        }

        if (main is not null)
        {
            _views.Add(new SceneView(main, mainWidth, mainHeight, null));
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _ui.Dispose();
        _fonts.Dispose();
        _bloom.Dispose();
        _scene.Dispose();
        _gpu.Dispose();
        Log.Debug("Render", "GPU resources released.");
    }
}
