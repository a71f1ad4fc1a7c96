using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Raylib;

/// <summary>How long a windowed run lasts and what it captures.</summary>
public sealed record HostRunOptions
{
    /// <summary>Quit after this many frames; null to run until the window closes.</summary>
    public int? MaxFrames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (1 is the first) to capture; null for the last frame.</summary>
    public int? ScreenshotAt { get; init; }

    /// <summary>Called after every engine frame with the number of frames run so far.</summary>
    public Action<int>? AfterFrame { get; init; }
}

/// <summary>Runs the engine's frames in the window until it closes, the engine quits or the frame limit is reached.</summary>
public static class RaylibHost
{
    /// <summary>Returns the number of frames run.</summary>
    public static int Run(GameEngine engine, RaylibWindow window, RaylibRenderer renderer, HostRunOptions options)
    {
        var frames = 0;
        var screenshotTaken = false;
        var shotFrame = options.ScreenshotAt ?? options.MaxFrames;
        while (window.PumpEvents(engine) && !engine.QuitRequested)
        {
            if (options.ScreenshotPath is not null && shotFrame == frames + 1)
            {
                renderer.ScreenshotPath = options.ScreenshotPath;
                screenshotTaken = true;
            }

            // The first frame has no length yet: the window took however long it took to open.
            var dt = frames == 0 ? 0f : Raylib_cs.Raylib.GetFrameTime();
            engine.Step(dt);
            frames++;
            options.AfterFrame?.Invoke(frames);
            if (options.MaxFrames is { } max && frames >= max)
            {
                engine.Quit();
                break;
            }
        }

        if (options.ScreenshotPath is not null && !screenshotTaken)
        {
            // Asked for a frame that never came (the window closed first): capture the last picture.
            renderer.ScreenshotPath = options.ScreenshotPath;
            renderer.Render(engine);
        }

        Log.Info("Host", $"Stopped after {frames} frames.");
        return frames;
    }
}
