/*
 * Checks how a run ends or goes on once the death panel is shown: free guide revives, revives by
 * video, the countdown, and the way out to a reset or the settlement. A test sets the player's
 * guide stage and number of scored songs, shows the panel for a made-up run, and then steps frames
 * or clicks. Results are read from the controller's recorded calls, the ads that were requested
 * and the panels that are showing. The number of scored songs matters most, since it decides
 * between the guide form and the countdown.
 */
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Panels;

public sealed class DeathPanelTests : IDisposable
{
    private readonly PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The defaults describe a run with a score, because a score of 0 ends the run without showing
    /// the panel. Any lap count above 0 also marks the run as endless.
    /// </summary>
    private static GameData Run(int score = 40, float progress = 0.5f, int laps = 0) =>
        new() { Score = score, Progress = progress, IfiniteCount = laps, IsIfiniteMode = laps > 0 };

    /// <summary>
    /// Gives the first scoredSongs songs a best score of 100, and takes at most 3 because it
    /// indexes a three-item array. With 1 the player still gets free revives and no interstitial,
    /// with 2 the countdown and the interstitial apply.
    /// </summary>
    private void PlayerPastTheGuide(int scoredSongs)
    {
        _rig.Data.ExternalGuide = 4;
        string[] songs = ["CoffinDanceMeme", "SecondLight", "HollowDrum"];
        for (var i = 0; i < scoredSongs; i++)
        {
            _rig.Data.SetMaxScore(songs[i], 100);
        }
    }

    [Fact]
    public void ARunThatScoredNothingIsOverAtOnceWithoutARevive()
    {
        PlayerPastTheGuide(2);
        _rig.Death.Show(Run(score: 0), 1);

        Assert.False(_rig.Death.IsShowing);
        Assert.Empty(_rig.Ads.Rewarded);
        // The whole call list is compared, so a revive or a second reset would fail this as well.
        Assert.Equal(["ResetLevel"], _rig.Ctrl.Calls);
        Assert.Contains("Level_Fail", _rig.EventNames);
    }

    [Fact]
    public void TheCountdownTicksOncePerSecondAndEndsTheRun()
    {
        PlayerPastTheGuide(2);
        _rig.Death.Show(Run(), 2);
        Assert.True(_rig.Death.IsShowing);
        Assert.False(_rig.Death.isStop);

        var ticksAt = new List<int>();
        // 185 frames at 60 a second, just enough for ticks near frames 0, 60, 120 and 180.
        for (var frame = 0; frame < 60 * 3 + 5; frame++)
        {
            var before = _rig.Death.Ticks;
            _rig.Host.Step();
            if (_rig.Death.Ticks != before)
            {
                ticksAt.Add(frame);
            }
        }

        // 3 on the first frame, then 2 and 1, then the end: four ticks, about a second apart.
        Assert.Equal(4, _rig.Death.Ticks);
        Assert.Equal(0, ticksAt[0]);
        Assert.InRange(ticksAt[1] - ticksAt[0], 59, 61);
        Assert.InRange(ticksAt[2] - ticksAt[1], 59, 61);
        // The last tick has fired but the run is not over yet. The reset comes within the next
        // 0.35 seconds, when the panel closes.
        Assert.Empty(_rig.Ctrl.Calls);

        _rig.Host.StepSeconds(0.35);
        Assert.False(_rig.Death.IsShowing);
        Assert.Equal(["ResetLevel"], _rig.Ctrl.Calls);
        Assert.Contains(("Death_Return_Settle", "AdBack"), _rig.Ads.Interstitials);
    }

    [Fact]
    public void AccelerateSkipsTheRestOfTheCurrentSecond()
    {
        PlayerPastTheGuide(2);
        _rig.Death.Show(Run(), 1);
        // From 2.4 the first click drops to 2, the whole number below. From exactly 2 the next
        // click must go on to 1 and not stay put.
        _rig.Death.countdownTime = 2.4f;
        _rig.Death.AccelerateButtonClick();
        Assert.Equal(2f, _rig.Death.countdownTime);
        _rig.Death.AccelerateButtonClick();
        Assert.Equal(1f, _rig.Death.countdownTime);
    }

