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
        using (var pacer = window.PaceFrames(renderer))
        {
            while (true)
            {
                // The wait for the frame comes before its input and its clock readings, so the
                // picture leaves the moment it is drawn. The first frame has no length yet.
                var dt = pacer.NextFrame();
                if (!window.PumpEvents(engine) || engine.QuitRequested)
                {
                    break;
                }

                if (options.ScreenshotPath is not null && shotFrame == frames + 1)
                {
                    renderer.ScreenshotPath = options.ScreenshotPath;
                    screenshotTaken = true;
                }

                engine.Step(frames == 0 ? 0f : (float)dt);
                frames++;
                options.AfterFrame?.Invoke(frames);
                if (options.MaxFrames is { } max && frames >= max)
                {
                    engine.Quit();
                    break;
                }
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
