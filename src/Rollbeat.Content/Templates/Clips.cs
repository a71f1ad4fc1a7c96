using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Templates;

/// <summary>
/// Procedural animation clips. A clip only touches the animator's own object and its children
/// (found by name), so that it animates every copy of a template and never the template.
/// </summary>
internal static class Clips
{
    /// <summary>Pads squash and spring back when judged; a Perfect squashes harder.</summary>
    public static void Pad(StateAnimator anim)
    {
        anim.States.UnionWith(["Normal", "Great", "Perfect", "FollowEnd_IN", "FollowEnd_Out"]);
        anim.Clips["Normal"] = (a, _) => Squash(a, 0f, 0f);
        anim.Clips["Great"] = (a, t) => Squash(a, t, 0.2f);
        anim.Clips["Perfect"] = (a, t) => Squash(a, t, 0.4f);
    }

    /// <summary>Sliders glow brighter while held and fade at the end.</summary>
    public static void Slider(StateAnimator anim)
    {
        anim.States.UnionWith(["Normal", "Loop", "End"]);
        anim.Clips["Normal"] = (a, _) => SetGlow(a, 1f);
        anim.Clips["Loop"] = (a, t) => SetGlow(a, 2.2f + (0.6f * MathF.Sin(t * 12f)));
        anim.Lengths["Loop"] = float.PositiveInfinity;
        anim.Clips["End"] = (a, t) => SetGlow(a, MathF.Max(1f, 2.2f - (t * 4f)));
    }

    /// <summary>The character's wings of invincibility: shown and pulsing, then gone.</summary>
    public static void Invincible(StateAnimator anim)
    {
        anim.States.UnionWith(["Normal", "Chibang", "Out"]);
        anim.Clips["Normal"] = (a, _) => a.Transform.LocalScale = Vector3.Zero;
        anim.Clips["Chibang"] = (a, t) => a.Transform.LocalScale = new Vector3(1f + (0.15f * MathF.Sin(t * 20f)));
        anim.Lengths["Chibang"] = float.PositiveInfinity;
        anim.Clips["Out"] = (a, t) => a.Transform.LocalScale = new Vector3(MathF.Max(0f, 1f - (t * 4f)));
    }

    /// <summary>A short flash of the hit ring.</summary>
    public static void Hit(StateAnimator anim)
    {
        anim.States.Add("Hit_1");
        anim.Clips["Hit_1"] = (a, t) => a.Transform.LocalScale = new Vector3(t < 0.3f ? 1f + (t * 3f) : 0f);
    }

    /// <summary>The end platform's win burst.</summary>
    public static void Win(StateAnimator anim)
    {
        anim.States.Add("Win");
        anim.Clips["Win"] = (a, t) => a.Transform.LocalScale = new Vector3(1f + MathF.Min(t, 1f));
    }

    /// <summary>The character's body leans while jumping and holding.</summary>
    public static void Character(StateAnimator anim)
    {
        anim.States.UnionWith(["Idle", "Jump", "Hold", "End"]);
        anim.Clips["Idle"] = (a, _) => Lean(a, 0f);
        anim.Clips["Jump"] = (a, t) => Lean(a, (a.GetFloat("Blend") * 2f - 1f) * 12f * MathF.Sin(MathF.Min(t / 0.4f, 1f) * MathF.PI));
        anim.Clips["Hold"] = (a, t) => Lean(a, (a.GetFloat("Blend") * 2f - 1f) * 6f * MathF.Max(0f, 1f - (t * 2f)));
        anim.Clips["End"] = (a, _) => Lean(a, 0f);
    }

    private static void Squash(StateAnimator a, float t, float depth)
    {
        var art = a.Transform.Find("Art");
        if (art is null)
        {
            return;
        }

        var k = t < 0.25f ? depth * MathF.Sin(t / 0.25f * MathF.PI) : 0f;
        art.LocalScale = new Vector3(1f + (k * 0.5f), 1f - k, 1f + (k * 0.5f));
    }

    private static void SetGlow(StateAnimator a, float intensity)
    {
        if (a.Transform.Find("Body")?.GameObject.GetComponent<MeshRenderer>() is { } body)
        {
            TrackLook.Own(body).EmissionIntensity = intensity;
        }
    }

    private static void Lean(StateAnimator a, float degrees)
    {
        if (a.Transform.Find("Model/Node") is { } model)
        {
            model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f) * Quaternion.Identity;
        }
    }
}
