/*
 * Covers the offer of a role earned by play and the coin counter. The role used throughout is "5",
 * which takes five steps of 20% each before it can be collected. Tests bring the save to a number
 * of steps, show the panel, call its button handlers and read the result from the save, the panel
 * and the recorded analytics events. Some handlers finish only after further frames, so the host
 * is stepped before those checks.
 */
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;

namespace Rollbeat.Game.Tests.Panels;

public sealed class RoleProgressAndCoinsTests : IDisposable
{
    private readonly PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Rollbeat.Game.Save.RoleAssets Role => _rig.Data.Roles.First(r => r.Name == "5");

    /// <summary>
    /// SetRoleProgress adds one step per call, so n calls on a fresh save leave the role at n of 5.
    /// </summary>
    private void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _rig.Data.SetRoleProgress("5");
        }
    }

    /// <summary>
    /// Two steps are 2 x 20 = 40%, a bar position of 0.4. At five the collect button takes the
    /// place of the video button, so the two are never offered together.
    /// </summary>
    [Theory]
    [InlineData(1, "20%", 0.2f, false)]
    [InlineData(2, "40%", 0.4f, false)]
    [InlineData(5, "100%", 1f, true)]
    public void TheRolePanelShowsItsProgressOrOffersToCollect(int steps, string text, float lerp, bool collect)
    {
        Steps(steps);
        Role.Title = "Ember";
        _rig.Skin.Show(Role);
        Assert.Equal("Ember", _rig.Skin.roleNameText!.Value);
        Assert.Equal(text, _rig.Skin.roleProgressText!.Value);
        Assert.Equal(lerp, _rig.Skin.Lerp, 4);
        Assert.Equal(collect, _rig.Skin.unLock!.GameObject.ActiveSelf);
        Assert.Equal(!collect, _rig.Skin.adButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AVideoAddsOneStepAndTheFifthStepOffersTheRole()
    {
        Steps(4);
        _rig.Skin.Show(Role);
        _rig.Skin.AdButtonClick();
        // The second click comes after the role is complete, and the progress must stay at 5.
        _rig.Skin.AdButtonClick();
        Assert.Equal(5, _rig.Data.GetRoleProgress("5"));
        _rig.Host.StepSeconds(0.6);
        Assert.True(_rig.Skin.unLock!.GameObject.ActiveSelf);
        // A complete role can be collected or declined, so the plain way on to the next song is
        // gone.
        Assert.False(_rig.Skin.nextLevelButton!.GameObject.ActiveSelf);

        _rig.Skin.UnLockClick();
        _rig.Host.StepFrames(2);
        Assert.Equal(1, _rig.Data.GetRoleUnlock("5"));
        // Collecting also puts the role on, unless a trial is running.
        Assert.Equal("5", _rig.Data.GetSelectedRole());
        Assert.False(_rig.Skin.IsShowing);

        // The role is earned by play: its gain says so; the use is an ordinary one, on the level.
        var get = Props("Skin_Get");
        Assert.Equal(("AD", "Level"), (get["CType"], get["Page"]));
        var use = Props("Skin_Use");
        Assert.Equal(("Normal", "Level"), (use["CType"], use["Page"]));
    }

    /// <summary>
    /// Fails unless the event was sent exactly once, so a doubled event is caught as well as a
    /// missing one.
    /// </summary>
    private Dictionary<string, object> Props(string name) =>
        Assert.Single(_rig.Analytics.Events, e => e.Name == name).Properties.ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public void ARunningTrialKeepsItsRoleWhenAnotherIsCollected()
    {
        _rig.Data.Config.onTrialName = "3";
        _rig.Data.SetSelectedRole("3");
        // The three settings above together make up a running trial: the role on trial, the role
        // worn and the trial flag.
        _rig.Data.NewRoleOnTrialData = 1;
        Steps(5);
        _rig.Skin.Show(Role);
        _rig.Skin.UnLockClick();
        Assert.Equal(1, _rig.Data.GetRoleUnlock("5"));
        Assert.Equal("3", _rig.Data.GetSelectedRole());
    }

    [Fact]
    public void NoThanksLeavesARedDotAndGoesOn()
    {
        Steps(5);
        _rig.Skin.Show(Role);
        _rig.Skin.NoThanksClick();
        _rig.Host.StepFrames(2);
        // Declining does not lose the role: it stays complete but locked, and the red dot points
        // the player to it.
        Assert.Equal(1, _rig.Data.RoleUnlockRedPoint);
        Assert.Equal(0, _rig.Data.GetRoleUnlock("5"));
        Assert.False(_rig.Skin.IsShowing);
    }

    /// <summary>
    /// The boundary lies between four and five videos taken.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void TheCoinCounterShowsItsDotWhileCoinVideosAreLeft(int taken, bool dot)
    {
        _rig.Data.GoldAdNumber = taken;
        _rig.Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 250);
        var tokens = LoopPanels.Tokens!;
        tokens.Init();
        Assert.Equal(dot, tokens.goRad!.ActiveSelf);
        Assert.Equal("250", tokens.coinsText!.Value);
    }

    [Fact]
    public void TheCounterCountsUpOnUnscaledTimeWhenTheFirstCoinLands()
    {
        var tokens = LoopPanels.Tokens!;
        // Initialised before the coins are added, because Init shows the current balance at once
        // and would leave nothing to count up.
        tokens.Init();
        _rig.Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 300);
        // With the time scale at zero a counter on scaled time would never move.
        _rig.Host.Engine.Time.TimeScale = 0f;
        tokens.GoldAnimator(0f, 0f, 0f);
        _rig.Host.StepSeconds(0.3);
        // The balance already holds 300, but the display waits for the first coin to land.
        Assert.Equal(0, tokens.Shown);
        _rig.Host.StepSeconds(2);
        Assert.Equal(300, tokens.Shown);
    }
}
