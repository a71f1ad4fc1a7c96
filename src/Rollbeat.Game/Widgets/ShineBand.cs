using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Game.Widgets;

/// <summary>
/// Draws what a shine sweep's material asks for: a slanted bright band across the image, at
/// "_Percent" of the way along it (0 left edge, 1 right edge), "_Width" canvas units wide, turned by
/// "_Angle" degrees, in "_ShineColor". The image clips it to itself.
/// </summary>
public sealed class ShineBand : Component
{
    public ImageShineMaterialAnimation? source;
    public RectTransform? band;
    public Image? bandImage;

    /// <summary>
    /// Puts a shine on <paramref name="image"/>: the sweep, its band and a loop that runs the band
    /// across every <paramref name="every"/> seconds (the art's animation of the sweep's percent).
    /// </summary>
    public static ImageShineMaterialAnimation Add(Image image, float every = 3f, float across = 0.9f)
    {
        var go = image.GameObject;
        // The band is clipped by a layer of its own: a mask on the image would also clip what
        // else hangs from it, such as the focus ring just outside the button.
        var clip = UiKit.Stretch(go.Transform, "ShineClip");
        clip.GameObject.AddComponent<RectMask>();
        var shine = go.AddComponent<ImageShineMaterialAnimation>();
        shine.imageMaterial = new Material(Color.White);
        shine.Percent = -1f;
        shine.ShineColor = Color.White with { A = 0.35f };
        var rect = UiKit.Rect(clip.Transform, "Shine", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(shine.Width, 1f));
        var bandImage = UiKit.Image(rect, Color.Clear);
        bandImage.RaycastTarget = false;
        var view = go.AddComponent<ShineBand>();
        view.source = shine;
        view.band = rect;
        view.bandImage = bandImage;
        Tween.FromTo(-0.2f, 1.2f, across, p => shine.Percent = p).SetDelay(every - across).SetLoops(-1, LoopType.Restart).SetUpdate(true).SetTarget(view);
        return shine;
    }

    protected override void LateUpdate()
    {
        if (source?.PrivateMaterial is not { } material || band is null || bandImage is null || GetComponent<RectTransform>() is not { } host)
        {
            return;
        }

        var percent = MaterialProperties.GetFloat(material, "_Percent", -1f);
        var width = MaterialProperties.GetFloat(material, "_Width", 30f);
        var angle = MaterialProperties.GetFloat(material, "_Angle", 30f);
        var size = host.SizeDelta;
        band.SizeDelta = new Vector2(width, size.Y * 2f);
        band.AnchoredPosition = new Vector2(percent * size.X, 0f);
        band.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        bandImage.Color = percent is < 0f or > 1f ? Color.Clear : MaterialProperties.GetColor(material, "_ShineColor");
    }

    protected override void OnDestroy() => Engine.Tweens.Kill(this);
}
