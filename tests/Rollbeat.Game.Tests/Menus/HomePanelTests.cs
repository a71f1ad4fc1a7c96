/*
 * Exercises the home panel: which pop-up it opens by itself, which buttons it shows, how Play
 * starts or continues a run, and how its countdown texts move. The constructor builds a PanelRig
 * and replaces the static LoopPanels.Entries with delegates that log into _opened, so a test sees
 * which panel was asked for without building it. A test arranges the save data and entries first
 * and then calls ShowHome, because the panel reads them when it is shown. Requests to start or
 * change a run are read back, in order, from _rig.Ctrl.Calls.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Panels;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Menus;

public sealed class HomePanelTests : IDisposable
{
    private readonly PanelRig _rig;
    /// <summary>
    /// Holds one string per entry delegate invoked, in call order; the suffixes "(auto)" and
    /// "(offer)" record the flag the panel passed.
    /// </summary>
    private readonly List<string> _opened = [];

    public HomePanelTests()
    {
        var config = SaveRig.Config();
        config.monopolyDatas = [new MonopolyDatas(), new MonopolyDatas(), new MonopolyDatas()];
        // The trial role is "3" and its trial lasts 10 minutes, so a trial begun 3 minutes ago has
        // 00:07:00 left in the countdown tests.
        config.onTrialName = "3";
        config.onTrialTime = 10f;
        _rig = new PanelRig(config);
        // Entries not set here, such as SongList, Roles and BoardGame, stay null, and the home
        // panel hides the button of a missing entry. A test that needs one of those buttons must
        // set its entry before ShowHome.
        LoopPanels.Entries = new PanelEntries
        {
            CardFlip = () => _opened.Add("CardFlip"),
            LoginCalendar = auto => _opened.Add(auto ? "LoginCalendar(auto)" : "LoginCalendar"),
            Challenge = offer => _opened.Add(offer ? "Challenge(offer)" : "Challenge"),
            PushOffer = () => _opened.Add("Push"),
        };
        Loading = LoadingUIPanel.Build(new GameObject("Boot").Scene);
        // Without this flag the panel opens no pop-up at all, so the pop-up tests depend on it;
        // OffersWaitUntilTheFirstLoadingOfTheLaunch turns it off again.
        Loading.isFirstLoading = true;
        _rig.Host.Step();
    }

    private LoadingUIPanel Loading { get; }

    private InternalStartPlayUIPanel Home => _rig.Home;

    private GameCacheData Data => _rig.Data;

    private string Today => Stamps.Day(_rig.Save.Now);

    private string Yesterday => Stamps.Day(_rig.Save.Now.AddDays(-1));

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Shows the panel for the current song, either in its normal form or in the revive form that
    /// follows a death. It can be called again within a test to check what a second showing keeps
    /// or resets.
    /// </summary>
    private void ShowHome(bool revive = false)
    {
        var song = Data.GetPlayMusicInfoItem()!;
        if (revive)
        {
            Home.InitDeath(song, new Rollbeat.Game.Level.Controller.GameData { Score = 9 }, true);
        }
        else
        {
            Home.Init(song, false);
        }
    }

    /// <summary>
    /// Nodes come in groups of five and the bar fills by the place within the group. Level 7 is
    /// second in 6 to 10, so it fills 2/5 = 0.4. Level 10 still belongs to that group and fills it,
    /// and only level 11 opens the next. Level 0 borrows the first group with an empty bar.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, 3, 4, 5, 0f)]
    [InlineData(5, 1, 2, 3, 4, 5, 1f)]
    [InlineData(7, 6, 7, 8, 9, 10, 0.4f)]
    [InlineData(10, 6, 7, 8, 9, 10, 1f)]
    [InlineData(11, 11, 12, 13, 14, 15, 0.2f)]
    public void TheLevelNodesCountAroundTheCurrentLevel(int level, int n0, int n1, int n2, int n3, int n4, float fill)
    {
        var nodes = LevelProgressNodes.For(level);
        Assert.Equal([n0, n1, n2, n3, n4], nodes.Nodes);
        Assert.Equal(fill, nodes.Fill, 4);
    }

    /// <summary>
    /// Whole weeks are dropped from the minutes left. 20160 - 1200 = 18960, less one week of 10080,
    /// leaves 8880, which is 6 days and 240 minutes, or "6Day 04:00". Exactly one week therefore
    /// reads "00:00", while zero minutes gives null, meaning no text at all.
    /// </summary>
    [Theory]
    [InlineData(20160 - 1200, "6Day 04:00")]
    [InlineData(10080, "00:00")]
    [InlineData(10079, "6Day 23:59")]
    [InlineData(1440, "1Day 00:00")]
    [InlineData(90, "01:30")]
    [InlineData(1, "00:01")]
    [InlineData(0, null)]
    public void TheEventCountdownReadsAsTheBoardShowsIt(int minutesLeft, string? text) => Assert.Equal(text, EventCountdown.Text(minutesLeft));

    /// <summary>
    /// Each row holds a state name, a change to the save data that receives today's and yesterday's
    /// stamps, the expected log entry and the expected pop-up. Together the rows fix the order: the
    /// fifth-level reward comes before the login calendar, and only once the calendar was shown
    /// today do the challenge and push offers take turns by the parity of pushChallengeLevelNumber.
    /// An offer that is used up gives way to the other.
    /// </summary>
    public static TheoryData<string, Action<GameCacheData, string, string>, string?, AutoPopup> Popups => new()
    {
        { "guide not done", (d, today, y) => d.GuideInternalStart = 0, null, AutoPopup.None },
        { "fifth level", (d, today, y) => d.PlayLevelNumber = 5, "CardFlip", AutoPopup.CardFlip },
        { "fifth level already rewarded", (d, today, y) => { d.PlayLevelNumber = 5; d.SetDailyRewardSumNumber(5); }, "LoginCalendar(auto)", AutoPopup.LoginCalendar },
        { "calendar shown yesterday", (d, today, y) => d.SetLoginRewardShowTimer(y), "LoginCalendar(auto)", AutoPopup.LoginCalendar },
        { "calendar claimed today", (d, today, y) => d.SetLoginReward(today), null, AutoPopup.None },
        { "calendar shown today, counter even", (d, today, y) => d.SetLoginRewardShowTimer(today), "Challenge(offer)", AutoPopup.Challenge },
        { "counter even, challenges used up", (d, today, y) => { d.SetLoginRewardShowTimer(today); d.ChallengeLevelNumber = 5; d.PushNumber = 2; }, "Push", AutoPopup.Push },
        { "counter odd", (d, today, y) => { d.SetLoginRewardShowTimer(today); d.pushChallengeLevelNumber = 1; }, "Push", AutoPopup.Push },
        { "counter odd, push used up, stars full", (d, today, y) => { d.SetLoginRewardShowTimer(today); d.pushChallengeLevelNumber = 1; d.PushNumber = 5; d.SetChallengeLevelMusicStar(9); }, null, AutoPopup.None },
        { "challenge run", (d, today, y) => { d.SetLoginRewardShowTimer(today); d.ChallengeLevelPattern = 1; }, null, AutoPopup.None },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void TheHomePanelOpensAtMostOnePopUpByTheStore(string state, Action<GameCacheData, string, string> arrange, string? opened, AutoPopup popup)
    {
        // This is the common starting state: guide done and level 3, which earns no reward. It
        // must be set before arrange runs, because a row may overwrite any of it.
        Data.GuideInternalStart = 2;
        Data.isGuideUI = true;
        Data.PlayLevelNumber = 3;
        arrange(Data, Today, Yesterday);
        ShowHome();

        // Compared inside Assert.True so that the row's state name appears in the failure message.
        Assert.True(popup == Home.LastPopup, state);
        Assert.Equal(opened is null ? [] : [opened], _opened);
    }

    [Fact]
    public void ASongStartedDirectlyOpensNoPopUpOnItsFirstShowingOnly()
    {
        Data.GuideInternalStart = 2;
        Data.isGuideUI = true;
        Data.PlayLevelNumber = 3;
        // The panel finds the direct start through the GameManager component in the scene. The
        // first showing passes without a pop-up, and the second behaves as usual and opens the
        // calendar.
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.isDirectStart = true;

        ShowHome();
        Assert.Equal(AutoPopup.None, Home.LastPopup);
        Assert.Empty(_opened);

        ShowHome();
        Assert.Equal(AutoPopup.LoginCalendar, Home.LastPopup);
        Assert.Equal(["LoginCalendar(auto)"], _opened);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void TheCardShowsTheCurrentSongsCoverOnceItsIconLoads(bool iconThere, bool songChangedMeanwhile, bool shown)
    {
        // The deferred catalogue holds each load until CompletePending, which leaves room to
        // change the song while the first icon is still on its way.
        var catalogue = new Rollbeat.Game.Tests.Save.FakeCatalogue { Deferred = true };
        _rig.Host.Engine.Assets = catalogue;
        // Replaces the real image decoding with a one-pixel texture, so the text "png" is enough
        // as icon data.
        Rollbeat.Game.Widgets.SongIcons.Decode = (key, bytes) => new Rollbeat.Engine.Rendering.Texture(key, 1, 1, [255, 255, 255, 255]);
        var song = Data.GetPlayMusicInfoItem()!;
        if (iconThere)
        {
            catalogue.Texts[Rollbeat.Game.Config.AssetUtility.GetMusicIconPath(song.headSprite)] = "png";
        }

        Home.Init(song, false);
        if (songChangedMeanwhile)
        {
            // No icon is stored for this second song, so a cover that appears afterwards could
            // only be the first song's late one, which must be dropped.
            Home.Init(Data.GetMusicInfoItem("SecondLight")!, false);
        }

        catalogue.CompletePending();
        Assert.Equal(shown, Home.songCover!.GameObject.ActiveSelf);
        Assert.Equal(shown, Home.songCover.Sprite is not null);
    }

    [Fact]
    public void OffersWaitUntilTheFirstLoadingOfTheLaunch()
    {
        Data.GuideInternalStart = 2;
        // With the calendar already shown today the next step would be the challenge offer, so
        // None here comes from the loading flag alone.
        Data.SetLoginRewardShowTimer(Today);
        Loading.isFirstLoading = false;
        ShowHome();
        Assert.Equal(AutoPopup.None, Home.LastPopup);
    }

    [Fact]
    public void AFifthLevelRewardWithoutItsPanelIsKeptForLater()
    {
        // The panel still chooses CardFlip, but with no entry to open, it must not record level 5
        // as rewarded. The recorded number stays 0, so the reward can be given at a later showing.
        LoopPanels.Entries.CardFlip = null;
        Data.GuideInternalStart = 2;
        Data.PlayLevelNumber = 5;
        ShowHome();
        Assert.Equal(AutoPopup.CardFlip, Home.LastPopup);
        Assert.Equal(0, Data.GetDailyRewardSumNumber());
        Assert.Empty(_opened);
    }

    [Fact]
    public void TheFifthLevelsRewardOpensOnlyOnce()
    {
        Data.GuideInternalStart = 2;
        Data.PlayLevelNumber = 5;
        // The calendar is marked as claimed so that it cannot open at the second showing, when the
        // fifth-level reward no longer takes the turn.
        Data.SetLoginReward(Today);
        ShowHome();
        ShowHome();
        Assert.Equal(["CardFlip"], _opened);
        Assert.Equal(5, Data.GetDailyRewardSumNumber());
    }

    [Fact]
    public void PlayIsIgnoredForHalfASecondThenStartsTheRun()
    {
        Data.GuideInternalStart = 2;
        ShowHome();
        Home.PlayButtonClick();
        Assert.Empty(_rig.Ctrl.Calls);
        // Just over the half second during which a fresh panel ignores Play. Other tests step the
        // same 0.55 seconds before they press.
        _rig.Host.StepSeconds(0.55);
        Home.PlayButtonClick();

        Assert.Equal(["StartRun"], _rig.Ctrl.Calls);
        Assert.False(Home.IsShowing);
        Assert.Contains("Level_Start", _rig.EventNames);
    }

    [Fact]
    public void TheModeSwitchIsAToggleRootThatSetsEndlessAndComesBackOnNormal()
    {
        // Three songs with full stars and crowns are set up before the showing, since the mode
        // switch is expected to be visible afterwards.
        for (var i = 0; i < 3; i++)
        {
            var song = Data.allMusicInfoItmes[i].musicPath;
            Data.SetNormalPatternStar(song, 3);
            Data.SetMusicStarCrownCount(song, 3);
        }

        ShowHome();
        _rig.Host.StepFrames(2);
        var modes = Home.patternUIToggleRoot!;
        Assert.True(modes.GameObject.ActiveSelf);
        Assert.Equal(0, modes.GetSelectIndex());

        modes.m_Toggles[1].Click();
        Assert.Equal(1, modes.GetSelectIndex());
        Assert.Equal(1, Data.GamePattern);
        Assert.Equal(["Endless"], _rig.Ctrl.Calls);

        // Showing the panel again puts both the toggle and the stored GamePattern back to 0, so
        // the endless choice does not outlast the showing.
        ShowHome();
        Assert.Equal(0, modes.GetSelectIndex());
        Assert.Equal(0, Data.GamePattern);
    }

    [Fact]
    public void AChallengeRunSwitchesToEndlessBeforeStarting()
    {
        Data.GuideInternalStart = 2;
        Data.ChallengeLevelPattern = 1;
        ShowHome();
        _rig.Host.StepSeconds(0.55);
        Home.PlayButtonClick();
        // The order matters: the mode has to be endless before the run is started.
        Assert.Equal(["Endless", "StartRun"], _rig.Ctrl.Calls);
    }

    [Fact]
    public void TheCardCarriesItsThemeBandTheGoldIsTheTokenBarsAndTheGoldButtonIsForDebugOnly()
    {
        ShowHome();
        Assert.NotNull(Home.bgImage);
        Assert.NotNull(Home.activitesMusicHead);
        Assert.Same(LoopPanels.Tokens!.coinsText, Home.goldText);
        Assert.False(Home.goldAddButton!.GameObject.ActiveSelf);

        var launch = new GameObject("Launch").AddComponent<Launch>();
        // The gold button depends on the isDebug flag of the Launch component in the scene, and
        // the flag counts even though that component is disabled on the next line.
        launch.isDebug = true;
        launch.Enabled = false;
        ShowHome();
        Assert.True(Home.goldAddButton.GameObject.ActiveSelf);
        var gold = Data.PlayerGold;
        Home.goldAddButton.OnSubmit();
        Assert.Equal(gold + 10000, Data.PlayerGold);
    }

    [Fact]
    public void TheReviveFormKeepsTheSongListAndRolesAndHidesTheRest()
    {
        // Both entries are needed for their buttons to show: SongList for musicButton and Roles
        // for shopButton. The calendar and challenge entries come from the constructor, so a
        // missing entry is not what hides those two buttons below.
        LoopPanels.Entries.SongList = () => _opened.Add("SongList");
        LoopPanels.Entries.Roles = () => _opened.Add("Roles");
        ShowHome(revive: true);
        Assert.True(Home.musicButton!.GameObject.ActiveSelf);
        Assert.True(Home.shopButton!.GameObject.ActiveSelf);
        Assert.False(Home.setButton!.GameObject.ActiveSelf);
        Assert.False(Home.loginRewardButton!.GameObject.ActiveSelf);
        Assert.False(Home.challengeLevelButton!.GameObject.ActiveSelf);
        Assert.False(Home.playVideoButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheReviveFormPlaysOnlyOnceTheBackgroundIsClosed()
    {
        ShowHome(revive: true);
        // The half-second wait is over by now, so the ignored press can only be due to the
        // background that is still open.
        _rig.Host.StepSeconds(0.55);
        Home.PlayButtonClick();
        Assert.Empty(_rig.Ctrl.Calls);
        Assert.Equal("CONTINUE", Home.playLabel!.Value);

        LoopPanels.Hud.ShutBG();
        Home.PlayButtonClick();
        Assert.Equal(["ReviveStart"], _rig.Ctrl.Calls);
    }

    [Fact]
    public void EnterOnAButtonInFrontPressesOnlyThatButtonAndNotThePlayButtonBehind()
    {
        ShowHome();
        _rig.Host.StepSeconds(0.55);
        // This showing uses up the guide, which is raised once per launch, and the calls are
        // cleared after it. The second showing is then a plain one, in which Enter reaching Play
        // would be logged.
        Home.PlayButtonClick();
        _rig.Ctrl.Calls.Clear();

        // A card over the panel (a sponsor break's close button) holds the focus.
        var canvas = Rollbeat.Game.Widgets.UiKit.Canvas("Front", _rig.Host.Engine.Scenes.ActiveScene, 3000);
        var closed = 0;
        var close = Rollbeat.Game.Widgets.UiKit.Button(canvas.Transform, "Close", "Close", new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 100f), () => closed++);
        ShowHome();
        _rig.Host.StepSeconds(0.55);
        close.Select();
        _rig.Press(Key.Enter);

        Assert.Equal(1, closed);
        Assert.Empty(_rig.Ctrl.Calls);
    }

    [Fact]
    public void TheFirstRunGuideIsRaisedOncePerLaunchAndEnterStartsTheRun()
    {
        ShowHome();
        Assert.True(Home.isGuide);
        _rig.Host.StepSeconds(0.55);
        // While the guide is up, a click on Play does not start the run, even after the half
        // second; the Enter key does.
        Home.PlayButtonClick();
        Assert.Empty(_rig.Ctrl.Calls);

        _rig.Press(Key.Enter);
        Assert.Equal(["StartRun"], _rig.Ctrl.Calls);
        ShowHome();
        Assert.False(Home.isGuide);
    }

    [Fact]
    public void TheExtraHeartVideoIsTakenOncePerShowing()
    {
        Data.GuideInternalStart = 2;
        ShowHome();
        // Two clicks in a row must request only one "Add_Hp" video, because the first one disables
        // the button for this showing.
        Home.PlayVideoButtonClick();
        Home.PlayVideoButtonClick();
        Assert.Single(_rig.Ads.Rewarded, "Add_Hp");
        Assert.False(Home.playVideoButton!.Interactable);
        Assert.True(Home.isPlayVideoButton);
    }

    [Fact]
    public void ButtonsOfPanelsThatDoNotExistYetAreNotShown()
    {
        Data.GuideInternalStart = 2;
        LoopPanels.Entries.SongList = () => _opened.Add("Songs");
        ShowHome();
        Assert.True(Home.musicButton!.GameObject.ActiveSelf);
        Assert.False(Home.shopButton!.GameObject.ActiveSelf);
        Assert.False(Home.setButton!.GameObject.ActiveSelf);
        Assert.False(Home.monopolyButton!.GameObject.ActiveSelf);
        Assert.False(Home.playDiceButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBoardEventStartsWhenItsEntryFirstShows()
    {
        Data.GuideInternalStart = 2;
        ShowHome();
        // Without the board entry and the Launch flag the event does not begin, so its start day
        // is still unset. The next showing has both and stamps today.
        Assert.Equal(SaveKeys.Unset, Data.SieveNumberTime);

        new GameObject("Launch").AddComponent<Launch>().isShowMonopoly = true;
        LoopPanels.Entries.BoardGame = () => _opened.Add("Board");
        Data.MonopolyPlayDiceNumber = 0;
        ShowHome();
        // The start is stored as a day, so the 14 days count from midnight. At noon 20160 - 720 =
        // 19440 minutes are left, and without the full week that is 9360, or 6 days and 12 hours.
        Assert.Equal(Today, Data.SieveNumberTime);
        Assert.True(Home.monopolyButton!.GameObject.ActiveSelf);
        // Noon of the first day: 13 days 12 hours left, shown as the first week's remainder.
        Assert.Equal("6Day 12:00", Home.monopolyText!.Value);
    }

    [Fact]
    public void TheBoardCountdownAndTheTrialCountdownMoveOnWithTheClock()
    {
        Data.GuideInternalStart = 2;
        Data.SetSelectedRole("3");
        Data.NextTrialRole = "1";
        Data.NewRoleOnTrialData = 1;
        Data.NewRoleOnTrialTimeData = Stamps.Second(_rig.Save.Now.AddMinutes(-3));
        new GameObject("Launch").AddComponent<Launch>().isShowMonopoly = true;
        LoopPanels.Entries.BoardGame = () => _opened.Add("Board");
        Data.MonopolyPlayDiceNumber = 0;
        ShowHome();
        _rig.Host.StepFrames(2);
        Assert.Equal("6Day 12:00", Home.monopolyText!.Value);
        Assert.Equal("00:07:00", Home.goTrialRoleText!.Value);

        // Seconds that leave the minute as it was change only the trial's text.
        _rig.Save.Now = _rig.Save.Now.AddSeconds(30);
        // The two texts follow different clocks. The trial loses just the 6 seconds stepped here,
        // not the 30 the save clock jumped, while the board reads the save clock in whole minutes.
        _rig.Host.StepSeconds(6);
        Assert.Equal("6Day 12:00", Home.monopolyText.Value);
        Assert.Equal("00:06:54", Home.goTrialRoleText.Value);

        // The save clock is now 2 minutes 30 seconds past noon. Only whole minutes count as
        // elapsed, so the board shows 11:58 and not 11:57.
        _rig.Save.Now = _rig.Save.Now.AddMinutes(2);
        _rig.Host.StepSeconds(6);
        Assert.Equal("6Day 11:58", Home.monopolyText.Value);
        Assert.Equal("00:06:48", Home.goTrialRoleText.Value);
    }

    [Fact]
    public void ANewSongFliesToTheSongListAndLeavesItsRedDot()
    {
        Data.GuideInternalStart = 2;
        ShowHome();
        Home.MusicAnimator();
        // The red point is stored at once, before the flight ends, while the dot itself is checked
        // only after the disc has landed.
        Assert.Equal(1, Data.MusicUnlockRedPoint);
        Assert.True(Home.musicCD!.GameObject.ActiveSelf);
        // With the time scale at 0 the flight must still finish, so it has to run on unscaled
        // time.
        _rig.Host.Engine.Time.TimeScale = 0f;
        _rig.Host.StepSeconds(1.6);
        Assert.False(Home.musicCD.GameObject.ActiveSelf);
        Assert.True(Home.goMusicRedPoint!.ActiveSelf);
    }

    /// <summary>
    /// The trial lasts 10 minutes, measured over the whole elapsed time. 125 minutes is 2 hours and
    /// 5 minutes, and the last row is 2 days and 3 minutes; reading only the minutes part, 5 or 3,
    /// would wrongly keep both trials running.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(125, false)]
    [InlineData(60 * 24 * 2 + 3, false)]
    public void ATrialCountsItsWholeTimeSinceItsStart(int minutesAgo, bool running)
    {
        Data.GuideInternalStart = 2;
        Data.SetSelectedRole("3");
        Data.NextTrialRole = "1";
        Data.NewRoleOnTrialData = 1;
        Data.NewRoleOnTrialTimeData = Stamps.Second(_rig.Save.Now.AddMinutes(-minutesAgo));
        ShowHome();
        _rig.Host.StepFrames(2);

        Assert.Equal(running, Home.isStartTimer);
        // When a trial is over, the selected role changes to NextTrialRole and NewRoleOnTrialData
        // moves from 1 to 2.
        Assert.Equal(running ? "3" : "1", Data.GetSelectedRole());
        Assert.Equal(running ? 1 : 2, Data.NewRoleOnTrialData);
        if (running)
        {
            Assert.Equal("00:07:00", Home.goTrialRoleText!.Value);
        }
    }
}
