/*
 * Covers the two ways of getting currency outside a run: the lucky draw with its weighted pick and
 * turntable, and the exchange of diamonds for coins with its free-diamond panel. The constructor
 * sets prizes, rates and limits in the config, then builds the three panels on one canvas. What
 * the panels report to the menu goes through the static CurrencyHosts.Home into a recording host,
 * whose strings the tests count. Periods are tested by moving the save clock, and animations by
 * stepping the host.
 */
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.Currency;
using Rollbeat.Game.Menus.LuckyDraw;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Panels;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Menus;

/// <summary>Counts what reward panels ask of the menu they report to.</summary>
internal sealed class RecordingCurrencyHost : ICurrencyHost
{
    public List<string> Calls { get; } = [];

    public void UpDateCurrencyData(int kind) => Calls.Add("Update" + kind);

    /// <summary>
    /// The string puts the kind first although the parameter comes second, so one unit of kind 1
    /// reads "Fly1x1". The position is not recorded.
    /// </summary>
    public void TokenMoveAnimator(int count, int kind, float x, float y) => Calls.Add($"Fly{kind}x{count}");

    public void UpdateDiamondsVideoData() => Calls.Add("DiamondsVideo");

    public void MainDataUpdate(int kind) => Calls.Add("Main" + kind);
}

public sealed class LuckyDrawAndExchangeTests : IDisposable
{
    private readonly PanelRig _rig;
    private readonly RecordingCurrencyHost _host = new();
    private readonly GoLuckyDraw _draw;
    private readonly DiamondConversionUIPanel _diamonds;
    private readonly GoldConversionUIPanel _exchange;

