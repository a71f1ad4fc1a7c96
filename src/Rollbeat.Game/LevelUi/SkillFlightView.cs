/*
 * Assembles the object tree for the skill flights in code. Build makes a stretched root that
 * carries the SkillEffectAnimator, puts a Flight child with three orb items and eight colour sets
 * under it, and hands the flight to the animator through goItem. It keeps no state of its own, so
 * each call adds a separate tree under the given parent.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi;

/// <summary>The skill flights: a glowing orb with a soft halo, in one colour set per level style.</summary>
public static class SkillFlightView
{
    public static SkillEffectAnimator Build(Transform parent)
    {
        var root = UiKit.Stretch(parent, "SkillEffectAnimator");
        var animator = root.GameObject.AddComponent<SkillEffectAnimator>();

        var flightRect = UiKit.Stretch(root.Transform, "Flight");
        var flight = flightRect.GameObject.AddComponent<SkillEffectItemRoot>();
        flight.easeType = Ease.InOutSine;
        for (var i = 0; i < 3; i++)
        {
            var itemRect = UiKit.Stretch(flightRect.Transform, "Item" + i);
            var item = itemRect.GameObject.AddComponent<SkillEffectItem>();
            var orb = UiKit.Rect(itemRect.Transform, "Orb", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 54f));
            // The halo hangs under the orb, not beside it, so it follows wherever item.goItem is
            // moved.
            var halo = UiKit.Rect(orb.Transform, "Halo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
            item.goParticleSystem = UiKit.Image(halo, new Color(1f, 1f, 1f, 0.3f), 55f);
            UiKit.Image(orb, Color.White, 27f);
            item.goItem = orb;
            // Gives the three items 0.7, 0.8 and 0.9, so no two share a speed.
            item.speed = 0.7f + (0.1f * i);
            flight.goAll.Add(item);
        }

        // Styles 1 to 8 follow the level scenes; the climax colours are the hotter half of each pair.
        string[][] styles =
        [
            ["#3EF2E0", "#FF4FA3"], ["#7CFFB2", "#FFD23F"], ["#9B5CFF", "#FF5C8A"], ["#4FC3FF", "#FFFFFF"],
            ["#FF9F43", "#FF3D6E"], ["#5CFFEA", "#B36BFF"], ["#FFE66B", "#FF7A3D"], ["#A0A8FF", "#5CF2FF"],
        ];
        foreach (var pair in styles)
        {
            var normal = Color.FromHex(pair[0]);
            var climax = Color.FromHex(pair[1]);
            // Sets are added in table order, so style 1 sits at index 0. The PS colours reuse the
            // same hues, made translucent.
            flight.skillEffectColors.Add(new SkillEffectColor
            {
                defaultColor = normal,
                climaxColor = climax,
                defaultColorPS = normal.WithAlpha(0.35f),
                climaxColorPS = climax.WithAlpha(0.45f),
            });
        }

        // The flight stays inactive after building, so nothing shows until it is switched on.
        flightRect.GameObject.SetActive(false);
        animator.goItem = flight;
        return animator;
    }
}
