using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>
/// Fills the guide rail's theme controller with one entry per theme: scenery, the horizon halo
/// with its judgement animation, speed lines, the Perfect streak lanes and the menu tint.
/// </summary>
public static class ThemeDressing
{
    private static readonly Mesh HaloRing = MeshFactory.Ring(13f, 14.2f, 64);

    // The middle of the HUD's score, in half view heights above the middle (265 of 1920 canvas units from the top).
    private const float ScoreHeight = (960f - 265f) / 960f;
    private static readonly Mesh HaloDisc = MeshFactory.Ring(0f, 9f, 48);
    private static readonly Mesh Lane = MeshFactory.Box(new Vector3(0.08f, 0.04f, 1f));

    /// <summary>Builds the theme controller on <paramref name="rail"/> and everything its lists show.</summary>
    public static ThemeController Build(Scene scene, Railway rail, ScenePalette palette, int sceneIndex, AudioSource? music)
    {
        var controller = rail.GameObject.GetComponent<ThemeController>() ?? rail.GameObject.AddComponent<ThemeController>();
        var riding = rail.Transform.Find("ThemeController") ?? new GameObject("ThemeController", rail.Transform).Transform;
        for (var t = 0; t < palette.Themes.Length; t++)
        {
            var glow = palette.Themes[t];
            var link = new AudioLink();
            var dressing = new GameObject("Theme" + t, scene);
            var near = new GameObject("Near", dressing.Transform);
            var far = new GameObject("Far", dressing.Transform);
            var driven = Scenery.BuildNear(near.Transform, palette.Near, glow, (sceneIndex * 31) + t, link);
            driven.AddRange(Scenery.BuildFar(far.Transform, palette.Far, glow, (sceneIndex * 17) + t));
            var effect = dressing.AddComponent<MusicEffect>();
            effect.m_sampleOffset = 1;
            effect.m_sampleRate = 6;
            effect.m_emissionRate = 25f;
            effect.m_materialList = [.. driven];
            link.Effects.Add(effect);
            foreach (var e in link.Effects)
            {
                e.m_anudio = music;
            }

            controller.allThemes.Add(dressing);
            controller.allThemesTarget.Add(Halo(scene, glow, t, out var quad));
            controller.allQuad.Add(quad);
            controller.allSpeedLine.Add(SpeedLines(riding, glow, t));
            controller.allPerfect.Add(PerfectLanes(riding, glow, t));
            controller.themeColor.Add(glow);
        }

        controller.goEndTheme.Add(EndDressing(scene));
        return controller;
    }

    /// <summary>A halo on the horizon: a bright ring round a soft disc; the ring carries the judgement animation.</summary>
    private static GameObject Halo(Scene scene, Color glow, int theme, out StateAnimator quad)
    {
        var halo = new GameObject("Halo" + theme, scene);
        // Beyond the horizon scenery, held round the HUD's score wherever the camera looks.
        var anchor = halo.AddComponent<ViewAnchor>();
        anchor.distance = Scenery.HorizonAhead + 110f;
        anchor.up = ScoreHeight;
        anchor.radius = 0.17f;
        anchor.meshRadius = 14.2f;
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var disc = Scenery.Piece(halo.Transform, "Disc", HaloDisc, new Material(glow * 0.2f) { Additive = true, Unlit = true, Fogged = false }, Vector3.Zero, Vector3.One);
        disc.Transform.LocalRotation = upright;
        var ringMaterial = new Material(glow * 0.45f) { EmissionColor = glow, EmissionIntensity = 0.35f, Unlit = true, Fogged = false };
        var ring = Scenery.Piece(halo.Transform, "Quad", HaloRing, ringMaterial, Vector3.Zero, Vector3.One);
        ring.Transform.LocalRotation = upright;
        quad = ring.AddComponent<StateAnimator>();
        JudgementClips.Install(quad, ringMaterial, 0.35f);
        return halo;
    }

    /// <summary>Streaks that rush past the camera on a big jump.</summary>
    private static EffectPlayer SpeedLines(Transform riding, Color glow, int theme)
    {
        var go = new GameObject("SpeedLine" + theme, riding);
        go.Transform.LocalPosition = new Vector3(0f, 1.5f, 22f);
        var p = go.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.EmissionRate = 0f;
        p.StartLifetime = new FloatRange(0.35f, 0.6f);
        p.StartSpeed = new FloatRange(45f, 70f);
        p.StartSize = new FloatRange(0.05f, 0.1f);
        p.Direction = -Vector3.UnitZ;
        p.SpreadAngle = 4f;
        p.ShapeRadius = 6f;
        p.SimulateInWorldSpace = false;
        p.FadeOut = true;
        p.MaxParticles = 200;
        var player = go.AddComponent<EffectPlayer>();
        var burst = go.AddComponent<BurstOnPlay>();
        burst.count = 90;
        burst.fixedColor = Color.Lerp(glow, Color.White, 0.5f);
        return player;
    }

    /// <summary>Two bright lanes along the track that light up while the Perfect streak lasts.</summary>
    private static GameObject PerfectLanes(Transform riding, Color glow, int theme)
    {
        var lanes = new GameObject("Perfect" + theme, riding);
        var m = new Material(glow * 0.5f) { Additive = true, Unlit = true, EmissionColor = glow, EmissionIntensity = 0.35f };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            _ = Scenery.Piece(lanes.Transform, "Lane", Lane, m, new Vector3(side * 1.9f, -0.35f, 25f), new Vector3(1f, 1f, 60f));
        }

        lanes.SetActive(false);
        return lanes;
    }

    /// <summary>After the last pad: a warm gold halo instead of the theme's.</summary>
    private static GameObject EndDressing(Scene scene)
    {
        var gold = new Color(1f, 0.82f, 0.4f);
        var end = Halo(scene, gold, 99, out _);
        end.Name = "EndTheme";
        end.SetActive(false);
        return end;
    }
}
