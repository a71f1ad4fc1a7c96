/*
 * Judges the character at a point of a slider by comparing sideways distance with perfectRange,
 * then plays the themed effect and hides the model. Tile clones these points, places them,
 * initializes them and resets them along with itself. Each touch switches the collider off, and
 * ResetElement switches it on again.
 */
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Tiles;

/// <summary>A point along a slider, judged by sideways distance as the character passes it.</summary>
public class HoldPointItem : BaseElement
{
    public GameObject? goModel;
    public List<HoldLightEffect> holdLightEffects = [];

    public override void Initialize()
    {
        base.Initialize();
        // Read after Tile has placed the clone, so these are its final world coordinates.
        posX = Transform.Position.X;
        posZ = Transform.Position.Z;
    }

    public override void TriggerEnter(BaseBall? ball)
    {
        if (ball is null)
        {
            return;
        }

        if (collider is not null)
        {
            // Switched off before judging, so one pass cannot score the same point twice.
            collider.Enabled = false;
        }

        var ctrl = gameControllerForRuntime;
        var effect = ctrl is null ? null : ThemeItem(holdLightEffects, ctrl.Theme);
        // The limit itself counts: a distance equal to perfectRange is still in range.
        if (MathF.Abs(Transform.Position.X - BaseBall.PositionOf(ball).X) <= perfectRange)
        {
            if (ctrl?.Perfect() == true)
            {
                themeController?.PerfectShowHide(true);
                themeController?.SetQuadType(3);
            }

            // Plays for any in-range pass, even when Perfect did not return true.
            effect?.goEffectP?.Play();
        }
        else
        {
            themeController?.PerfectShowHide(false);
            ctrl?.Great();
            effect?.goEffectG?.Play();
            themeController?.SetQuadType(1);
        }

        HidePart(goModel);
    }

    public override void ResetElement()
    {
        base.ResetElement();
        if (collider is not null)
        {
            collider.Enabled = true;
        }

        ShowPart(goModel);
    }

    /// <summary>The entry of a per-theme list for the current theme; none when the template has too few.</summary>
    internal static T? ThemeItem<T>(List<T> list, int theme)
        where T : class => theme >= 0 && theme < list.Count ? list[theme] : null;
}
