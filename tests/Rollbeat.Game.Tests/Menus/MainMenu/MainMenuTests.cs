/*
 * Runs the main menu on a save rig whose song table has two groups, set up in the constructor for
 * each test. A test usually prepares save data, calls Open to build the menu and step two frames,
 * then reads the menu's fields. Values changed after Open need a further call or frames before the
 * labels can be checked. The scene test skips Open and reaches the menu through scene loading
 * instead. Dispose ends the rig that the helpers share.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Menus.SongList;
using Rollbeat.Game.Tests.Panels;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Menus.MainMenu;

public sealed class MainMenuTests : IDisposable
{
    private readonly SaveRig _rig;

    public MainMenuTests()
    {
        var config = SaveRig.Config();
        // Only group 1 has a star reward, with one entry per step in each array. That is why the
        // song list is expected to hold a star cell under the first header and none under the
        // second.
        config.starRewards = [new StarReward { groupId = 1, rewardNumber = [1, 2, 3], goldReward = [10, 20, 30], diamondReward = [0, 0, 1] }];
        _rig = new SaveRig(config: config);
        // A row's number becomes its song id, so Row(1) is "s1" in the tests below.
        _rig.Data.InitData(
        [
            SongListRig.Row(1, group: 1),
            SongListRig.Row(2, group: 1, label: 1),
            SongListRig.Row(3, group: 2, label: 2, unlock: 2, ad: 1),

            // The guide song stands in for unknown names; the menu must not take it for the selection.
            Guide(SongListRig.Row(4, group: 2)),
        ]);
        LoopPanels.Ads = new ScriptedAds();
    }

    public void Dispose() => _rig.Dispose();

    private datatable_level Guide(datatable_level row)
    {
        // The guide name comes from the rig's own data, so the rig must exist before the rows are
        // made.
        row.musicPath = _rig.Data.GuideMusicName;
        return row;
    }

    /// <summary>
    /// Pages and save data that the menu should find at build time have to be in place before this
    /// call.
    /// </summary>
    private NewMainUIPanel Open()
    {
        var menu = MenuScene.Build(_rig.Host.Engine.Scenes.ActiveScene);
        _rig.Host.StepFrames(2);
        return menu;
    }

    [Fact]
    public void TheMenuShowsTheCurrenciesAndStarsAndSelectsTheFirstSong()
    {
        // The expected labels are these exact amounts, so the test relies on a new save starting
        // with no gold and no diamonds.
        _rig.Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 120);
        _rig.Data.PlayerDiamondUpdate(IncreaseOrDecrease.Increase, 7);
        _rig.Data.SetMusicStarCrownCount("s1", 2);
        _rig.Data.SetMusicStarCrownCount("s2", 3);
        // The task is already completed, so the preview needs only a few frames, not a real load,
        // before it plays.
        MusicPreview.Source = id => Task.FromResult(new Rollbeat.Engine.Audio.AudioClip(id, new float[44100 * 2], 2));
        var menu = Open();
        _rig.Host.StepFrames(3);
        Assert.True(menu.IsShowing);
        Assert.True(menu.preview!.IsPlaying);
        Assert.Equal("s1", menu.preview.LoadedId);
        Assert.Equal("120", menu.goldText!.Value);
        Assert.Equal("7", menu.diamondText!.Value);
        // The star label is the sum over songs: 2 for s1 plus 3 for s2.
        Assert.Equal("5", menu.starText!.Value);
        Assert.Equal("s1", _rig.Data.selectedMusicItmeID);
        Assert.Contains(_rig.Analytics.Events, e => e.Name == "Start_Select_Level");
    }

    [Fact]
    public void TheSongsPageListsEachGroupWithItsHeaderAndStarRewardCell()
    {
        var menu = Open();
        var cells = menu.multipleCellTypes!._data;
        Assert.IsType<HeaderData>(cells[0]);
        Assert.IsType<StarData>(cells[1]);
        // Skips the header and the star cell, leaving the two songs of group 1 in table order.
        Assert.Equal(["s1", "s2"], cells.Skip(2).Take(2).Cast<RowData>().Select(r => r.id));
        Assert.IsType<HeaderData>(cells[4]);
        Assert.Equal("s3", Assert.IsType<RowData>(cells[5]).id);
        Assert.Equal(7, cells.Count);
    }

    /// <summary>
    /// With claims 1, 1, 0 the last step is still open, so RemoveData returns false and the cell
    /// stays. With 1, 1, 1 it returns true and the cell is gone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 0 }, false)]
    [InlineData(new[] { 1, 1, 1 }, true)]
    public void AStarRewardCellGoesOnlyOnceAllThreeStepsAreClaimed(int[] claimed, bool removed)
    {
        var menu = Open();
        for (var step = 0; step < 3; step++)
        {
            _rig.Data.SetNewStarData(1, step, claimed[step]);
        }

        Assert.Equal(removed, menu.RemoveData(1, 1));
        Assert.Equal(!removed, menu.multipleCellTypes!._data.OfType<StarData>().Any());
    }

    [Fact]
    public void TheBottomBarShowsOnlyRegisteredPagesAndEscGoesBackToTheSongs()
    {
        GameObject? shopView = null;
        // The shop is registered before the menu is built. The factory keeps its view so the test
        // can see it switched on and off.
        MainMenuPages.Register(new MainMenuPage(MainMenuPages.Shop, "Shop", 10, parent => shopView = new GameObject("ShopPage", parent)));
        var menu = Open();
        Assert.Single(menu.pages);
        // One registered page gives two toggles, because the songs page has its own at index 0.
        Assert.Equal(2, menu.downToggleRoot!.m_Toggles.Count);
        menu.DownItem(menu.PageIndex(MainMenuPages.Shop));
        Assert.True(shopView!.ActiveSelf);
        Assert.False(menu.songsPage!.ActiveSelf);
        // A page that was not registered has no index and gives -1.
        Assert.Equal(-1, menu.PageIndex(MainMenuPages.Settings));
        _rig.Host.Input.TapKey(Key.Escape);
        _rig.Host.StepFrames(2);
        Assert.Equal(0, menu.DownIndex);
        Assert.True(menu.songsPage.ActiveSelf);
    }

    [Fact]
    public void TheHomePanelsDoorLeadsToTheMenuSceneAndItsPlayButtonBack()
    {
        var scenes = _rig.Host.Engine.Scenes;
        // Boot and LevelNight are bare scenes, enough for the loads to succeed without real
        // content. The level's name must match the one the play button ends up loading.
        scenes.Register("Boot", _ => { });
        MenuScene.Register(scenes);
        scenes.Register("LevelNight", s => new GameObject("Level", s));
        scenes.LoadBootScene();
        Rollbeat.Game.Boot.Utilitys.Init(_rig.Host.Engine);
        _ = new GameObject("GameManager").AddComponent<Rollbeat.Game.Boot.GameManager>();
        _rig.Data.PlayerPlayMusicID = "s1";
        MenuScene.OpenFromHome(scenes);
        LoopPanels.Entries.MainMenu!();
        // Scene changes take several frames, so the test waits for both the scene name and a
        // showing menu, up to a limit of 300.
        Assert.True(_rig.Host.StepUntil(() => NewMainUIPanel.Instance?.IsShowing == true && scenes.ActiveScene.Name == MenuScene.Name, 300));
        NewMainUIPanel.Instance!.GiodeButtonClick();
        Assert.True(_rig.Host.StepUntil(() => scenes.ActiveScene.Name == "LevelNight", 300));
        Assert.Equal("home_select", _rig.Data.playLevelType);
    }

    [Fact]
    public void WithNoOtherPagesThereIsNoBottomBar()
    {
        var menu = Open();
        Assert.Null(menu.downToggleRoot);
    }

    /// <summary>
    /// The coin count is the token amount held between 3 and 10: 2 is raised to 3, 7 stays, and 750
    /// is cut to 10.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(7, 7)]
    [InlineData(750, 10)]
    public void TokenFlightsAreBetweenThreeAndTenCoins(int tokens, int flown)
    {
        var menu = Open();
        Assert.Equal(flown, menu.TokenMoveAnimator(tokens, 0, 0f, 0f));
    }

    /// <summary>
    /// With -1 stored, 14:00 and 20:59 are due, while 16:30 and 21:00 are outside the slots. A
    /// stored 1 blocks 15:59 but not 19:10, and a stored 2 blocks 19:10, so the value tells which
    /// slot has been used.
    /// </summary>
    [Theory]
    [InlineData(16, 30, -1, false)]
    [InlineData(14, 0, -1, true)]
    [InlineData(15, 59, 1, false)]
    [InlineData(19, 10, 1, true)]
    [InlineData(19, 10, 2, false)]
    [InlineData(20, 59, -1, true)]
    [InlineData(21, 0, -1, false)]
    public void TheTimedGiftOpensByItselfOnlyInItsSlots(int hour, int minute, int stored, bool due)
    {
        _rig.Data.DailyPushData = stored;
        Assert.Equal(due, NewMainUIPanel.DailyPushDue(_rig.Data, new DateTime(2026, 3, 9, hour, minute, 0)));
    }

    [Fact]
    public void TheCurrencyTweenEndsOnTheStoredValues()
    {
        var menu = Open();
        // The save changes after the menu is open, so the labels must catch up through the tween.
        // Half a second is enough for it to finish.
        _rig.Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 500);
        _rig.Data.PlayerDiamondUpdate(IncreaseOrDecrease.Increase, 9);
        menu.UpDateCurrencyData(2);
        _rig.Host.StepSeconds(0.5);
        Assert.Equal("500", menu.goldText!.Value);
        Assert.Equal("9", menu.diamondText!.Value);
    }
}
