using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>
/// The judgement animation of a theme, on the halo at the horizon: it breathes at rest, flashes
/// once on a Combo and beats hard through a Perfect streak.
/// </summary>
public static class JudgementClips
{
    public static void Install(StateAnimator anim, Material material, float restGlow)
    {
        anim.States.UnionWith(["Normal", "Combo", "Perfect"]);
        anim.ClipLength = 0.5f;
        anim.Clips["Normal"] = (a, t) => Set(a, material, 1f + (0.03f * MathF.Sin(t * 2f)), restGlow);
        anim.Clips["Combo"] = (a, t) =>
        {
            var flash = MathF.Exp(-t * 5f);
            Set(a, material, 1f + (0.35f * flash), restGlow * (1f + (2.5f * flash)));
        };
        anim.Clips["Perfect"] = (a, t) =>
        {
            var beat = 0.5f + (0.5f * MathF.Sin(t * 11f));
            Set(a, material, 1.15f + (0.12f * beat), restGlow * (2f + (1.5f * beat)));
        };
    }

    private static void Set(StateAnimator a, Material material, float scale, float glow)
    {
        a.Transform.LocalScale = new Vector3(scale);
        material.EmissionIntensity = glow;
    }
}
