using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Roles;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Panels;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Menus;

public sealed class RolesPanelTests : IDisposable
{
    private readonly PanelRig _rig;
    private readonly NewRoleUIPanel _roles;
    private readonly NewRoleOnTrialUIPanel _trial;
    private int _goldPanelOpened;

    public RolesPanelTests()
    {
        var config = SaveRig.Config();
        // Role 10 comes before role 2 on purpose: sorting by text would also put it there, so only
        // a sort by number passes.
        config.Roles =
        [
            new RoleAssets { Name = "1", UnlockType = RoleUnlockType.None },
            new RoleAssets { Name = "10", UnlockType = RoleUnlockType.Gold, GoldNumber = 800 },
            new RoleAssets { Name = "2", Title = "Ember", UnlockType = RoleUnlockType.Gold, GoldNumber = 500, RoleAttributeType = 1, CoinPercent = 0.2f },
            new RoleAssets { Name = "3", UnlockType = RoleUnlockType.Advertising, AdNumber = 1 },
            new RoleAssets { Name = "4", UnlockType = RoleUnlockType.Advertising, AdNumber = 3 },
            new RoleAssets { Name = "5", UnlockType = RoleUnlockType.GameNumber, AdNumber = 1 },
            new RoleAssets { Name = "6", UnlockType = RoleUnlockType.Reward },
            new RoleAssets { Name = "7", UnlockType = RoleUnlockType.Gold, GoldNumber = -20 },
        ];
        config.onTrialName = "2";
        // Given in minutes; the home panel counts the trial down from 600 seconds.
        config.onTrialTime = 10f;
        _rig = new PanelRig(config);
        _roles = NewRoleUIPanel.Build(_rig.Root.Canvas.Transform);
        _trial = NewRoleOnTrialUIPanel.Build(_rig.Root.Canvas.Transform);
        RolePanels.Open(_roles, _trial);
        var templates = new GameObject("Templates");
        templates.SetActive(false);
        // Each role gets a bare object with a child called Model, parked under an inactive parent,
        // so no real character assets are needed.
        LevelHooks.RoleTemplate = name =>
        {
            var role = new GameObject("Role_" + name, templates.Transform);
            _ = new GameObject("Model", role.Transform);
            return role;
        };
        // Counts openings instead of showing the coin panel.
        LoopPanels.Entries.GoldPanel = _ => _goldPanelOpened++;
        _rig.Host.Step();
    }

    private GameCacheData Data => _rig.Data;

    public void Dispose() => _rig.Dispose();

    private List<string> Listed() => [.. _roles.allRoleList.Select(r => r.Name)];

    private void OpenAt(string name)
    {
        _roles.Show(_rig.Home);
        _rig.Host.Step();
        // The index is taken from the list as shown, filtered and sorted, so the panel must be
        // open first. Role 2 is at index 1, although it is third in the table.
        _roles.carousel!.CenterOn(Listed().IndexOf(name));
    }

    /// <summary>
    /// A coin share becomes a percentage, and an hp bonus is one less than the hp, so 5 gives +4. A
    /// role without an attribute shows nothing.
    /// </summary>
    [Theory]
    [InlineData(AttributeType.None, 3, 0f, "")]
    [InlineData(AttributeType.Gold, 3, 0.1f, "+10%")]
    [InlineData(AttributeType.Gold, 3, 0.25f, "+25%")]
    [InlineData(AttributeType.Hp, 5, 0f, "+4")]
    public void TheCellShowsTheBonusOfEachAttribute(AttributeType type, int hp, float coins, string expected) =>
        Assert.Equal(expected, RoleRules.BonusText(new ItemData { attributeType = type, hp = hp, coinPercent = coins }));

    [Fact]
    public void TheListIsSortedByNumberAndHidesWhatCannotBeEarnedHere()
    {
        _roles.Show(_rig.Home);

        // Reward roles stay hidden; the play-earned role waits for five steps.
        Assert.Equal(["1", "2", "3", "4", "7", "10"], Listed());
        _roles.CloseButton();
        for (var i = 0; i < 5; i++)
        {
            Data.SetRoleProgress("5");
        }

        // The list is made anew on showing, which is why the panel is closed and opened again
        // after the progress.
        _roles.Show(_rig.Home);
        Assert.Equal(["1", "2", "3", "4", "5", "7", "10"], Listed());
        // A role with no unlock condition counts as owned once the panel has been shown, without
        // being bought.
        Assert.Equal(1, Data.GetRoleUnlock("1"));
    }

