using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Widgets;

#pragma warning disable IDE1006 // the panels' own field names

/// <summary>
/// A flying coin, token or heart: it bursts out from where it starts, then homes in on a
/// counter and tells the counter's panel when it lands. The two-phase flights run on unscaled
/// time so a reward still lands while the game is paused.
/// </summary>
public class GoldMoveAnimator : Component
{
    public Vector2 startVec;

    /// <summary>Whether the last flight has landed (for the panels and tests).</summary>
    public bool Arrived { get; private set; }

    /// <summary>
    /// A coin for one flight: a copy of <paramref name="template"/> (a plain gold disc without one)
    /// under <paramref name="parent"/> at scale 1, shown, its pivot at <paramref name="canvasStart"/>.
    /// </summary>
    public static GoldMoveAnimator Spawn(GameObject? template, Transform parent, Vector2 canvasStart)
    {
        var go = template is not null ? GameObject.Instantiate(template, parent) : PlainCoin(parent);
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(true);
        var rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rect.PositionInCanvas = canvasStart;
        return go.GetComponent<GoldMoveAnimator>() ?? go.AddComponent<GoldMoveAnimator>();
    }

    /// <summary>The local position that puts this coin's pivot on <paramref name="canvasPoint"/> (for a flight's local phase).</summary>
    public Vector3 LocalAt(Vector2 canvasPoint)
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return new Vector3(canvasPoint, 0f);
        }

        var saved = Transform.LocalPosition;
        rect.PositionInCanvas = canvasPoint;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = saved;
        return local;
    }

    /// <summary>The world position that puts this coin's pivot on <paramref name="canvasPoint"/> (for a flight's world phase).</summary>
    public Vector3 WorldAt(Vector2 canvasPoint) =>
        Transform.Parent is { } parent ? parent.TransformPoint(LocalAt(canvasPoint)) : LocalAt(canvasPoint);

    private static GameObject PlainCoin(Transform parent)
    {
        var rect = UiKit.Rect(parent, "Coin", new Vector2(0.5f), Vector2.Zero, new Vector2(56f, 56f));
        var image = UiKit.Image(rect, Color.FromHex("#FFD23F"), 28f);
        image.BorderWidth = 4f;
        image.BorderColor = Color.FromHex("#FFF3B0");
        image.RaycastTarget = false;
        return rect.GameObject;
    }

    /// <summary>Settlement coins: the settlement adds <paramref name="gold"/> to its counter on arrival.</summary>
    public void Init(Vector3 vecOne, Vector3 vecTwo, int gold, int type, int num, int countVlaue) =>
        TwoPhase(vecOne, vecTwo, false, () =>
        {
            switch (FindPanel(r => r.GetSettlementUIPanel()) ?? LoopPanels.Settlement)
            {
                case SettlementUIPanel settlement:
                    settlement.UpdateSumGoldText(gold, type, num, countVlaue);
                    break;
                case ISumGoldCounter counter:
                    counter.UpdateSumGoldText(gold, type, num, countVlaue);
                    break;
            }

            Hide();
        });

    /// <summary>Board-game and token-bar coins; <paramref name="scenesType"/> 4 is the board game.</summary>
    public void InitMian(Vector3 vecOne, Vector3 vecTwo, int num, ICurrencyRefresh? UI, int scenesType, int numbers) =>
        TwoPhase(vecOne, vecTwo, scenesType == 4, () =>
        {
            if (scenesType == 4)
            {
                var dice = (GameCacheData.Instance?.MonopolyPlayDiceNumber ?? 0) != 0;
                var panel = dice ? FindPanel(r => r.GetPlayDiceUIPanel()) : FindPanel(r => r.GetMonopolyUIPanel());
                (panel as ICurrencyRefresh)?.RefreshCurrency(numbers);
            }
            else
            {
                UI?.RefreshCurrency(numbers);
            }

            Hide();
            DestroyAfter(0.5f);
        });

    public void ChallengGoldAnimator(Vector3 vecOne, Vector3 vecTwo, int number, int sumNum, IChallengeCoinPanel? challengeLevelUIPanel, bool isDouble) =>
        TwoPhase(vecOne, vecTwo, false, () =>
        {
            if (number == 0)
            {
                challengeLevelUIPanel?.RefreshCurrency();
            }

            if (number == sumNum - 1)
            {
                challengeLevelUIPanel?.UIPanelOver(isDouble);
            }

            Hide();
            DestroyAfter(0.5f);
        });

    public void TokensGoldAnimator(Vector3 vecOne, Vector3 vecTwo, int number, ICurrencyRefresh? tokensUIPanel) =>
        TwoPhase(vecOne, vecTwo, false, () =>
        {
            if (number == 0)
            {
                tokensUIPanel?.RefreshCurrency(0);
            }

            Hide();
            DestroyAfter(0.5f);
        });

    public void Rweard(int currencyType, bool first, Vector3 vecOne, Vector3 vecTwo, int gold) =>
        TwoPhase(vecOne, vecTwo, true, () =>
        {
            Hide();
            GameObject.Destroy(GameObject);
        });

    /// <summary>A heart flying onto the HUD's heart row; the HUD fills heart <paramref name="index"/> on arrival.</summary>
    public void InternalLoveMove(Vector3 vecEnd, int index) =>
        OnePhase(new Vector3(vecEnd.X, vecEnd.Y, 0f), 0.3f, () =>
        {
            Hide();
            InternalUIRootUIPanel.Instance?.GetInternalUIController()?.HpAnimatorShow(index);
            DestroyAfter(1f);
        });

    public void CurrencyConversionItemMove(Vector3 vecEnd, Action<int>? action, int num) =>
        OnePhase(new Vector3(vecEnd.X, vecEnd.Y, 0f), 0.5f, () =>
        {
            Hide();
            action?.Invoke(num);
            DestroyAfter(1f);
        });

    public void HappyTimeGoldMove(Vector3 vecEnd) => OnePhase(vecEnd, 0.5f, static () => { });

    /// <summary>Puts a reusable coin back at rest.</summary>
    public void ResetCDMove()
    {
        Transform.KillTweens();
        GameObject.SetActive(false);
        if (GetComponent<Image>() is { } image)
        {
            image.Color = Color.White;
        }

        Transform.LocalPosition = new Vector3(startVec, 0f);
        Transform.LocalScale = Vector3.One;
    }

    private void TwoPhase(Vector3 vecOne, Vector3 vecTwo, bool firstInWorld, Action arrive)
    {
        Arrived = false;
        var random = GameEngine.Require().Random;
        var delay = random.Range(0.05f, 0.3f);
        var first = random.Range(0.3f, 0.6f);
        var second = random.Range(0.5f, 1f);
        Transform.KillTweens();
        var burst = firstInWorld ? Transform.MoveTo(vecOne, first) : Transform.LocalMoveTo(vecOne, first);
        burst.SetDelay(delay).SetUpdate(true).OnComplete(() =>
        {
            if (IsDestroyed)
            {
                return;
            }

            Transform.MoveTo(vecTwo, second).SetEase(Ease.InCubic).SetUpdate(true).OnComplete(() => Land(arrive));
        });
    }

    private void OnePhase(Vector3 target, float seconds, Action arrive)
    {
        Arrived = false;
        Transform.KillTweens();
        Transform.LocalMoveTo(target, seconds).SetEase(Ease.Linear).OnComplete(() => Land(arrive));
    }

    private void Land(Action arrive)
    {
        if (IsDestroyed)
        {
            return;
        }

        Arrived = true;
        try
        {
            arrive();
        }
        catch (Exception e)
        {
            Log.Error("Widgets", $"A coin's arrival failed: {e.Message}");
        }
    }

    private void Hide() => GameObject.SetActive(false);

    private void DestroyAfter(float seconds)
    {
        var go = GameObject;
        Tween.DelayedCall(seconds, () => GameObject.Destroy(go)).SetUpdate(true);
    }

    private static object? FindPanel(Func<InternalUIRootUIPanel, object?> getter) =>
        InternalUIRootUIPanel.Instance is { } root ? getter(root) : null;
}
