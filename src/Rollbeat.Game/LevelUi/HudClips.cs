using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.LevelUi;

/// <summary>
/// The HUD's animation states as small procedural clips: a pop that settles, a fade out. They
/// act only on the animator's own object, so clones of a template animate themselves.
/// </summary>
public static class HudClips
{
    private const float FadeSeconds = 0.3f;

    /// <summary>
    /// Registers a pop as <paramref name="state"/> with its true length, so the animator runs it
    /// through its fade instead of settling on a half-faded pose.
    /// </summary>
    public static void AddPop(StateAnimator anim, string state, float peak, Color tint, float hold = 0.9f) =>
        Add(anim, state, Pop(peak, tint, hold), hold);

    /// <summary>Registers a clip that ends with a pop's fade after <paramref name="hold"/> seconds.</summary>
    public static void Add(StateAnimator anim, string state, Action<StateAnimator, float> clip, float hold)
    {
        anim.States.Add(state);
        anim.Clips[state] = clip;
        anim.Lengths[state] = PopLength(hold);
    }

    /// <summary>Seconds until a pop held for <paramref name="hold"/> has faded out.</summary>
    public static float PopLength(float hold) => hold + FadeSeconds + 0.05f;

    /// <summary>Pops to <paramref name="peak"/> and settles at 1, tinting every label and image below.</summary>
    public static Action<StateAnimator, float> Pop(float peak, Color tint, float hold = 0.9f) => (anim, t) =>
    {
        anim.GameObject.SetActive(true);
        var rise = Math.Clamp(t / 0.08f, 0f, 1f);
        var settle = Math.Clamp((t - 0.08f) / 0.18f, 0f, 1f);
        var s = t < 0.08f ? float.Lerp(0.6f, peak, rise) : float.Lerp(peak, 1f, settle);
        anim.Transform.LocalScale = new Vector3(s, s, 1f);
        var alpha = t < hold ? 1f : Math.Clamp(1f - ((t - hold) / FadeSeconds), 0f, 1f);
        Tint(anim, tint with { A = tint.A * alpha });
    };

    /// <summary>Nothing shown.</summary>
    public static void Hidden(StateAnimator anim, float t) => Tint(anim, Color.Clear);

    /// <summary>A gentle breathing glow for a streak: never fades.</summary>
    public static Action<StateAnimator, float> Pulse(Color tint) => (anim, t) =>
    {
        var s = 1f + (0.06f * MathF.Sin(t * 9f));
        anim.Transform.LocalScale = new Vector3(s, s, 1f);
        Tint(anim, tint);
    };

    private static void Tint(StateAnimator anim, Color color) => Tint(anim.Transform, color);

    // Runs every frame of a pop: an indexed walk, so that it allocates nothing.
    private static void Tint(Transform t, Color color)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsDestroyed: false } g)
            {
                g.Color = g is Text ? color : color with { A = color.A * 0.35f };
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Tint(children[i], color);
        }
    }
}
