using System.Globalization;
using System.Text;
using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Widgets;

/// <summary>What the developer overlay shows in one refresh.</summary>
public readonly record struct DeveloperOverlaySnapshot(
    double Fps,
    double FrameMs,
    double WorstFrameMs,
    double? GapMs,
    double MaxGapMs,
    BallState? BallState,
    bool Invincible,
    int Hp,
    bool Ready,
    bool Playing,
    bool Running,
    int Theme,
    int Combo);

/// <summary>The overlay's text, kept apart from the canvas so it can be checked on its own.</summary>
public static class DeveloperOverlayText
{
    public static string Format(in DeveloperOverlaySnapshot s)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(c, $"FPS {Finite(s.Fps):0.0}   frame {Finite(s.FrameMs):0.00} ms   worst {Finite(s.WorstFrameMs):0.00} ms\n");
        b.Append(s.GapMs is { } gap && double.IsFinite(gap)
            ? string.Create(c, $"Music to rail {gap:+0.00;-0.00;0.00} ms   max {Finite(s.MaxGapMs):0.00} ms\n")
            : "Music to rail: no song playing\n");
        b.Append(s.BallState is { } state
            ? string.Create(c, $"Character {state}   hp {s.Hp} ({Hearts(s.Hp)}){(s.Invincible ? "   invincible" : "")}\n")
            : "Character: none\n");
        b.Append(c, $"Controller {ControllerState(s)}   theme {s.Theme}   combo {s.Combo}");
        return b.ToString();
    }

    /// <summary>
    /// What the heart row shows for <paramref name="hp"/>: one full heart per hit the character can
    /// still take, so the last hit point has no heart of its own.
    /// </summary>
    public static string Hearts(int hp) => hp switch
    {
        <= 0 => "no heart left",
        1 => "last hit point, no spare heart",
        2 => "1 spare heart",
        _ => string.Create(CultureInfo.InvariantCulture, $"{hp - 1} spare hearts"),
    };

    /// <summary>One word for where the level controller is: loading, ready, playing, paused or stopped.</summary>
    public static string ControllerState(in DeveloperOverlaySnapshot s) => (s.Ready, s.Playing, s.Running) switch
    {
        (false, _, _) => "loading",
        (_, true, true) => "playing",
        (_, false, true) => "paused",
        (_, true, false) => "ending",
        _ => "ready",
    };

    private static double Finite(double v) => double.IsFinite(v) ? v : 0;
}
