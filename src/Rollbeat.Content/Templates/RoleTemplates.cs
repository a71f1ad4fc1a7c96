/*
 * Builds a playable ball for a role, with RoleLook supplying the colours and the trim shape. Build
 * nests the visible ball in several levels so that leaning, spinning and scaling each act on a
 * transform of their own, then hands those parts to the Ball component. Trim decorates the
 * innermost body, and Blip computes the sounds once, when the static Sounds array is initialised,
 * for all roles to draw on.
 */
using Rollbeat.Content.Art;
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
    /// <summary>Builds the template of role <paramref name="roleName"/> under <paramref name="holder"/> (keep it inactive).</summary>
    public static GameObject Build(Transform holder, string roleName)
    {
        var look = RoleLook.For(roleName);
        var color = look.Body;
        var go = new GameObject("Role_" + roleName, holder);
        var ball = go.AddComponent<Ball>();
        var model = TrackLook.Child(go.Transform, "Model");
        // The character clips lean "Model/Node" by that path, while Ball gets the child "Ball01"
        // as its role object. Merging the two levels would let one rotation overwrite the other.
        var node = TrackLook.Child(model.Transform, "Node");
        var spin = TrackLook.Child(node.Transform, "Ball01");
        var body = TrackLook.Child(spin.Transform, "Ball");
        TrackLook.Draw(body, MeshFactory.Sphere(0.25f, 16, 24), TrackLook.Glow(color, 1.3f));
        // The trim is parented to the body, so it turns along with the ball.
        Trim(body.Transform, look);
        _ = TrackLook.Child(spin.Transform, "Effect").AddComponent<EffectPlayer>();

        var wings = TrackLook.Child(go.Transform, "Invincible");
        var wingAnim = TrackLook.Child(wings.Transform, "Animation");
        TrackLook.Draw(wingAnim, MeshFactory.Ring(0.35f, 0.45f, 32), TrackLook.Glow(new Color(1f, 1f, 0.7f), 1.5f), reflect: false);
        // Starts at zero scale so the wings are invisible before a clip plays; the Normal clip
        // sets the same value.
        wingAnim.Transform.LocalScale = Vector3.Zero;
        Clips.Invincible(wingAnim.AddComponent<StateAnimator>());
        var hit = TrackLook.Child(TrackLook.Child(go.Transform, "Hit").Transform, "Animation");
        TrackLook.Draw(hit, MeshFactory.Ring(0.3f, 0.5f, 32), TrackLook.Glow(new Color(1f, 0.3f, 0.3f), 2f), reflect: false);
        // Hidden until the hit clip plays, which grows the ring for 0.3 seconds and then sets it
        // back to zero.
        hit.Transform.LocalScale = Vector3.Zero;
        Clips.Hit(hit.AddComponent<StateAnimator>());

        ball.ballModelObj = model;
        ball.ballRoleObj = spin;
        var animator = go.AddComponent<StateAnimator>();
        Clips.Character(animator);
        ball._roleAnimator = animator;
        // The spread runs the lazy Select once, right here, so exactly three children are made.
        ball.ass = [.. Enumerable.Range(0, 3).Select(i => TrackLook.Child(go.Transform, "Sound" + i).AddComponent<AudioSource>())];
        // Spread into a new collection, so replacing a sound on one ball leaves the shared array
        // alone. The order must stay that of AudioType.
        ball.acs = [.. Sounds];
        return go;
    }

    // Each role's trim: a band, two crossed bands, three moons or a halo, in the role's trim colour.
    private static void Trim(Transform body, RoleLook look)
    {
        // One material serves every piece of this trim, so changing it recolours them together.
        var glow = TrackLook.Glow(look.Trim, 2f);
        switch (look.Shape)
        {
            case RoleTrim.Band:
                Band(body, "Stripe", glow, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                break;
            case RoleTrim.CrossedBands:
                // Tilts of +45 and -45 degrees put the two bands at right angles.
                Band(body, "Stripe", glow, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
                Band(body, "Stripe2", glow, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f));
                break;
            case RoleTrim.Moons:
                for (var i = 0; i < 3; i++)
                {
                    var moon = TrackLook.Child(body, "Moon" + i);
                    TrackLook.Draw(moon, MeshFactory.Sphere(0.06f, 8, 12), glow);
                    // Spaces the moons 120 degrees apart on a circle of 0.33: moon 1 sits at about
                    // x -0.17, z 0.29.
                    var a = i * MathF.Tau / 3f;
                    moon.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.33f, 0.05f, MathF.Sin(a) * 0.33f);
                }

                break;
            default:
                // Any shape not named above also ends up with a halo.
                var halo = TrackLook.Child(body, "Halo");
                TrackLook.Draw(halo, MeshFactory.Torus(0.3f, 0.025f, 32, 6), glow);
                halo.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
        }
    }

    private static void Band(Transform body, string name, Material glow, Quaternion rotation)
    {
        var stripe = TrackLook.Child(body, name);
        TrackLook.Draw(stripe, MeshFactory.Torus(0.22f, 0.04f, 24, 8), glow);
        stripe.Transform.LocalRotation = rotation;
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

    /// <summary>
    /// Renders a decaying sine as one channel; 0.4 seconds at 22050 Hz gives 8820 samples.
    /// </summary>
    private static AudioClip Blip(string name, float hz, float seconds)
    {
        const int rate = 22050;
        var n = (int)(seconds * rate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            // The exponent reduces to -3.6 * t / seconds, so each blip decays alike whatever its
            // length. The linear factor brings the end down to almost zero, which avoids a click:
            // halfway through, the envelope is about 0.165 * 0.5 = 0.08.
            var env = MathF.Exp(-t * 18f / seconds * 0.2f) * (1f - ((float)i / n));
            samples[i] = 0.25f * env * MathF.Sin(2f * MathF.PI * hz * t);
        }

        return new AudioClip(name, samples, 1, rate);
    }
}
