using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Content.Scenes.Look;

#pragma warning disable IDE1006 // scene fields keep the engine's plain field style

/// <summary>
/// Shows a feedback effect the run plays: a burst of sparks from the particle system on the
/// same object, in the current theme's colour unless a fixed colour is set.
/// </summary>
public sealed class BurstOnPlay : Component
{
    public int count = 24;
    public Color? fixedColor;

    private EffectPlayer? _player;

    public int Bursts { get; private set; }

    protected override void Start()
    {
        _player = GetComponent<EffectPlayer>();
        _player?.Played += OnPlayed;
    }

    protected override void OnDestroy()
    {
        _player?.Played -= OnPlayed;
    }

    private void OnPlayed(EffectPlayer player)
    {
        if (GetComponent<ParticleSystem>() is not { } particles)
        {
            return;
        }

        particles.SetStartColor(fixedColor ?? CurrentThemeColor());
        particles.Emit(Rollbeat.Game.Widgets.ComfortOptions.ReducedMotion ? Math.Max(1, count / Rollbeat.Game.Widgets.ComfortOptions.ReducedParticleDivisor) : count);
        Bursts++;
    }

    /// <summary>The glow colour of the theme on screen now; white when the scene has no themes.</summary>
    public static Color CurrentThemeColor() =>
        Railway.theRailway?.GetComponent<ThemeController>() is { } themes ? themes.GetThemeColor() : Color.White;

    /// <summary>A short spray of sparks around the object, for landings and pickups.</summary>
    public static ParticleSystem Sparks(GameObject go, float speed = 3.5f, float size = 0.12f)
    {
        var p = go.GetComponent<ParticleSystem>() ?? go.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.PlayOnAwake = false;
        p.EmissionRate = 0f;
        p.StartLifetime = new FloatRange(0.3f, 0.6f);
        p.StartSpeed = new FloatRange(speed * 0.5f, speed);
        p.StartSize = new FloatRange(size * 0.6f, size);
        p.Direction = System.Numerics.Vector3.UnitY;
        p.SpreadAngle = 70f;
        p.ShapeRadius = 0.4f;
        p.Gravity = new System.Numerics.Vector3(0f, -6f, 0f);
        p.EndSizeFactor = 0.2f;
        p.FadeOut = true;
        p.MaxParticles = 120;
        return p;
    }
}
