using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Save;

using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The coin counter shown on the home panel and the settlement: the total, a dot while coin
/// videos are left today, and the landing point of flying coins.
/// </summary>
public sealed partial class TokensUIPanel : Component, ICurrencyRefresh
{
    public Text? coinsText;
    public Button? coinsButton;
    public GameObject? goRad;
    public RectTransform? goldIcon;
    public Transform? tokenParent;
    public GameObject? goMoveGold;
    public int countVlaue = 10;

    private Tween? _count;
    private int _shown;

    /// <summary>The number the label shows now.</summary>
    public int Shown => _shown;

    public bool IsShowing => GameObject.ActiveSelf;

    public void Init()
    {
        coinsButton?.OnClick.RemoveAllListeners();
        coinsButton?.OnClick.AddListener(CoinsButtonClick);
        CurrencyData();
        GameObject.SetActive(true);
        // The dot means a coin video can be watched now, also on a new day before the panel resets the count.
        RedPointShowHide(GameCacheData.Instance is { } store && Menus.Currency.CoinVideos.Left(store, Engine.WallClock.Now) > 0);
    }

    public void ShowHide(bool isShow)
    {
        if (isShow)
        {
            CurrencyData();
        }

        GameObject.SetActive(isShow);
    }

    public void NewShowHide(bool isShow) => GameObject.SetActive(isShow);

    public void RedPointShowHide(bool isShow) => goRad?.SetActive(isShow);

    public void CurrencyData()
    {
        _count?.Kill();
        SetShown(GameCacheData.Instance?.PlayerGold ?? 0);
    }

    public void UpDateCurrencyData() => UpDateCurrencyData(GameCacheData.Instance?.PlayerGold ?? 0);

    public void UpDateCurrencyData(int number)
    {
        _count?.Kill();
        _count = Tween.FromTo(_shown, number, 0.3f, v => SetShown((int)MathF.Floor(v))).SetUpdate(true).SetEase(Ease.Linear).SetTarget(this);
    }

    public void CoinsButtonClick() => LoopPanels.Entries.GoldPanel?.Invoke(false);

    /// <summary>Ten coins burst from (x, y) in canvas space and fly into the counter.</summary>
    public void GoldAnimator(float x, float y, float z)
    {
        var parent = tokenParent ?? Transform;
        var dice = Engine.Random;
        for (var i = 0; i < countVlaue; i++)
        {
            var start = new Vector2(x, y);
            var scatter = start + new Vector2(dice.Range(-150, 150), dice.Range(-150, 150));
            var coin = GoldMoveAnimator.Spawn(goMoveGold, parent, start);
            coin.TokensGoldAnimator(coin.LocalAt(scatter), coin.WorldAt(goldIcon?.PositionInCanvas ?? start), i, this);
        }
    }

    /// <summary>The first coin of a flight has landed.</summary>
    public void RefreshCurrency(int numbers) => UpDateCurrencyData();

    protected override void OnDestroy() => _count?.Kill();

    private void SetShown(int value)
    {
        _shown = value;
        if (coinsText is not null)
        {
            coinsText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