    [Fact]
    public void TheCarouselOpensOnTheRoleInUseAndTheKeysTurnIt()
    {
        Data.SetRoleUnlock("3", 1);
        Data.SetSelectedRole("3");
        _roles.Show(_rig.Home);
        _rig.Host.Step();
        Assert.Equal("3", _roles.roleAssets?.Name);
        Assert.True(_roles.goInUseButton!.ActiveSelf);

        // The order is 1, 2, 3, 4, 7, 10, so one step right of 3 is 4 and two steps back are 2.
        _rig.Press(Key.Right);
        Assert.Equal("4", _roles.roleAssets?.Name);
        _rig.Press(Key.Left);
        _rig.Press(Key.Left);
        Assert.Equal("2", _roles.roleAssets?.Name);
        Assert.True(_roles.goldUnlockButton!.GameObject.ActiveSelf);
        Assert.Equal("X500", _roles.goldText!.Value);

        // The preview stands in for the level's character while the panel is open.
        Assert.NotNull(_roles.goRole);
        Assert.Contains("HideRole", _rig.Ctrl.Calls);
        _rig.Press(Key.Escape);
        Assert.False(_roles.IsShowing);
        Assert.Null(_roles.goRole);
        // The last call must be the one that shows the character again, or the level would stay
        // without one.
        Assert.Equal("ShowRole", _rig.Ctrl.Calls[^1]);
    }

    [Fact]
    public void TooFewCoinsTakeNothingAndOpenTheCoinPanel()
    {
        // One coin short of the price of 500.
        Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 499);
        OpenAt("2");
        _roles.GoldUnlockButtonClick();

