/*
 * Draws how far a run's landings were off the beat, as marks along a bar with a text summary.
 * Build creates the bar, a fixed pool of ticks, the median mark and the text once; Show then only
 * moves, switches and fills them, so it can be called again for another run. Both the ticks and
 * the median get their x from PlaceOf, which keeps them on one scale.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.Timing;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The run's timing at a glance: a tick for every landing from early (left) to late (right),
/// the median marked, and its figures beside it, so a player sees whether the offset is right.
/// </summary>
public sealed class HitErrorStrip : Component
{
    /// <summary>The strip's half-width in milliseconds; a landing further off sits at its end.</summary>
    public const double RangeMs = 100;

    /// <summary>
    /// Size of the tick pool. A run with more landings is thinned out in Show rather than given
    /// more images.
    /// </summary>
    public const int MaxTicks = 160;

    private const float Width = 560f;

    public readonly List<Image> ticks = [];
    public Image? median;
    public Text? figures;

    public static HitErrorStrip Build(Transform parent, Vector2 position)
    {
        var root = UiKit.Rect(parent, "HitErrors", new Vector2(0.5f), position, new Vector2(940f, 56f));
        var strip = root.GameObject.AddComponent<HitErrorStrip>();
        var bar = UiKit.Rect(root.Transform, "Bar", new Vector2(0.5f), new Vector2(-170f, 0f), new Vector2(Width, 34f));
        UiKit.Image(bar, new Color(1f, 1f, 1f, 0.07f), 17f).RaycastTarget = false;
        UiKit.Label(UiKit.Rect(bar.Transform, "Early", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(80f, 30f)), "early", 22f, UiKit.DimText).Wrap = false;
        UiKit.Label(UiKit.Rect(bar.Transform, "Late", new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(68f, 30f)), "late", 22f, UiKit.DimText).Wrap = false;
        UiKit.Image(UiKit.Rect(bar.Transform, "Centre", new Vector2(0.5f), Vector2.Zero, new Vector2(3f, 44f)), new Color(1f, 1f, 1f, 0.5f)).RaycastTarget = false;
        for (var i = 0; i < MaxTicks; i++)
        {
            var tick = UiKit.Image(UiKit.Rect(bar.Transform, "Tick" + i, new Vector2(0.5f), Vector2.Zero, new Vector2(3f, 26f)), UiKit.Accent with { A = 0.45f });
            tick.RaycastTarget = false;
            tick.GameObject.SetActive(false);
            strip.ticks.Add(tick);
        }

        strip.median = UiKit.Image(UiKit.Rect(bar.Transform, "Median", new Vector2(0.5f), Vector2.Zero, new Vector2(8f, 48f)), PanelLook.Gold, 4f);
        strip.median.RaycastTarget = false;
        strip.figures = UiKit.Label(UiKit.Rect(root.Transform, "Figures", new Vector2(0.5f), new Vector2(300f, 0f), new Vector2(330f, 56f)), "", 26f, UiKit.TextColor, UiTextAlignment.MiddleLeft);
        strip.figures.Wrap = true;
        return strip;
    }

    /// <summary>
    /// Maps the error linearly to an x from the bar's centre, 6 units short of either end. The
    /// reach is 560 / 2 - 6 = 274, so -50 ms gives -137, and 250 ms is clamped to 100 ms and gives
    /// 274.
    /// </summary>
    public static float PlaceOf(double errorMs) => (float)(Math.Clamp(errorMs, -RangeMs, RangeMs) / RangeMs * (Width / 2f - 6f));

    public void Show(IReadOnlyList<double> errorsMs)
    {
        var spread = TimingSpread.Of(errorsMs);
        // Hides the whole strip when there is nothing to measure, and brings it back for a later
        // run that has landings.
        GameObject.SetActive(spread.Count > 0);
        if (spread.Count == 0)
        {
            return;
        }

        // More landings than ticks: an even sample of them.
        var shown = Math.Min(errorsMs.Count, ticks.Count);
        for (var i = 0; i < ticks.Count; i++)
        {
            var active = i < shown;
            ticks[i].GameObject.SetActive(active);
            if (active)
            {
                // With 400 landings and 160 ticks, ticks 0, 1, 2 and 159 take landings 0, 2, 5 and
                // 397; when there are enough ticks the index is simply i. The product is taken as
                // long so that it cannot overflow an int.
                var e = errorsMs[(int)((long)i * errorsMs.Count / shown)];
                ticks[i].RectTransform.AnchoredPosition = new Vector2(PlaceOf(e), 0f);
            }
        }

        if (median is not null)
        {
            median.RectTransform.AnchoredPosition = new Vector2(PlaceOf(spread.MedianMs), 0f);
        }

        if (figures is not null)
        {
            // Rounded before the side is chosen, so a median of 0.3 ms reads "on the beat" and not
            // "0 ms late", while -12.4 reads "12 ms early".
            var m = Math.Round(spread.MedianMs);
            var side = m == 0 ? "on the beat" : m > 0 ? "late" : "early";
            var amount = m == 0 ? "" : Math.Abs(m).ToString(CultureInfo.InvariantCulture) + " ms ";
            figures.Value = $"Median {amount}{side}\nspread {spread.InterquartileMs.ToString("0", CultureInfo.InvariantCulture)} ms · {spread.Count} landings";
        }
    }
}
