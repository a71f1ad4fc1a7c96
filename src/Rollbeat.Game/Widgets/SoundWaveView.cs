using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

/// <summary>Builds a spectrum ring in code: the bar template, the four holders and, for layout 2, a row of bars.</summary>
public static class SoundWaveView
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A ring of <paramref name="radius"/> canvas units centred in <paramref name="parent"/>.</summary>
    public static SoundWaveUI Build(Transform parent, UIType layout, float radius, Color color, bool isInternal = false, int layoutTwoBars = 24, float barHeight = 13f)
    {
        var holder = UiKit.Rect(parent, "SoundWaveUI", Centre, Vector2.Zero, new Vector2(radius * 2f, radius * 2f));
        var wave = holder.GameObject.AddComponent<SoundWaveUI>();
        wave.uIType = layout;
        wave.fRadius = radius;
        wave.isInternal = isInternal;
        wave.radian = layout == UIType.ExternalUI ? 180f : 180f;

        var template = Bar(holder.Transform, "Bar", color, barHeight);
        template.SetActive(false);
        wave.obj = template;
        wave.parentLeft = Holder(holder.Transform, "Left");
        wave.parentRight = Holder(holder.Transform, "Right");
        wave.parentLeftTwo = Holder(holder.Transform, "LeftTwo");
        wave.parentRightTwo = Holder(holder.Transform, "RightTwo");
        if (layout == UIType.NewExternalUI)
        {
            // An equaliser strip under the artwork.
            var width = radius * 2f;
            var step = width / layoutTwoBars;
            for (var i = 0; i < layoutTwoBars; i++)
            {
                var bar = Bar(holder.Transform, "Bar" + i, color, barHeight);
                var rect = bar.GetComponent<RectTransform>()!;
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
                rect.AnchoredPosition = new Vector2((-width / 2f) + (step * (i + 0.5f)), 0f);
                bar.Transform.LocalScale = new Vector3(3f, 1f, 1f);
                wave.newSoundWaveItem.Add(bar.Transform);
            }
        }

        return wave;
    }

    private static Transform Holder(Transform parent, string name)
    {
        var rect = UiKit.Rect(parent, name, Centre, Vector2.Zero, Vector2.Zero);
        return rect.Transform;
    }

    // A bar grows outward from its foot: pivot at the bottom, the sprite on the first child.
    private static GameObject Bar(Transform parent, string name, Color color, float height)
    {
        var rect = UiKit.Rect(parent, name, Centre, Vector2.Zero, new Vector2(2f, height));
        rect.Pivot = new Vector2(0.5f, 0f);
        var sprite = UiKit.Stretch(rect.Transform, "Sprite");
        var image = UiKit.Image(sprite, color, 1f);
        image.RaycastTarget = false;
        return rect.GameObject;
    }
}
