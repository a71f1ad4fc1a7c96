using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// A coin that bursts out to a scatter point and then flies into a counter. Runs on unscaled
/// time, so it finishes while the game is paused.
/// </summary>
public static class CoinFlight
{
    public const float OutSeconds = 0.35f;
    public const float InSeconds = 0.5f;
    public const float Stagger = 0.06f;

    /// <summary>
    /// Launches coin <paramref name="index"/> from <paramref name="start"/> (canvas space) by way of
    /// <paramref name="scatter"/> to <paramref name="target"/>; <paramref name="arrived"/> gets the index.
    /// </summary>
    public static GameObject Launch(GameObject? template, Transform parent, Vector2 start, Vector2 scatter, RectTransform? target, int index, Action<int>? arrived)
    {
        var go = template is not null ? GameObject.Instantiate(template, parent) : Coin(parent);
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(true);
        var rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rect.PositionInCanvas = start;
        var end = target?.PositionInCanvas ?? start;
        var seq = Tween.Sequence();
        seq.Append(Tween.FromTo(start, scatter, OutSeconds, p => Place(rect, p)).SetEase(Ease.OutQuad));
        seq.AppendInterval(index * Stagger);
        seq.Append(Tween.FromTo(scatter, end, InSeconds, p => Place(rect, p)).SetEase(Ease.InQuad));
        seq.OnComplete(() =>
        {
            if (!go.IsDestroyed)
            {
                GameObject.Destroy(go);
            }

            arrived?.Invoke(index);
        });
        seq.SetUpdate(true).SetTarget(go);
        return go;
    }

    /// <summary>A plain gold coin for panels built without a coin template.</summary>
    public static GameObject Coin(Transform parent)
    {
        var rect = UiKit.Rect(parent, "Coin", new Vector2(0.5f), Vector2.Zero, new Vector2(56f, 56f));
        var image = UiKit.Image(rect, Color.FromHex("#FFD23F"), 28f);
        image.BorderWidth = 4f;
        image.BorderColor = Color.FromHex("#FFF3B0");
        image.RaycastTarget = false;
        return rect.GameObject;
    }

    private static void Place(RectTransform rect, Vector2 p)
    {
        if (!rect.IsDestroyed)
        {
            rect.PositionInCanvas = p;
        }
    }
}
