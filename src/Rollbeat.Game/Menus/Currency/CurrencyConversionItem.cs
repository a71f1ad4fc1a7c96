/*
 * Shows one coin pack and sells it: Init fills the row and the owning panel reference, and a click
 * checks the diamond balance, swaps diamonds for gold in the store and then sends coins flying
 * through the panel. Without enough diamonds the panel is told and the balances stay as they are.
 * Init must come first, as a click does nothing until the panel is set.
 */
using System.Collections;
using System.Globalization;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Currency;

/// <summary>One coin pack of the exchange: its coins, its price in diamonds and its buy button.</summary>
public sealed class CurrencyConversionItem : Component
{
    public Text? goldNumber;
    public Text? diamondNumber;
    public Button? currencyConversionButton;
    public GoldConversionUIPanel? goldConversionUIPanel;
    public RectTransform? startTransform;
    public int gold;
    public int diamond;
    public int type;
    public List<Texture?> allSprite = [];

    protected override void Awake() => currencyConversionButton?.OnClick.AddListener(CurrencyConversionButtonClick);

    public void Init(int gold, int diamond, int index, GoldConversionUIPanel panel)
    {
        goldConversionUIPanel = panel;
        this.gold = gold;
        this.diamond = diamond;
        // How many coins fly for this pack, growing with its place: index 0 gives 1, index 1 gives
        // 3, index 2 gives 5.
        type = (2 * index) + 1;
        if (startTransform?.GameObject.GetComponent<Image>() is { } picture && index < allSprite.Count && allSprite[index] is { } sprite)
        {
            picture.Sprite = sprite;
        }

        if (startTransform is not null)
        {
            // A bigger pile for a bigger pack when the pack has no picture of its own.
            var k = 0.7f + (0.15f * index);
            // Applied with or without a picture: index 0 gives 0.7 and index 2 gives 1.
            startTransform.Transform.LocalScale = new System.Numerics.Vector3(k, k, 1f);
            startTransform.GameObject.SetActive(true);
        }
        GameObject.SetActive(true);
        if (goldNumber is not null)
        {
            goldNumber.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", gold);
        }

        if (diamondNumber is not null)
        {
            diamondNumber.Value = string.Format(CultureInfo.InvariantCulture, "{0}", diamond);
        }
    }

    public void CurrencyConversionButtonClick()
    {
        var store = GameCacheData.Instance;
        // A negative price or amount is refused before the store is touched.
        if (store is null || goldConversionUIPanel is null || diamond < 0 || gold < 0)
        {
            return;
        }

        if (store.PlayerDiamond < diamond)
        {
            goldConversionUIPanel.DiamondShortage();
            return;
        }

        store.PlayerDiamondUpdate(IncreaseOrDecrease.Decrease, diamond);
        store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, gold);
        // Reported after both updates, so the balances sent are the new ones.
        AnalyticsUtility.Coins_Get(store.PlayerGold, gold, "Diamond", false);
        AnalyticsUtility.Diamond_Use(store.PlayerDiamond, diamond, 5, "Coins");
        StartRoutine(TokenAnimator());
    }

    /// <summary>
    /// Sends one coin per step, 0.05 seconds apart; the gold is already in the store, so stopping
    /// early changes just the display.
    /// </summary>
    public IEnumerator TokenAnimator()
    {
        for (var i = 0; i < type; i++)
        {
            var p = startTransform?.PositionInCanvas ?? System.Numerics.Vector2.Zero;
            goldConversionUIPanel?.GoldAnimator(p.X, p.Y, 1);
            yield return new WaitForRealSeconds(0.05f);
        }
    }
}