        Assert.Equal(499, Data.PlayerGold);
        Assert.Equal(0, Data.GetRoleUnlock("2"));
        Assert.True(_roles.goGoldTips!.GameObject.ActiveSelf);
        Assert.Equal(1, _goldPanelOpened);
        Assert.DoesNotContain("RefreshRole", _rig.Ctrl.Calls);
    }

    [Fact]
    public void EnterBuysTheCentredRoleAndTheLevelRebuildsTheCharacter()
    {
        // 520 coins less the price of 500 leave 20. Buying also selects the role, with no separate
        // press.
        Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 520);
        OpenAt("2");
        _rig.Press(Key.Enter);

        Assert.Equal(20, Data.PlayerGold);
        Assert.Equal(1, Data.GetRoleUnlock("2"));
        Assert.Equal("2", Data.GetSelectedRole());
        Assert.Contains("RefreshRole", _rig.Ctrl.Calls);
        Assert.True(_roles.goInUseButton!.ActiveSelf);
        Assert.Contains(_rig.Analytics.Events, e => e.Name == "Skin_Get");
        Assert.Contains(_rig.Analytics.Events, e => e.Name == "Coins_Use");
    }

    [Fact]
    public void ANegativePriceCannotBeBought()
    {
        Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 100);
        OpenAt("7");
        Assert.False(_roles.goldUnlockButton!.GameObject.ActiveSelf);
        // Calling the handler directly gets round the hidden button, so the purchase itself must
        // refuse too. Subtracting a price of -20 would otherwise raise 100 coins to 120.
        _roles.GoldUnlockButtonClick();

        Assert.Equal(100, Data.PlayerGold);
        Assert.Equal(0, Data.GetRoleUnlock("7"));
    }

    /// <summary>
    /// Each text is read before its click: a role needing three breaks shows 0/3, 1/3 and 2/3, and
    /// the third click opens it. A role needing a single break shows USE and no count.
    /// </summary>
    [Theory]
    [InlineData("3", new[] { "USE" })]
    [InlineData("4", new[] { "0/3", "1/3", "2/3" })]
    public void SponsorBreaksCountUpAndTheLastOneOpensTheRole(string name, string[] counters)
    {
        OpenAt(name);
        foreach (var counter in counters)
        {
            Assert.Equal(0, Data.GetRoleUnlock(name));
            Assert.Equal(counter, _roles.adNumber!.Value);
            _roles.AdUnlockButtonClick();
        }

        Assert.Equal(1, Data.GetRoleUnlock(name));
        Assert.Equal(name, Data.GetSelectedRole());
        Assert.Equal(counters.Length, _rig.Ads.Rewarded.Count(p => p == "Skin_Store"));
    }

    [Fact]
    public void AFailedSponsorBreakShowsTheTipAndCountsNothing()
    {
        _rig.Ads.Next = ScriptedAds.Outcome.Fail;
        OpenAt("4");
        _roles.AdUnlockButtonClick();
        Assert.Equal(0, Data.GetAdUnlockRoleNumber("4"));
        Assert.True(_roles.goAdTap!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Role 3 has no title in the table, so its number is used. Both forms are shown in capitals.
    /// </summary>
    [Theory]
    [InlineData("2", "EMBER")]
    [InlineData("3", "ROLE 3")]
    public void TheCentredRoleIsNamedByItsTitleOrElseItsNumber(string name, string expected)
    {
        OpenAt(name);
        _rig.Host.Step();
        Assert.Equal(expected, _roles.roleNameText!.Value);
    }

    [Fact]
    public void TheTrialOfferNamesItsRoleByTitle()
    {
        Data.GetSelectedRoleAssets();
        OpenAt("2");
        _roles.FreeTrialButtonClick();
        Assert.Equal("EMBER", _trial.roleNameText!.Value);
        // The sentence keeps the title's own case, unlike the heading, and takes its minutes from
        // the config.
        Assert.Equal("Play as Ember for 10 minutes, free.", _trial.contentText!.Value);
    }

    [Fact]
    public void TheTrialOfferPutsTheRoleOnTrialAndTheHomePanelCountsDown()
    {
        Data.GetSelectedRoleAssets();
        OpenAt("2");
        Assert.True(_roles.freeTrialButton!.GameObject.ActiveSelf);
        _roles.FreeTrialButtonClick();
        Assert.False(_roles.IsShowing);
        Assert.True(_trial.IsShowing);

        // Closing the offer is what starts the trial. The role in use until then is kept in
        // NextTrialRole, to be given back when the trial ends.
        _trial.CloseButtonClick();
        Assert.Equal(1, Data.NewRoleOnTrialData);
        Assert.Equal("2", Data.GetSelectedRole());
        Assert.Equal("1", Data.NextTrialRole);
        Assert.True(_rig.Home.isStartTimer);
        Assert.Equal(600, _rig.Home.trialNumber);

        // The roles panel now shows the trial badge on it, and the offer is gone.
        OpenAt("2");
        Assert.True(_roles.goTrial!.GameObject.ActiveSelf);
        Assert.False(_roles.freeTrialButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATrialStartedYesterdayIsOverWhenTheGameComesBack()
    {
        Data.GetSelectedRoleAssets();
        // State 1 is a running trial and 2 a finished one. Role 2 is on trial here, with role 1 to
        // return to.
        Data.NewRoleOnTrialData = 1;
        Data.NextTrialRole = "1";
        Data.SetSelectedRole("2");

        // Started 23:58 the day before; ten minutes later it is over, however the day changed.
        Data.NewRoleOnTrialTimeData = Stamps.Second(_rig.Save.Now.Date.AddMinutes(-2));
        // From 23:58 to 00:09 is eleven minutes, one more than the trial allows.
        _rig.Save.Now = _rig.Save.Now.Date.AddMinutes(9);
        _rig.Home.Init(Data.GetPlayMusicInfoItem()!, false);
        _rig.Host.Step();
        _rig.Host.Step();

        Assert.Equal(2, Data.NewRoleOnTrialData);
        Assert.Equal("1", Data.GetSelectedRole());
        Assert.Contains("RefreshRole", _rig.Ctrl.Calls);
    }

    /// <summary>
    /// A day and 30 seconds gives 0, where comparing only the time of day would leave 570. A clock
    /// set back by 300 seconds gives the full 600 and not 900.
    /// </summary>
    [Theory]
    [InlineData(0, 600)]
    [InlineData(61, 539)]
    [InlineData(600, 0)]
    [InlineData(24 * 3600 + 30, 0)]
    [InlineData(-300, 600)]
    public void TheTrialClockCountsTheWholeTimeSinceTheStart(int elapsedSeconds, int left)
    {
        // Five minutes before midnight, so that the 600-second case crosses into the next day.
        var start = new DateTime(2026, 3, 9, 23, 55, 0);
        Assert.Equal(left, TrialClock.SecondsLeft(Stamps.Second(start), 600, start.AddSeconds(elapsedSeconds)));
    }

    /// <summary>
    /// Text that is not a time gives zero seconds left and no exception, so a damaged save cannot
    /// prolong a trial.
    /// </summary>
    [Fact]
    public void AnUnreadableTrialStampEndsTheTrial() => Assert.Equal(0, TrialClock.SecondsLeft("yesterday", 600, DateTime.Now));

    [Fact]
    public void PlayClosesTheRolesPanel()
    {
        Data.GuideInternalStart = 1;
        Data.GetSelectedRoleAssets();
        _rig.Home.Init(Data.GetPlayMusicInfoItem()!, false);
        _roles.Show(_rig.Home);
        Assert.False(_rig.Home.playButton!.GameObject.ActiveSelf);
        // No frame is stepped between the click and the checks, so the run has to start within the
        // click; the delay is set to zero beforehand.
        _rig.Home.delay = 0f;
        _rig.Home.PlayButtonClick();

        Assert.False(_roles.IsShowing);
        Assert.Contains("StartRun", _rig.Ctrl.Calls);
    }
}