    [Fact]
    public void APlayerWithOneScoredSongGetsTwoFreeRevivesPerAttempt()
    {
        PlayerPastTheGuide(1);
        var forms = new List<bool>();
        for (var death = 0; death < 3; death++)
        {
            _rig.Death.Show(Run(), 1);
            forms.Add(_rig.Death.IsGuideForm);
            if (_rig.Death.IsGuideForm)
            {
                // Reviving here makes the next Show another death of the same attempt. The third
                // death is not clicked, so its countdown is left to run out below.
                _rig.Death.GuideButtonCilck();
            }
        }

        Assert.Equal([true, true, false], forms);
        Assert.Equal(2, _rig.Ctrl.Count("Revive"));

        // The third death's countdown runs out: game over, and the next attempt starts over.
        _rig.Host.StepSeconds(3.5);
        Assert.Equal(1, _rig.Ctrl.Count("ResetLevel"));
        _rig.Death.Show(Run(), 1);
        Assert.True(_rig.Death.IsGuideForm);
    }

    [Fact]
    public void TheFirstRunGetsTheGuideFormWithoutACountdown()
    {
        _rig.Death.Show(Run(), 1);
        Assert.True(_rig.Death.IsGuideForm);
        // Longer than the whole countdown, so a timer running behind the guide form would have
        // ended the run by now.
        _rig.Host.StepSeconds(5);
        Assert.True(_rig.Death.IsShowing);
        Assert.Empty(_rig.Ctrl.Calls);
    }

    [Fact]
    public void AFailedVideoResumesTheCountdownWhereItStopped()
    {
        PlayerPastTheGuide(2);
        _rig.Death.Show(Run(), 1);
        _rig.Host.StepSeconds(1.0);
        // Hold keeps the ad open until the test fires a callback itself, which allows time to pass
        // while the video is playing.
        _rig.Ads.Next = ScriptedAds.Outcome.Hold;
        _rig.Death.PlayVideoResurrection();
        var left = _rig.Death.countdownTime;
        _rig.Host.StepSeconds(5);
        // Five seconds pass and the countdown has to be exactly unchanged. After the failure it
        // goes on from this value and does not start again.
        Assert.Equal(left, _rig.Death.countdownTime);

        _rig.Ads.Pending!.OnFailed();
        Assert.False(_rig.Death.isStop);
        Assert.True(_rig.Death.goContinueTips!.ActiveSelf);
        _rig.Host.Step();
        Assert.True(_rig.Death.countdownTime < left);
        Assert.Empty(_rig.Ctrl.Calls);
    }

    [Fact]
    public void AWatchedVideoRevivesOnceIntoTheHomePanelsReviveForm()
    {
        PlayerPastTheGuide(2);
        _rig.Death.Show(Run(), 1);
        _rig.Ads.Next = ScriptedAds.Outcome.Hold;
        _rig.Death.PlayVideoResurrection();
        // Both the click and the reward are doubled on purpose: a second click during an open ad
        // may not request another, and a second reward may not revive twice.
        _rig.Death.PlayVideoResurrection();
        var callbacks = _rig.Ads.Pending!;
        callbacks.OnReward();
        callbacks.OnReward();

        Assert.Single(_rig.Ads.Rewarded, "Death_Resurrection");
        Assert.Equal(1, _rig.Ctrl.Count("Revive"));
        Assert.False(_rig.Death.IsShowing);
        Assert.True(_rig.Home.IsShowing);
        Assert.True(_rig.Home.isResurrection);
    }

    [Theory]
    [InlineData(0, "ResetLevel", false)]
    [InlineData(1, null, true)]
    [InlineData(2, null, true)]
    public void AnEndlessRunGoesToTheSettlementOnlyAfterACompletedLap(int laps, string? call, bool settles)
    {
        PlayerPastTheGuide(2);
        _rig.Death.Show(Run(laps: laps), 1);
        _rig.Host.StepSeconds(3.5);

        Assert.Equal(settles, _rig.Settlement.IsShowing);
        // A null call means that the controller is left alone while the settlement is showing.
        // Without a completed lap the run is reset instead.
        Assert.Equal(call is null ? [] : [call], _rig.Ctrl.Calls);
        Assert.Contains(("Death_Return_Settle", settles ? "AdSettle" : "AdBack"), _rig.Ads.Interstitials);
    }

    [Fact]
    public void AtMostOneScoredSongSkipsTheInterstitialOnTheWayOut()
    {
        PlayerPastTheGuide(1);
        _rig.Data.CompleteLevelNumbers = 3;
        _rig.Death.Show(Run(score: 0), 1);
        // Three completed levels are on record, yet the single scored song still suppresses the
        // ad.
        Assert.Empty(_rig.Ads.Interstitials);
        Assert.Equal(["ResetLevel"], _rig.Ctrl.Calls);
    }
}
