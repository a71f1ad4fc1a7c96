/*
 * Equips track templates with spark bursts and near-camera fading. Install collects the effect
 * players under each template, looks up a burst by object name in Spec, and adds a particle system
 * with a BurstOnPlay that fires whenever the effect plays. RingGlows separately lists the distinct
 * ring materials with their current emission as the resting value, so it must be read before
 * anything changes that glow. Install goes through the templates twice, so the sequence must yield
 * the same objects each time.
 */
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>Sparks for the feedback effects of the track templates, by the effect's name.</summary>
public static class FeedbackBursts
{
    private static readonly Color CoinGold = new(1f, 0.85f, 0.3f);
    private static readonly Color HazardRed = new(1f, 0.25f, 0.3f);

    /// <summary>Gives each known effect of the templates its sparks; returns how many it gave.</summary>
    public static int Install(IEnumerable<GameObject> templates)
    {
        var given = 0;
        // A hold point may also lie under its own root, which would list its players twice; the
        // set lets each one through once.
        var seen = new HashSet<EffectPlayer>();
        foreach (var root in templates)
        {
            var players = root.GetComponentsInChildren<EffectPlayer>(includeInactive: true).ToList();
            // A tile's hold point is searched on its own, as the search below the root finds only
            // the root's descendants.
            if (root.GetComponent<Tile>()?.goHoldPoint is { } holdPoint)
            {
                players.AddRange(holdPoint.GetComponentsInChildren<EffectPlayer>(includeInactive: true));
            }

            foreach (var player in players)
            {
                // A player that already has a BurstOnPlay is skipped, so a second Install adds no
                // double bursts and does not count it.
                if (!seen.Add(player) || player.GetComponent<BurstOnPlay>() is not null || Spec(root, player) is not { } spec)
                {
                    continue;
                }

                BurstOnPlay.Sparks(player.GameObject, spec.Speed, spec.Size);
                var burst = player.GameObject.AddComponent<BurstOnPlay>();
                burst.count = spec.Count;
                // Null stays null here and makes the burst take the theme's colour at the moment
                // it plays.
                burst.fixedColor = spec.Color;
                given++;
            }
        }

        // Pickups hang on the jump arcs, right where the camera passes.
        foreach (var art in templates.Where(t => t.Layer == LevelLayers.Pickable).SelectMany(t => t.GetComponentsInChildren<MeshRenderer>(includeInactive: true)))
        {
            // One fade per renderer; it works on a clone of the material, so other users of the
            // shared one do not fade.
            if (art.GetComponent<NearCameraFade>() is null)
            {
                art.GameObject.AddComponent<NearCameraFade>();
            }
        }

        return given;
    }

    /// <summary>The landing rings of the pads, which pulse with the track.</summary>
    public static IEnumerable<(Material Material, float Resting)> RingGlows(IEnumerable<GameObject> templates) =>
        templates
            .SelectMany(t => t.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            .Where(r => r.Name == "Ring" && r.Material is not null)
            .Select(r => r.Material!)
            .Distinct()
            .Select(m => (m, m.EmissionIntensity));

    /// <summary>
    /// Matches the name of the player's object; null means no sparks. The order of the arms
    /// matters: "Particle01" under an Enemy root gives 26 red sparks, and only then does the
    /// general arm give 16 gold ones elsewhere.
    /// </summary>
    private static (int Count, float Speed, float Size, Color? Color)? Spec(GameObject root, EffectPlayer player) => player.Name switch
    {
        "Perfect" or "P" => (30, 4.5f, 0.14f, null),
        "Great" or "G" => (12, 3f, 0.1f, null),
        "Touch" or "Highlight" => (10, 2.5f, 0.1f, null),
        "Particle01" when root.Layer == LevelLayers.Enemy => (26, 5f, 0.16f, HazardRed),
        "Particle01" or "Effect" => (16, 3f, 0.12f, CoinGold),
        _ => null,
    };
}
