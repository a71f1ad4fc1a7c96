/*
 * Checks the HUD in three groups, each on a fresh HudRig: its own displays and counters, when
 * losing focus opens the pause panel, and how the UI root makes, places and orders its panels.
 * Most tests call the HUD directly, then step frames or seconds to let timed changes happen.
 * SetPlayerHPUI takes the change and the resulting hit points, and its calls build on each other,
 * so the order of steps within a heart test matters.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Services;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.LevelUi;

public sealed class HudTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void HeartRowThroughThreeHitsAndARevive()
    {
        var hud = _rig.Hud;
        // HPInit makes three hearts and hides the last, so two are visible while energy is 3.
        hud.HPInit(3, false);
        Assert.Equal([true, true], _rig.VisibleFullHearts());
        Assert.False(hud.HPList[2].ActiveSelf);
        Assert.Equal(3, hud.energy);

        hud.SetPlayerHPUI(-1, 2);
        Assert.Equal([false, true], _rig.VisibleFullHearts());
        Assert.Equal(2, hud.energy);

        hud.SetPlayerHPUI(-1, 1);
        Assert.Equal([false, false], _rig.VisibleFullHearts());
        Assert.False(hud.isStay);

        // The third hit empties the hidden heart, so the visible row stays as it was; reaching 0
        // is what turns isStay on.
        hud.SetPlayerHPUI(-1, 0);
        Assert.Equal([false, false], _rig.VisibleFullHearts());
        Assert.True(hud.isStay);
        Assert.Equal(0, hud.energy);
        Assert.Equal(3, hud.missTimes);
        Assert.Equal(3, _rig.Save.Analytics.Events.Count(e => e.Name == "Level_MIss"));

        // A revive giving back 2 refills the two hearts lost last: 2 (hidden) and 1.
        hud.SetPlayerHPUI(2, 2);
        Assert.Equal([false, true, true], _rig.Hearts());
        // numberHp counts the hearts emptied so far: 3 lost less 2 given back is 1. It is also the
        // index of the next heart to empty, as the following hit shows.
        Assert.Equal(1, hud.numberHp);
        Assert.Equal(2, hud.energy);

        hud.SetPlayerHPUI(-1, 1);
        Assert.Equal([false, false, true], _rig.Hearts());
    }

    [Fact]
    public void ABoughtHeartFliesOntoTheSecondToLastHeart()
    {
        var hud = _rig.Hud;
        // Four hearts with the last hidden leave three visible. With the flag set, heart 2 starts
        // empty and is still so after 0.15 s, but filled by 0.65 s.
        hud.HPInit(4, true);
        Assert.Equal([true, true, false], _rig.VisibleFullHearts());
        Assert.False(hud.HPList[3].ActiveSelf);
        _rig.StepSeconds(0.15);
        Assert.False(hud.IsHeartFull(2));
        _rig.StepSeconds(0.5);
        Assert.Equal([true, true, true], _rig.VisibleFullHearts());
        Assert.Equal(4, hud.energy);
    }

    [Fact]
    public void GivingBackMoreThanWasLostKeepsTheRowInStep()
    {
        var hud = _rig.Hud;
        hud.HPInit(3, false);
        hud.SetPlayerHPUI(-1, 2);
        // One heart was lost and two are given back; numberHp must stop at 0 rather than reach -1,
        // or the next hit would not start at heart 0.
        hud.SetPlayerHPUI(2, 3);
        Assert.Equal(0, hud.numberHp);
        Assert.Equal([true, true, true], _rig.Hearts());

        // The next hit still empties the leftmost heart.
        hud.SetPlayerHPUI(-1, 2);
        Assert.Equal([false, true, true], _rig.Hearts());
    }

    [Fact]
    public void DuringTheGuideOnTheGuideSongHeartsDoNotChangeAndNoMissCounts()
    {
        var hud = _rig.Hud;
        hud.HPInit(3, false);
        _rig.Data.InternalGuide = 0;
        _rig.Data.PlayerPlayMusicID = _rig.Data.GuideMusicName;
        hud.SetPlayerHPUI(-1, 2);
        Assert.Equal([true, true], _rig.VisibleFullHearts());
        Assert.Equal(0, hud.missTimes);
        Assert.DoesNotContain(_rig.Save.Analytics.Events, e => e.Name == "Level_MIss");
    }

    [Fact]
    public void MissEventCarriesTheHudsCounts()
    {
        var hud = _rig.Hud;
        hud.HPInit(3, false);
        hud.isEnergy = true;
        // The clock is not running, so the 12 set by hand is what the event must carry. MissTimes
        // is 1 for the first hit, so the count rises before the event is sent.
        hud.duration = 12;
        hud.SetPlayerHPUI(-1, 2);
        var sent = Assert.Single(_rig.Save.Analytics.Events, e => e.Name == "Level_MIss");
        var props = sent.Properties.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal("SecondLight", props["Name"]);
        Assert.Equal(1, props["MissTimes"]);
        Assert.Equal(12, props["Duration"]);
        Assert.Equal(true, props["IsEnergy"]);
    }

    /// <summary>
    /// The cases pin the borders: Perfect up to 5, Perfect2 from 6 to 10, Perfect3 from 11. A
    /// landing that is not perfect plays Great with an empty label, even when a combo of 7 is
    /// handed in.
    /// </summary>
    [Theory]
    [InlineData(false, 7, "Great", "")]
    [InlineData(true, 1, "Perfect", "X1")]
    [InlineData(true, 5, "Perfect", "X5")]
    [InlineData(true, 6, "Perfect2", "X6")]
    [InlineData(true, 10, "Perfect2", "X10")]
    [InlineData(true, 11, "Perfect3", "X11")]
    public void ComboPlaysItsStateAndShowsTheCount(bool perfect, int combo, string state, string label)
    {
        _rig.Hud.SetCombo(perfect, combo);
        Assert.Equal(state, _rig.Hud.comboAnimator!.CurrentState);
        Assert.Equal(label, _rig.Hud.comboText[0].Value);
    }

    [Fact]
    public void AGreatAfterAStreakClearsTheCountAndEveryLandingNamesItsJudgement()
    {
        var hud = _rig.Hud;
        var judgement = _rig.Root.GetThemeComboItem()!.comboAnimator[0]!;
        for (var combo = 1; combo <= 3; combo++)
        {
            hud.SetCombo(true, combo);
            Assert.Equal("PREFECT", judgement.CurrentState);
        }

        var perfects = judgement.PlayCount;
        hud.SetCombo(false, 0);
        Assert.Equal("", hud.comboText[0].Value);
        Assert.Equal("Great", judgement.CurrentState);
        Assert.Equal(0, hud.comboNumber);

        hud.SetCombo(true, 1);
        Assert.Equal("X1", hud.comboText[0].Value);
        Assert.Equal("PREFECT", judgement.CurrentState);
        // Two more plays: one for the Great and one for the perfect landing that starts the new
        // streak.
        Assert.Equal(perfects + 2, judgement.PlayCount);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void TheComboLabelFadesOutCompletely(int combo)
    {
        var hud = _rig.Hud;
        hud.SetCombo(true, combo);
        Assert.True(hud.comboText[0].Color.A > 0.9f);
        _rig.StepSeconds(3.0);
        // The alpha must be exactly 0 after 3 s, so a fade that only comes close would fail.
        Assert.Equal(0f, hud.comboText[0].Color.A);
    }

    [Fact]
    public void ADeathOrAResetLeavesNoCountBehind()
    {
        var hud = _rig.Hud;
        hud.SetCombo(true, 5);
        hud.ComboDataUpdate(-1, true);
        Assert.Equal("", hud.comboText[0].Value);
    }

    [Fact]
    public void TheAdLayerReachesTheHudsSpinnerAndInterstitialFlag()
    {
        var spinner = _rig.Root.GetloadUI()!.GameObject;
        // These are static delegates that setting up the rig has to fill; calling them stands in
        // for the ad layer.
        Assert.NotNull(AdvertisingVideoController.LoadIndicator);
        AdvertisingVideoController.LoadIndicator!(true);
        Assert.True(spinner.ActiveSelf);
        AdvertisingVideoController.LoadIndicator(false);
        Assert.False(spinner.ActiveSelf);

        AdvertisingVideoController.InsertScreen!(true);
        Assert.True(_rig.Hud.isInsertScreen);
        AdvertisingVideoController.InsertScreen(false);
        Assert.False(_rig.Hud.isInsertScreen);
    }

    [Fact]
    public void CoinLabelCountsUpWhileTheGameIsPaused()
    {
        var hud = _rig.Hud;
        hud.SetCoinsNumber(3);
        _rig.StepSeconds(0.6);
        Assert.Equal("3", hud.goCoinsText!.Value);

        // With TimeScale at 0 scaled time stands still, so the label can only move if the count
        // runs on unscaled time.
        _rig.Save.Host.Engine.Time.TimeScale = 0f;
        hud.SetCoinsNumber(8);
        var seen = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            _rig.Step();
            seen.Add(int.Parse(hud.goCoinsText.Value, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(8, seen[^1]);
        // Together these say that the count never steps back, passes through each whole number
        // from 3 to 8, and has arrived by the 32nd frame, about half a second in.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal([3, 4, 5, 6, 7, 8], seen.Distinct());
        Assert.Equal(8, seen[31]);
    }

    [Fact]
    public void CountdownUsesTheStoresLengthNotTheOneHandedIn()
    {
        var hud = _rig.Hud;
        Assert.Equal(3, _rig.Data.InvincibleTime);
        hud.ShowInvincibleTime(1.5f);
        var labels = new List<string>();
        while (hud.isInvincible)
        {
            labels.Add(hud.invincibleTimeText!.Value);
            _rig.Step();
        }

        Assert.Equal(["3", "2", "1"], labels.Distinct());
        // Three seconds at 60 frames a second give about 180 labels, one per frame; the 1.5 s
        // handed in would give about 90.
        Assert.InRange(labels.Count, 175, 185);
        Assert.False(hud.goInvincibleTime!.ActiveSelf);
    }

    /// <summary>
    /// The marker shows at 0.9 but is off again at 1, where isSkillType becomes true instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, false)]
    [InlineData(0.5f, 0.5f, false, false)]
    [InlineData(0.9f, 0.9f, true, false)]
    [InlineData(1f, 1f, false, true)]
    public void SkillGaugeFillsAndMarksNearlyFull(float value, float fill, bool fullMarker, bool isSkillType)
    {
        _rig.Hud.SkillUiUpdate(value);
        Assert.Equal(fill, _rig.Hud.goSkillSpeed!.FillAmount);
        Assert.Equal(fullMarker, _rig.Hud.goSkillFull!.ActiveSelf);
        Assert.Equal(isSkillType, _rig.Hud.isSkillType);
    }

    [Fact]
    public void SkillGaugeOutOfUseStaysEmpty()
    {
        _rig.Hud.goSkill!.SetActive(false);
        // The gauge's object is inactive, so a value of 0.95 must change neither the fill nor the
        // marker.
        _rig.Hud.SkillUiUpdate(0.95f);
        Assert.Equal(0f, _rig.Hud.goSkillSpeed!.FillAmount);
        Assert.False(_rig.Hud.goSkillFull!.ActiveSelf);
    }

    [Fact]
    public void SkillItemsComeFromThePoolAndReturnAfterASecond()
    {
        var hud = _rig.Hud;
        hud.SkillAnimator();
        // The new item is the parent's last child. After a second it is hidden and put in the
        // pool, and the next call must take that same object out again instead of making another.
        var item = hud.skillItemParent!.Children.Last().GameObject;
        Assert.True(item.ActiveSelf);
        _rig.StepSeconds(1.1);
        Assert.False(item.ActiveSelf);
        Assert.Single(hud.goSkillPool);
        hud.SkillAnimator();
        Assert.Empty(hud.goSkillPool);
        Assert.True(item.ActiveSelf);
    }

    [Fact]
    public void PlayClockRunsOnlyWhileStartedAndRoundsUp()
    {
        var hud = _rig.Hud;
        _rig.StepSeconds(1.0);
        // The clock starts out stopped; InitDurationStop(false) lets it run and true halts it. The
        // 1.2 s that count are shown as 2, and the 2 s after the halt add nothing.
        Assert.Equal(0, hud.duration);
        hud.InitDurationStop(false);
        _rig.StepSeconds(1.2);
        Assert.Equal(2, hud.duration);
        hud.InitDurationStop(true);
        _rig.StepSeconds(2.0);
        Assert.Equal(2, hud.duration);
    }

    /// <summary>
    /// A closing number of up to 8 gives the style; a 9, a name without a number or null falls back
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData("Quillmarsh1", 1)]
    [InlineData("Quillmarsh2", 2)]
    [InlineData("Quillmarsh8", 8)]
    [InlineData("Quillmarsh9", 1)]
    [InlineData("LevelNight", 1)]
    [InlineData(null, 1)]
    public void StyleFollowsTheLevelScene(string? scene, int style) => Assert.Equal(style, InternalUIController.ThemeTypeOf(scene));

    [Fact]
    public void ShowResetsTheRunsCountersAndHidesTheCoins()
    {
        var hud = _rig.Hud;
        // The state is dirtied first, with counters, coins and a running countdown, so that Show
        // has something to clear.
        hud.missTimes = 4;
        hud.timeNumber = 9f;
        hud.goCoins!.SetActive(true);
        hud.ShowInvincibleTime(1f);
        hud.Show();
        Assert.Equal(0, hud.missTimes);
        Assert.Equal(0f, hud.timeNumber);
        Assert.False(hud.goCoins.ActiveSelf);
        Assert.False(hud.isInvincible);
        Assert.False(hud.stopButton!.GameObject.ActiveSelf);
    }
}

/// <summary>
/// Focus loss pauses a running, playing game, but not while an ad is on screen or a panel is open;
/// the pause button works by hand without Running or Playing being set.
/// </summary>
public sealed class HudFocusTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private StopUIPanel Pause => (StopUIPanel)_rig.Root.GetStopUIPanel()!;

    [Fact]
    public void LosingFocusDuringARunOpensThePausePanel()
    {
        LoopPanels.Home!.Hide();
        _rig.Ctrl.Running = true;
        _rig.Ctrl.Playing = true;
        _rig.Save.Host.Engine.SetFocus(false);
        Assert.True(Pause.IsShowing);
        Assert.False(_rig.Ctrl.currentGameData.IsSuccess);
        Assert.True(_rig.Hud.isStop);
    }

    [Fact]
    public void LosingFocusWhileAnAdIsOnScreenDoesNothing()
    {
        var launch = new GameObject("Launch").AddComponent<Launch>();
        launch.InAD = true;
        // With the home panel hidden and the run playing, InAD is the only thing left that holds
        // the pause back.
        LoopPanels.Home!.Hide();
        _rig.Ctrl.Running = true;
        _rig.Ctrl.Playing = true;
        _rig.Hud.FocusLost();
        Assert.False(Pause.IsShowing);
    }

    [Fact]
    public void LosingFocusWithAPanelOpenDoesNotPause()
    {
        _rig.Ctrl.Running = true;
        _rig.Ctrl.Playing = true;
        LoopPanels.Home!.Show();
        // This returns false while a panel is open, as here, and true when none is.
        Assert.False(_rig.Root.GetAllInternalUIPanelIsShow());
        _rig.Save.Host.Engine.SetFocus(false);
        Assert.False(Pause.IsShowing);
    }

    [Fact]
    public void PauseButtonOpensThePanelByHand()
    {
        _rig.Hud.StopButtonClick();
        Assert.True(Pause.IsShowing);
    }
}

/// <summary>
/// The root hands out the same panel on each request and puts it under the parent of its layer.
/// Passing withLoopPanels: false builds a second root without those panels, which brings out the
/// fallbacks.
/// </summary>
public sealed class PanelRegistryTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void PanelsAreMadeOnceInTheirLayerStretched()
    {
        var hud = _rig.Root.GetInternalUIController()!;
        Assert.Same(hud, _rig.Root.GetInternalUIController());
        Assert.Same(_rig.Root.normalUIPanelParent, hud.Transform.Parent);
        var load = _rig.Root.GetloadUI()!;
        Assert.Same(_rig.Root.notificationUIPanelParent, load.Transform.Parent);
        var rect = hud.GetComponent<Rollbeat.Engine.Ui.RectTransform>()!;
        Assert.Equal(System.Numerics.Vector2.Zero, rect.AnchorMin);
        Assert.Equal(System.Numerics.Vector2.One, rect.AnchorMax);
        Assert.Equal(System.Numerics.Vector2.Zero, rect.SizeDelta);
        Assert.Same(_rig.Root.permanentUIPanelParent, _rig.Root.GetTokensUIPanel()!.Transform.Parent);
    }

    [Fact]
    public void HudAnswersThePanelsAndFeedbackSitsUnderThem()
    {
        Assert.Same(_rig.Hud, LoopPanels.Hud);
        var normal = _rig.Root.normalUIPanelParent!;
        var combo = _rig.Root.GetThemeComboItem()!.Transform.GetSiblingIndex();
        // The order HUD, combo, death, pause among the siblings keeps the feedback above the HUD
        // and below the panels.
        Assert.True(_rig.Hud.Transform.GetSiblingIndex() < combo);
        Assert.True(combo < _rig.Root.GetDeathUIPanel()!.Transform.GetSiblingIndex());
        Assert.True(_rig.Root.GetDeathUIPanel()!.Transform.GetSiblingIndex() < _rig.Root.GetStopUIPanel()!.Transform.GetSiblingIndex());
        Assert.Same(normal, _rig.Root.GetStopUIPanel()!.Transform.Parent);
    }

    [Fact]
    public void APanelThatDoesNotExistYetIsLoggedAndNotShown()
    {
        using var rig = new HudRig(withLoopPanels: false);
        using var cap = Log.Capture();
        Assert.Null(rig.Root.GetChallengeLevelUIPanel());
        // Asked twice but logged once: the second request must return null without repeating the
        // warning.
        Assert.Null(rig.Root.GetChallengeLevelUIPanel());
        var line = Assert.Single(cap.Entries, e => e.Message.Contains("ChallengeLevelUIPanel", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
    }

    [Fact]
    public void APanelMarkedHiddenIsMadeInactive()
    {
        using var rig = new HudRig(withLoopPanels: false);
        var template = new GameObject("MusicListTemplate");
        template.AddComponent<Rollbeat.Engine.Ui.RectTransform>();
        template.AddComponent<Rollbeat.Game.Level.MapModel.StateAnimator>();
        // Slot 11 holds the template this panel is made from, so it has to be filled before the
        // panel is asked for.
        rig.Root.internalUIPrefab[11] = template;
        var panel = rig.Root.GetNewMusicListUIPanel()!;
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Same(rig.Root.normalUIPanelParent, panel.Transform.Parent);
    }

    [Fact]
    public void WithoutTheOtherPanelsADeathFallsBackToTheHook()
    {
        using var rig = new HudRig(withLoopPanels: false);
        var deaths = new List<int>();
        Rollbeat.Game.Level.Controller.LevelHooks.DeathWithoutPanel = (_, type) => deaths.Add(type);
        // The hook has to be set before this call; it receives the type handed in, 2, exactly
        // once, and no panel counts as open afterwards.
        rig.Root.ShowDeath(default, 2);
        Assert.Equal([2], deaths);
        Assert.True(rig.Root.GetAllInternalUIPanelIsShow());
    }
}