    public LuckyDrawAndExchangeTests()
    {
        var config = SaveRig.Config();
        config.goLuckyDrawNumber = 6;
        // Even boxes pay coins and odd boxes diamonds. Box 3 has weight 0 and the other seven have
        // 12, so the weights add up to 84 and not 100; draws from 84 to 100 match no box and fall
        // to box 0.
        config.goLuckyDrawRewards = Enumerable.Range(0, 8)
            .Select(i => new RewardData
            {
                rweardType = i % 2 == 0 ? RweardType.Gold : RweardType.Diamond,
                goldNumber = 100 * (i + 1),
                diamondNumber = i + 1,
                probability = i == 3 ? 0 : 12,
            })
            .ToList();
        config.currencyConversionInfoItem = [new() { gold = 500, diamond = 5 }, new() { gold = 1200, diamond = 10 }, new() { gold = 3000, diamond = 20 }];
        config.DiamondConversionNumber = 6;
        _rig = new PanelRig(config);
        // Set before the panels are built and used, so that their reports reach the recorder.
        CurrencyHosts.Home = _host;
        var canvas = _rig.Root.Canvas.Transform;
        _draw = GoLuckyDraw.Build(canvas);
        _diamonds = DiamondConversionUIPanel.Build(canvas);
        // The exchange is given the free-diamond panel because it opens that panel when the player
        // cannot pay.
        _exchange = GoldConversionUIPanel.Build(canvas, _diamonds);
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    private GameCacheData Data => _rig.Data;

    /// <summary>
    /// The weights 10, 20, 30, 40 give running sums 10, 30, 60, 100. A draw of 9 is below 10 and
    /// takes box 0, while 10 is not and takes box 1. A draw of 100 has no sum above it and falls
    /// back to box 0, as does 60 against the single weight 30.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 30, 40 }, 1, 0)]
    [InlineData(new[] { 10, 20, 30, 40 }, 9, 0)]
    [InlineData(new[] { 10, 20, 30, 40 }, 10, 1)]
    [InlineData(new[] { 10, 20, 30, 40 }, 99, 3)]
    [InlineData(new[] { 10, 20, 30, 40 }, 100, 0)]
    [InlineData(new[] { 0, 50, 50 }, 49, 1)]
    [InlineData(new[] { 0, 50, 50 }, 100, 0)]
    [InlineData(new[] { 30 }, 60, 0)]
    public void TheWeightedPickTakesTheFirstRunningSumAboveTheDraw(int[] weights, int r, int box)
    {
        var dice = new QueuedDice();
        dice.Next.Enqueue(r);
        _rig.Host.Engine.Random = dice;
        Assert.Equal(box, _draw.randomNum([.. weights], 100));
        // The upper bound is exclusive, so the draw runs from 1 to 100.
        Assert.Equal((1, 101), dice.Asked.Single());
    }

    [Fact]
    public void PicksFollowTheWeights()
    {
        _rig.Host.Engine.Random = new SeededRandom(7);
        // The weights must add up to 100 here, otherwise the spare draws would all go to box 0.
        // With weight 5, box 0 wins on 1 to 4 and on 100, which is five draws in a hundred.
        var weights = new List<int> { 5, 10, 15, 20, 5, 25, 10, 10 };
        var counts = new int[8];
        const int draws = 40_000;
        for (var i = 0; i < draws; i++)
        {
            counts[_draw.randomNum(weights, 100)]++;
        }

        // Box 0 loses r = its own weight but takes r = 100, so every box keeps w/100. Chi-square
        // with 7 degrees of freedom stays under 24.3 (p = 0.001) when the pick is right.
        var expected = weights.Select(w => w / 100.0).ToArray();
        var chi = counts.Select((c, i) => Math.Pow(c - (expected[i] * draws), 2) / (expected[i] * draws)).Sum();
        Assert.True(chi < 24.3, $"chi-square {chi:F1}: {string.Join(",", counts)}");
    }

    [Fact]
    public void SixDrawsAPeriodPaidAtOnceThenRefilledTwentyFourHoursAfterTheFirst()
    {
        _draw.Show();
        Assert.Equal("6", _draw.numberText!.Value);
        // "-1" marks that no period has begun; the first draw starts it.
        Assert.Equal("-1", Data.GetGoLuckyDrawTime()[0]);
        var first = _rig.Save.Now;
        for (var i = 0; i < 6; i++)
        {
            var coins = Data.PlayerGold;
            var diamonds = Data.PlayerDiamond;
            _draw.PlayVideoButton!.OnSubmit();
            Assert.True(_draw.isRotate);
            Assert.False(_draw.closeButton!.GameObject.ActiveSelf);
            // The prize is already paid while the highlight still runs, so the animation only
            // shows a result that is settled.
            Assert.True(Data.PlayerGold > coins || Data.PlayerDiamond > diamonds);

            // A second tap while the highlight runs is ignored.
            _draw.PlayVideoAdvertisementClick();
            _rig.Host.StepUntil(() => !_draw.isRotate, 2000);
            Assert.True(_draw.closeButton.GameObject.ActiveSelf);
            // The box's position reads 120 units higher than the highlight's for the same spot,
            // hence the subtraction; the turntable test below converts in the same way.
            Assert.Equal(_draw.chooseBox!.AnchoredPosition - new System.Numerics.Vector2(0f, 120f), _draw.transparentBox!.AnchoredPosition);
            _rig.Save.Now = _rig.Save.Now.AddMinutes(10);
        }

        Assert.Equal(6, _rig.Ads.Rewarded.Count);
        Assert.False(_draw.goNumberText!.ActiveSelf);
        Assert.Contains("Main1", _host.Calls);
        Assert.False(GoLuckyDraw.EntryVisible(Data, _rig.Save.Now));

        _draw.PlayVideoAdvertisementClick();
        Assert.Equal(GoLuckyDraw.OverTip, _draw.goTipText!.Value);
        Assert.Equal(6, _rig.Ads.Rewarded.Count);

        // The draws were 10 minutes apart, the last one 50 minutes after the first. One minute
        // short of 24 hours from the first nothing returns, and at exactly 24 hours all six do.
        _rig.Save.Now = first.AddHours(23).AddMinutes(59);
        _draw.Show();
        Assert.Equal(0, Data.GetGoLuckyDrawNumber());
        _rig.Save.Now = first.AddHours(24);
        Assert.True(GoLuckyDraw.EntryVisible(Data, _rig.Save.Now));
        _draw.Show();
        Assert.Equal(6, Data.GetGoLuckyDrawNumber());
    }

    /// <summary>
    /// With this config the running sums are 12, 24, 36, 36, 48, 60, 72, 84. So 13 takes box 1, 40
    /// takes box 4, 80 takes box 7, and 90 lies above them all and takes box 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(13, 1)]
    [InlineData(40, 4)]
    [InlineData(80, 7)]
    [InlineData(90, 0)]
    public void TheWheelsHandComesToRestOnThePickedBox(int r, int box)
    {
        var dice = new QueuedDice();
        dice.Next.Enqueue(r);
        _rig.Host.Engine.Random = dice;
        _draw.Show();
        _draw.PlayVideoAdvertisementClick();
        Assert.Equal(box, _draw._index);
        _rig.Host.StepUntil(() => !_draw.isRotate && _draw.turntable!.CurState == LuckyTurntable.State.None, 3000);

        var z = _draw.turntable!.ZRotation * MathF.PI / 180f;
        // At rotation 0 the hand points up, and it turns counter-clockwise: at 90 degrees this
        // gives (-1, 0), which is left.
        var hand = new System.Numerics.Vector2(-MathF.Sin(z), MathF.Cos(z));
        var centre = _draw.turntable.GetComponent<Rollbeat.Engine.Ui.RectTransform>()!.AnchoredPosition;
        var toBox = System.Numerics.Vector2.Normalize(_draw.boxList[box].AnchoredPosition - new System.Numerics.Vector2(0f, 120f) - centre);
        // A dot product above 0.99 keeps the hand within about 8 degrees of the box's direction.
        Assert.True(System.Numerics.Vector2.Dot(hand, toBox) > 0.99f, $"hand {hand}, box {toBox}");
    }

    [Fact]
    public void AZeroWeightBoxIsNeverPickedAndAFailedVideoSpendsNothing()
    {
        _rig.Ads.Next = ScriptedAds.Outcome.Fail;
        _draw.Show();
        _draw.PlayVideoAdvertisementClick();
        Assert.Equal("No Advertising", _draw.goTipText!.Value);
        Assert.Equal(6, Data.GetGoLuckyDrawNumber());
        Assert.Equal(0, Data.PlayerGold);

        _rig.Host.Engine.Random = new SeededRandom(3);
        var weights = Data.goLuckyDrawRewards.Select(p => p.probability).ToList();
        // Box 3 adds nothing to the running sum, so any draw below its sum has already been taken
        // by box 2.
        Assert.DoesNotContain(Enumerable.Range(0, 5000).Select(_ => _draw.randomNum(weights, 100)), b => b == 3);
    }

    [Fact]
    public void TooFewPrizesDrawNothing()
    {
        // Seven prizes are left for eight boxes. The draw must then pay nothing and leave the
        // close button usable.
        Data.Config.goLuckyDrawRewards.RemoveAt(0);
        _draw.Show();
        _draw.PlayVideoAdvertisementClick();
        Assert.False(_draw.isRotate);
        Assert.True(_draw.closeButton!.GameObject.ActiveSelf);
        Assert.Equal(0, Data.PlayerGold + Data.PlayerDiamond);
    }

    /// <summary>
    /// The wheel rests at minus the size of the target, brought into one turn: 30 gives 330, 400
    /// gives -40 and so 320. The sign is dropped, so -45 gives 315 and not 45.
    /// </summary>
    [Theory]
    [InlineData(30, 330f)]
    [InlineData(0, 0f)]
    [InlineData(-45, 315f)]
    [InlineData(400, 320f)]
    public void TheTurntableRestsOnTheAskedAngleAfterItsMinimumTime(int target, float shown)
    {
        var wheel = _draw.turntable!;
        var finished = 0;
        wheel.SetOnFinishCallback(() => finished++);
        wheel.Init(target);
        var t = 0f;
        // The limit of 20 seconds ends the loop if the wheel never stops, so that the asserts fail
        // instead of the test hanging.
        while (wheel.CurState != LuckyTurntable.State.None && t < 20f)
        {
            wheel.Step(1f / 60f);
            t += 1f / 60f;
        }

        Assert.True(t > 2f);
        Assert.Equal(1, finished);
        // Wraps the difference into -180 to 180 so that angles on both sides of zero compare as
        // close. For 359.5 against 0, 899.5 % 360 is 179.5, and less 180 that is an error of 0.5.
        var error = Math.Abs(((wheel.ZRotation - shown + 540f) % 360f) - 180f);
        Assert.True(error <= 1f, $"rests at {wheel.ZRotation}, asked {shown}");

        // A handler added after the stop waits for the next one.
        var second = 0;
        wheel.SetOnFinishCallback(() => second++);
        Assert.Equal(0, second);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void AnExchangeSpendsDiamondsForCoinsAndTooFewDiamondsOpenTheFreeDiamonds()
    {
        _exchange.Show();
        Assert.Equal(3, _exchange.currencyConversionItemsList.Count);
        // The first row costs 5 diamonds and the player has none, so the exchange closes and the
        // free-diamond panel takes its place.
        _exchange.currencyConversionItemsList[0].CurrencyConversionButtonClick();
        Assert.False(_exchange.IsShowing);
        Assert.True(_diamonds.IsShowing);
        Assert.Equal(0, Data.PlayerGold);

        Data.PlayerDiamondUpdate(IncreaseOrDecrease.Increase, 10);
        _diamonds.Hide();
        _exchange.Show();
        // Still three rows at the second showing, so reopening must not add them again.
        Assert.Equal(3, _exchange.currencyConversionItemsList.Count);
        // The second row costs 10, exactly what the player holds, so a balance that ends at 0 is
        // accepted.
        _exchange.currencyConversionItemsList[1].currencyConversionButton!.OnSubmit();
        Assert.Equal(0, Data.PlayerDiamond);
        Assert.Equal(1200, Data.PlayerGold);
        _rig.Host.StepSeconds(0.4);
        Assert.Equal(3, _host.Calls.Count(c => c == "Update1"));
        // The balances change at once, but the two texts are checked only after this wait, when
        // they have reached the new values.
        _rig.Host.StepSeconds(1.5);
        Assert.Equal("1200", _exchange.goldText!.Value);
        Assert.Equal("0", _exchange.diamondText!.Value);
    }

    [Fact]
    public void SixFreeDiamondsAPeriodSharedWithTheShop()
    {
        var first = _rig.Save.Now;
        for (var i = 0; i < 6; i++)
        {
            _diamonds.Show();
            _diamonds.playVideoAdvertisement!.OnSubmit();
            // Gives the panel time to close by itself after the payout, so that the next round
            // starts from a hidden panel.
            _rig.Host.StepSeconds(0.8);
            Assert.False(_diamonds.IsShowing);
            _rig.Save.Now = _rig.Save.Now.AddHours(1);
        }

        Assert.Equal(6, Data.PlayerDiamond);
        _diamonds.Show();
        _diamonds.PlayVideoAdvertisementClick();
        Assert.Equal(DiamondConversionUIPanel.OverTip, _diamonds.goTapText!.Value);
        Assert.Equal(6, Data.PlayerDiamond);
        Assert.False(_diamonds.goText!.ActiveSelf);

        // The sixth video came five hours after the first, so a full refill now shows that the 24
        // hours run from the first. Refill is static and works from the save data and the time,
        // without the panel being shown.
        _rig.Save.Now = first.AddHours(24).AddMinutes(1);
        Assert.Equal(6, DiamondConversionUIPanel.Refill(Data, _rig.Save.Now));
        Assert.Contains("DiamondsVideo", _host.Calls);
        Assert.Contains("Fly1x1", _host.Calls);
    }
}
