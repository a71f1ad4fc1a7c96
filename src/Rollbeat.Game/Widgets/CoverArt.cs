using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

/// <summary>
/// A song cover: the default picture (a record on a tinted tile) with the song's icon over it,
/// hidden until the icon has loaded, so a missing or broken icon leaves the default showing.
/// </summary>
public static class CoverArt
{
    /// <summary>A cover of <paramref name="size"/> units in <paramref name="parent"/>; returns the icon image (hidden).</summary>
    public static Image Build(Transform parent, string name, Vector2 anchor, Vector2 position, float size, float corner)
    {
        var rect = UiKit.Rect(parent, name, anchor, position, new Vector2(size, size));
        var tile = UiKit.Image(rect, new Color(0.2f, 0.18f, 0.4f, 1f), corner);
        tile.GradientBottom = new Color(0.35f, 0.1f, 0.4f, 1f);
        tile.RaycastTarget = false;
        var disc = UiKit.Rect(rect.Transform, "Record", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f));
        var record = UiKit.Image(disc, new Color(0.05f, 0.03f, 0.1f, 0.9f), size * 0.35f);
        record.BorderWidth = MathF.Max(2f, size * 0.02f);
        record.BorderColor = new Color(1f, 1f, 1f, 0.18f);
        record.RaycastTarget = false;
        var label = UiKit.Rect(disc.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.22f, size * 0.22f));
        UiKit.Image(label, UiKit.Accent with { A = 0.8f }, size * 0.11f).RaycastTarget = false;
        var picture = UiKit.Stretch(rect.Transform, "Picture");
        var image = UiKit.Image(picture, Color.White, corner);
        image.RaycastTarget = false;
        picture.GameObject.SetActive(false);
        return image;
    }
}
