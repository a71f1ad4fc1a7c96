/*
 * Shows the coin packs and both balances, and animates the labels after a purchase. Show fills the
 * offer list on the first opening that finds packs, then writes the balances without animation.
 * GoldAnimator starts the diamond count at once and sends off a coin, whose landing calls
 * AnimatorMove for the coin count. Both counts read their target from the store, so the balance
 * has to be changed before they are called. The panel itself spends nothing.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Currency;

/// <summary>The coin exchange: three packs of coins bought with diamonds.</summary>
public sealed partial class GoldConversionUIPanel : LoopPanel
{
    public Text? goldText;
    public Text? diamondText;
    public Button? closeButton;
    public GameObject? goItem;
    public Transform? goPrent;
    public Transform? goGoldPrent;
    public RectTransform? goldPos;
    public GameObject? goGoldAnimator;
    public DiamondConversionUIPanel? diamondConversionUIPanel;
    /// <summary>
    /// Picks the host whose diamond label is refreshed after a purchase. The host's coin label is
    /// refreshed from here only for Home.
    /// </summary>
    public InitMusicItemType initMusicItemType = InitMusicItemType.Home;
    /// <summary>
    /// Empty until Show finds packs, then kept: later openings reuse these items and do not read
    /// changed pack data.
    /// </summary>
    public List<CurrencyConversionItem> currencyConversionItemsList = [];

    /// <summary>
    /// The running counts, kept so that a new one can stop the old one; otherwise both would write
    /// the same label in turn.
    /// </summary>
    private Tween? _goldCount;
    private Tween? _diamondCount;
    /// <summary>
    /// The number now on the label, which lags behind the balance during a count. The next count
    /// starts from it, so the label never jumps back to an older value.
    /// </summary>
    private int _goldShown;
    private int _diamondShown;

    /// <summary>Coins in the air right now.</summary>
    public int Flying { get; private set; }

    /// <summary>
    /// The first offer once the list is filled, before that the close button.
    /// </summary>
    protected override Button? MainButton => currencyConversionItemsList.FirstOrDefault()?.currencyConversionButton ?? closeButton;

    // Bound at start: the view assigns the buttons after the component is added.
    protected override void Start() => closeButton?.OnClick.AddListener(CloseButtonClick);

    /// <summary>
    /// Without a store nothing opens. With no packs the view opens, but the steps for offers,
    /// balances and selection are skipped.
    /// </summary>
    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        store.ShowBanner("Other", "null");
        ShowView();
        var packs = store.currencyConversionInfoItem;
        if (packs.Count == 0)
        {
            return;
        }

        if (currencyConversionItemsList.Count == 0 && goItem is not null && goPrent is not null)
        {
            // At most three offers, fewer when the store has fewer packs.
            for (var i = 0; i < 3 && i < packs.Count; i++)
            {
                var go = GameObject.Instantiate(goItem, goPrent);
                go.Transform.LocalScale = Vector3.One;
                var item = go.GetComponent<CurrencyConversionItem>()!;
                if (go.GetComponent<RectTransform>() is { } rect)
                {
                    // Offers stand at y = 250, -50 and -350. The step of 300 against a height of
                    // 260 leaves a gap of 40.
                    rect.AnchoredPosition = new Vector2(0f, 250f - (i * 300f));
                }

                item.Init(packs[i].gold, packs[i].diamond, i, this);
                currencyConversionItemsList.Add(item);
            }
        }

        SetGold(store.PlayerGold);
        SetDiamond(store.PlayerDiamond);
        // Selected last, because MainButton gives the first offer only after the list is filled.
        MainButton?.Select();
    }

    public void Hide()
    {
        GameCacheData.Instance?.HideBanner();
        HideView();
    }

    public void CloseButtonClick() => Hide();

    protected override void Back() => CloseButtonClick();

    /// <summary>Too few diamonds: the free-diamond panel instead, nothing spent.</summary>
    public void DiamondShortage()
    {
        Hide();
        diamondConversionUIPanel?.Show();
    }

    /// <summary>One coin flies from (x, y) to the coin label; the diamond label counts down at once.</summary>
    public void GoldAnimator(float x, float y, int kind)
    {
        _ = kind;
        var store = GameCacheData.Instance;
        if (goGoldAnimator is not null && goGoldPrent is not null && goldPos is not null)
        {
            var coin = GameObject.Instantiate(goGoldAnimator, goGoldPrent);
            coin.Transform.LocalScale = Vector3.One;
            coin.SetActive(true);
            var rect = coin.GetComponent<RectTransform>()!;
            rect.PositionInCanvas = new Vector2(x, y);
            // Counts flights, not objects: it goes down on landing, while the hidden coin is
            // destroyed a second later.
            Flying++;
            Tween.FromTo(rect.PositionInCanvas, goldPos.PositionInCanvas, 0.5f, p => rect.PositionInCanvas = p).SetUpdate(true).OnComplete(() =>
            {
                coin.SetActive(false);
                Flying--;
                AnimatorMove(0);
                Tween.DelayedCall(1f, () => GameObject.Destroy(coin)).SetUpdate(true);
            });
        }
        else
        {
            // With no coin to fly, the coin label counts straight away instead of waiting for a
            // landing.
            AnimatorMove(0);
        }

        _diamondCount?.Kill();
        // The tween passes fractions and Floor keeps the label whole: 87.6 on the way from 100 to
        // 80 shows as 87.
        _diamondCount = Tween.FromTo(_diamondShown, store?.PlayerDiamond ?? 0, 0.3f, v => SetDiamond((int)MathF.Floor(v))).SetUpdate(true);
        CurrencyHosts.For(initMusicItemType)?.UpDateCurrencyData(1);
    }

    /// <summary>A coin landed: the coin label counts to the balance.</summary>
    public void AnimatorMove(int index)
    {
        if (index != 0)
        {
            return;
        }

        _goldCount?.Kill();
        // With several coins in the air each landing restarts the count from the number shown, so
        // the label goes on smoothly to the latest balance.
        _goldCount = Tween.FromTo(_goldShown, GameCacheData.Instance?.PlayerGold ?? 0, 0.3f, v => SetGold((int)MathF.Floor(v))).SetUpdate(true);
        if (initMusicItemType == InitMusicItemType.Home)
        {
            CurrencyHosts.Home?.UpDateCurrencyData(0);
        }
    }

    private void SetGold(int v)
    {
        _goldShown = v;
        if (goldText is not null)
        {
            goldText.Value = v.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetDiamond(int v)
    {
        _diamondShown = v;
        if (diamondText is not null)
        {
            diamondText.Value = v.ToString(CultureInfo.InvariantCulture);
        }
    }
}
