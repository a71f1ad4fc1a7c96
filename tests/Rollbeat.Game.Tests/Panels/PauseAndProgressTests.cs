/*
 * Checks the pause panel and the in-run progress display against a recording controller. A test
 * puts the controller into a running state, then loses focus, presses keys or calls a panel's
 * handlers, and reads the outcome from the panel and from the controller's call list. That list is
 * often compared whole, so one extra pause or resume fails the test. xUnit makes a new instance
 * for each case, so every case starts with its own rig.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.Tests.Panels;

public sealed class PauseAndProgressTests : IDisposable
{
    private readonly PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Sets the flags directly instead of calling StartRun, which would put an entry in the call
    /// list that the exact comparisons below do not expect.
    /// </summary>
    private void Running()
    {
        _rig.Ctrl.Playing = _rig.Ctrl.Running = true;
    }

    [Fact]
    public void LosingFocusDuringARunPausesWithoutAQuitButton()
    {
        Running();
        _rig.Host.Engine.SetFocus(false);

        Assert.True(_rig.Stop.IsShowing);
        // This is what tells a pause by lost focus from one by Esc, where the quit button is
        // shown.
        Assert.False(_rig.Stop.quitButton!.GameObject.ActiveSelf);
        Assert.Equal(["Pause"], _rig.Ctrl.Calls);
    }

    /// <summary>
    /// Each row breaks one condition: no run, the death panel already open, or a Launch component
    /// with auto set.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void LosingFocusOpensNothingWhenNotRunningAnotherPanelIsUpOrTheRunPlaysItself(bool running, bool otherPanel, bool auto)
    {
        if (running)
        {
            Running();
        }

        if (auto)
        {
            new Rollbeat.Engine.Scenes.GameObject("Launch").AddComponent<Rollbeat.Game.Boot.Launch>().auto = true;
        }

        if (otherPanel)
        {
            _rig.Death.Show(new GameData { Score = 5 }, 1);
        }

        _rig.Host.Engine.SetFocus(false);
        Assert.False(_rig.Stop.IsShowing);
        Assert.DoesNotContain("Pause", _rig.Ctrl.Calls);
    }

    [Fact]
    public void EscDuringARunPausesAndTheNextEscResumes()
    {
        Running();
        _rig.Press(Key.Escape);
        Assert.True(_rig.Stop.IsShowing);
        Assert.True(_rig.Stop.quitButton!.GameObject.ActiveSelf);

        // The same key closes what it opened, and the release inside Press is what makes this a
        // second press.
        _rig.Press(Key.Escape);
        Assert.False(_rig.Stop.IsShowing);
        Assert.Equal(["Pause", "Resume"], _rig.Ctrl.Calls);
    }

    [Fact]
    public void EscResumesAndEscOnTheConfirmationGoesBack()
    {
        Running();
        _rig.Stop.Show(_rig.Ctrl.CurrentData, false);
        _rig.Stop.QuitButtonCilck();
        Assert.True(_rig.Stop.IsConfirming);

        // Esc leaves one layer at a time: the first press drops the confirmation and keeps the
        // panel, and only the second resumes. The call list proves that the first did not resume
        // as well.
        _rig.Press(Key.Escape);
        Assert.False(_rig.Stop.IsConfirming);
        Assert.True(_rig.Stop.IsShowing);

        _rig.Press(Key.Escape);
        Assert.False(_rig.Stop.IsShowing);
        Assert.Equal(["Pause", "Resume"], _rig.Ctrl.Calls);
    }

    [Fact]
    public void ArrowsMoveTheFocusAndEnterPressesIt()
    {
        Running();
        _rig.Stop.Show(_rig.Ctrl.CurrentData, false);
        Assert.Same(_rig.Stop.resumrButton, _rig.Host.Engine.Ui.Focused);

        _rig.Press(Key.Down);
        Assert.Same(_rig.Stop.quitButton, _rig.Host.Engine.Ui.Focused);
        _rig.Press(Key.Enter);
        Assert.True(_rig.Stop.IsConfirming);
        // The confirmation opens with the focus on No, so a second Enter by reflex does not quit;
        // one Down is needed to reach the button that does.
        Assert.Same(_rig.Stop.noButton, _rig.Host.Engine.Ui.Focused);

        _rig.Press(Key.Down);
        _rig.Press(Key.Space);
        Assert.False(_rig.Stop.IsShowing);
        Assert.Contains("ResetLevel", _rig.Ctrl.Calls);
    }

    /// <summary>
    /// A regular player here is one with scores on two songs: one scored song gives no
    /// interstitial, two give one. A run with a finished lap leads to the settlement, and a run
    /// without one resets the level.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, true)]
    public void QuittingCountsAsAFailAndShowsTheInterstitialOnlyToRegularPlayers(int scoredSongs, int laps, bool interstitial)
    {
        string[] songs = ["CoffinDanceMeme", "SecondLight"];
        for (var i = 0; i < scoredSongs; i++)
        {
            _rig.Data.SetMaxScore(songs[i], 10);
        }

        // Holding the continuation lets the test see that the level is not reset while the
        // interstitial is still open.
        _rig.Ads.InterstitialsFinishAtOnce = false;
        Running();
        _rig.Stop.Show(new GameData { Score = 12, Progress = 0.7f, IfiniteCount = laps, IsIfiniteMode = laps > 0 }, false);
        _rig.Stop.QuitButtonCilck();
        _rig.Stop.YesButtonCilck();
        if (interstitial)
        {
            Assert.Single(_rig.Ads.Interstitials, ("Stop_Return_Settle", laps > 0 ? "AdSettle" : "AdBack"));
            Assert.DoesNotContain("ResetLevel", _rig.Ctrl.Calls);
            _rig.Ads.FinishInterstitial();
        }
        else
        {
            Assert.Empty(_rig.Ads.Interstitials);
        }

        Assert.False(_rig.Stop.IsShowing);
        Assert.Equal(laps > 0, _rig.Settlement.IsShowing);
        Assert.Equal(laps > 0 ? 0 : 1, _rig.Ctrl.Count("ResetLevel"));
        var fail = Assert.Single(_rig.Analytics.Events, e => e.Name == "Level_Fail");
        Assert.Equal(0, fail.Properties.First(p => p.Key == "Type").Value);
        // Progress 0.7 lies between the thresholds 0.65 and 1.0, hence two stars, in the endless
        // row as well.
        Assert.Equal(2, fail.Properties.First(p => p.Key == "Star").Value);
    }

    [Fact]
    public void AJumpPastEveryThresholdLightsOnlyTheThirdMarker()
    {
        _rig.Progress.InitShow();
        _rig.Progress.ProgressUpDate(0.1f);
        _rig.Progress.ProgressUpDate(1.0f);

        // Going from 0.1 to 1.0 in one update passes all three thresholds. The count becomes 3,
        // but only the last marker enters its lit state and the two skipped ones keep an empty
        // state.
        Assert.Equal(3, _rig.Progress.starCrownCount);
        Assert.Equal(["", "", "StarBG"], _rig.Progress.starList.Select(s => s.State));
    }

    [Fact]
    public void AProgressThatGoesBackTakesAMarkerBack()
    {
        _rig.Progress.InitShow();
        _rig.Progress.ProgressUpDate(0.7f);
        // Repeating a value must not count its markers again: 0.7 stays at two.
        _rig.Progress.ProgressUpDate(0.7f);
        Assert.Equal(2, _rig.Progress.starCrownCount);
        // 0.5 is under the second threshold of 0.65 but over the first of 0.3, so just the second
        // marker falls back to Normal.
        _rig.Progress.ProgressUpDate(0.5f);
        Assert.Equal(1, _rig.Progress.starCrownCount);
        Assert.Equal("Normal", _rig.Progress.starList[1].State);
    }

    [Fact]
    public void EndlessCrownsSitWhereTheStarsSat()
    {
        _rig.Progress.InitEndlessMode(1);
        var stars = _rig.Progress.starList.Select(s => s.GameObject.GetComponent<Rollbeat.Engine.Ui.RectTransform>()!.AnchoredPosition).ToArray();
        _rig.Progress.InitEndlessMode(2);
        var crowns = _rig.Progress.starList.Select(s => s.GameObject.GetComponent<Rollbeat.Engine.Ui.RectTransform>()!.AnchoredPosition).ToArray();

        Assert.Equal(2, _rig.Progress.Kind);
        Assert.Equal(3, _rig.Progress.starList.Count);
        Assert.Equal(stars, crowns);
        // The bar runs from -400 over a width of 800, so the marker for 0.65 sits at -400 + 520 =
        // 120.
        Assert.Equal(-400f + (0.65f * 800f), crowns[1].X, 3);
        Assert.All(_rig.Progress.starList, s => Assert.StartsWith("Crown", s.GameObject.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void TheScoreCountsUpWhileHiddenWithoutItsPop()
    {
        // The hidden panel still has to keep its number current, since it may be shown later in
        // the same run; only the animation is left out.
        _rig.Progress.InitHide();
        _rig.Progress.ScoreUpDate(120);
        _rig.Host.StepSeconds(0.3);

        Assert.Equal("120", _rig.Progress.scoreText!.Value);
        Assert.Equal("120", _rig.Progress.scoreTextTwo!.Value);
        Assert.Equal(0, _rig.Progress.scoreTextAnimator!.PlayCount);
    }

    [Fact]
    public void AScoreChangeOnTheShownPanelPlaysItsPop()
    {
        _rig.Progress.InitShow();
        _rig.Progress.ScoreUpDate(12);
        Assert.Equal("Score", _rig.Progress.scoreTextAnimator!.CurrentState);
        Assert.Equal(1, _rig.Progress.scoreTextAnimator.PlayCount);
    }
}
