using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Templates;

/// <summary>The character template of a role: a glowing ball with its named children, sounds and states.</summary>
public static class RoleTemplates
{
    private static readonly Color[] Colors =
    [
        new(0.3f, 0.95f, 1f),
        new(1f, 0.45f, 0.8f),
        new(1f, 0.85f, 0.3f),
        new(0.5f, 1f, 0.5f),
        new(0.75f, 0.55f, 1f),
        new(1f, 0.55f, 0.3f),
        new(0.9f, 0.9f, 0.95f),
    ];

    /// <summary>Builds the template of role <paramref name="roleName"/> under <paramref name="holder"/> (keep it inactive).</summary>
    public static GameObject Build(Transform holder, string roleName)
    {
        var color = Colors[Math.Abs(StableHash(roleName)) % Colors.Length];
        var go = new GameObject("Role_" + roleName, holder);
        var ball = go.AddComponent<Ball>();
        var model = TrackLook.Child(go.Transform, "Model");
        var node = TrackLook.Child(model.Transform, "Node");
        var spin = TrackLook.Child(node.Transform, "Ball01");
        var body = TrackLook.Child(spin.Transform, "Ball");
        TrackLook.Draw(body, MeshFactory.Sphere(0.25f, 16, 24), TrackLook.Glow(color, 1.3f));
        var stripe = TrackLook.Child(body.Transform, "Stripe");
        TrackLook.Draw(stripe, MeshFactory.Torus(0.22f, 0.04f, 24, 8), TrackLook.Glow(Color.White, 2f));
        stripe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        _ = TrackLook.Child(spin.Transform, "Effect").AddComponent<EffectPlayer>();

        var wings = TrackLook.Child(go.Transform, "Invincible");
        var wingAnim = TrackLook.Child(wings.Transform, "Animation");
        TrackLook.Draw(wingAnim, MeshFactory.Ring(0.35f, 0.45f, 32), TrackLook.Glow(new Color(1f, 1f, 0.7f), 1.5f), reflect: false);
        wingAnim.Transform.LocalScale = Vector3.Zero;
        Clips.Invincible(wingAnim.AddComponent<StateAnimator>());
        var hit = TrackLook.Child(TrackLook.Child(go.Transform, "Hit").Transform, "Animation");
        TrackLook.Draw(hit, MeshFactory.Ring(0.3f, 0.5f, 32), TrackLook.Glow(new Color(1f, 0.3f, 0.3f), 2f), reflect: false);
        hit.Transform.LocalScale = Vector3.Zero;
        Clips.Hit(hit.AddComponent<StateAnimator>());

        ball.ballModelObj = model;
        ball.ballRoleObj = spin;
        var animator = go.AddComponent<StateAnimator>();
        Clips.Character(animator);
        ball._roleAnimator = animator;
        ball.ass = [.. Enumerable.Range(0, 3).Select(i => TrackLook.Child(go.Transform, "Sound" + i).AddComponent<AudioSource>())];
        ball.acs = [.. Sounds];
        return go;
    }

    /// <summary>One short synthesized blip per sound kind, in the order of <see cref="AudioType"/>.</summary>
    public static readonly AudioClip[] Sounds =
    [
        Blip("score0", 880f, 0.08f),
        Blip("score1", 990f, 0.08f),
        Blip("score2", 1175f, 0.08f),
        Blip("coin", 1568f, 0.1f),
        Blip("jump", 440f, 0.06f),
        Blip("die", 110f, 0.4f),
    ];

    private static AudioClip Blip(string name, float hz, float seconds)
    {
        const int rate = 22050;
        var n = (int)(seconds * rate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var env = MathF.Exp(-t * 18f / seconds * 0.2f) * (1f - ((float)i / n));
            samples[i] = 0.25f * env * MathF.Sin(2f * MathF.PI * hz * t);
        }

        return new AudioClip(name, samples, 1, rate);
    }

    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var c in s)
        {
            h = unchecked((h * 31) + c);
        }

        return h == int.MinValue ? 0 : h;
    }
}
