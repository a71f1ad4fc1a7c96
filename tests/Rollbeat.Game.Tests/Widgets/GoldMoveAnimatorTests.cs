/*
 * Checks the coins that fly across the interface. ChallengGoldAnimator and TokensGoldAnimator move
 * a coin by a scatter point to a counter and then tell the panel, while CurrencyConversionItemMove
 * makes one straight flight and calls back with a number. The tests start a flight, step the host
 * for longer than it lasts, and check the landing point and the calls recorded by small fake
 * panels. The two kinds differ in the clock they follow, which the paused tests rely on.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.Widgets;

public sealed class GoldMoveAnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        Statics.ResetAll();
    }

    [Fact]
    public void TwoPhaseFlightLandsWhileTheGameIsPaused()
    {
        var coin = Coin();
        var panel = new Challenge();
        // With game time stopped, the flight can only land if it runs on unscaled time.
        _host.Engine.Time.TimeScale = 0f;
        coin.ChallengGoldAnimator(new Vector3(30f, 40f, 0f), new Vector3(300f, 500f, 0f), 0, 1, panel, true);
        _host.StepSeconds(2.0);
        Assert.True(coin.Arrived);
        Assert.Equal(new Vector3(300f, 500f, 0f), coin.Transform.Position);
        // Coin 0 of 1 is both the first and the last, so it makes both calls, the refresh before
        // the end.
        Assert.Equal(["refresh", "over True"], panel.Calls);
        Assert.False(coin.GameObject.ActiveSelf);
        // A landed coin is only hidden at first. It is destroyed a little later, hence the extra
        // wait.
        _host.StepSeconds(0.6);
        Assert.True(coin.GameObject.IsDestroyed);
    }

    [Fact]
    public void ACoinSpawnedOnAPanelFliesByItsScatterPointOntoTheCounter()
    {
        var canvas = UiKit.Canvas("UICanvas", _host.Engine.Scenes.ActiveScene, 10);
        var panel = UiKit.Rect(canvas.Transform, "Panel", new Vector2(0.2f, 0.7f), new Vector2(40f, -60f), new Vector2(500f, 400f));
        var counter = UiKit.Rect(canvas.Transform, "Counter", new Vector2(1f, 1f), new Vector2(-80f, -80f), new Vector2(60f, 60f));
        _host.Step();
        var start = new Vector2(-100f, 50f);
        // The start is a canvas position although the coin's parent is the panel, so Spawn must
        // allow for the panel's own offset.
        var coin = GoldMoveAnimator.Spawn(null, panel.Transform, start);
        var rect = coin.GetComponent<RectTransform>()!;
        Assert.Equal(start, rect.PositionInCanvas);

        var panelCounter = new Counter();
        var target = counter.PositionInCanvas;
        // The scatter point is passed in the parent's local space and the target in world space,
        // so both canvas points are converted first.
        coin.TokensGoldAnimator(coin.LocalAt(start + new Vector2(60f, -40f)), coin.WorldAt(target), 0, panelCounter);
        Assert.True(_host.StepUntil(() => coin.Arrived, 120));
        Assert.Equal(1, panelCounter.Refreshes);
        Assert.Equal(target.X, rect.PositionInCanvas.X, 2);
        Assert.Equal(target.Y, rect.PositionInCanvas.Y, 2);
    }

    private sealed class Counter : ICurrencyRefresh
    {
        public int Refreshes { get; private set; }

        public void RefreshCurrency(int numbers) => Refreshes++;
    }

    /// <summary>
    /// Of three coins, number 0 refreshes, number 2 (sum - 1) ends the sequence, and number 1 makes
    /// no call.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { "refresh" })]
    [InlineData(1, 3, new string[0])]
    [InlineData(2, 3, new[] { "over False" })]
    public void OnlyTheFirstCoinRefreshesAndOnlyTheLastEndsTheSequence(int number, int sum, string[] calls)
    {
        var coin = Coin();
        var panel = new Challenge();
        coin.ChallengGoldAnimator(Vector3.Zero, Vector3.One, number, sum, panel, false);
        _host.StepSeconds(2.0);
        Assert.Equal(calls, panel.Calls);
    }

    [Fact]
    public void OnePhaseFlightsUseGameTimeAndStopWhilePaused()
    {
        var coin = Coin();
        var got = new List<int>();
        _host.Engine.Time.TimeScale = 0f;
        coin.CurrencyConversionItemMove(new Vector3(10f, 20f, 5f), got.Add, 7);
        _host.StepSeconds(1.0);
        // A whole second passes with the time scale at 0, and the flight must not have finished.
        // At scale 1, 0.6 seconds are enough.
        Assert.Empty(got);
        _host.Engine.Time.TimeScale = 1f;
        _host.StepSeconds(0.6);
        Assert.Equal([7], got);
        // The target's z of 5 is dropped, so the coin lands in the plane of the interface.
        Assert.Equal(new Vector3(10f, 20f, 0f), coin.Transform.LocalPosition);
    }

    [Fact]
    public void ResetPutsTheCoinBackAtRest()
    {
        var coin = Coin();
        coin.startVec = new Vector2(-12f, 8f);
        coin.GetComponent<Image>()!.Color = Color.Red;
        coin.Transform.LocalScale = new Vector3(3f);
        // A null panel is accepted here. The flight is under way when ResetCDMove is called, and
        // the 2 seconds that follow would show any movement or arrival left running.
        coin.TokensGoldAnimator(Vector3.One, Vector3.One * 9f, 0, null);
        coin.ResetCDMove();
        _host.StepSeconds(2.0);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.False(coin.Arrived);
        Assert.Equal(Color.White, coin.GetComponent<Image>()!.Color);
        Assert.Equal(new Vector3(-12f, 8f, 0f), coin.Transform.LocalPosition);
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
    }

    /// <summary>
    /// The rectangle and image are added before the animator, and a frame passes before the coin is
    /// used.
    /// </summary>
    private GoldMoveAnimator Coin()
    {
        var go = new GameObject("Coin");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var coin = go.AddComponent<GoldMoveAnimator>();
        _host.Step();
        return coin;
    }

    private sealed class Challenge : IChallengeCoinPanel
    {
        public List<string> Calls { get; } = [];

        public void RefreshCurrency() => Calls.Add("refresh");

        public void UIPanelOver(bool isDouble) => Calls.Add("over " + isDouble);
    }
}
