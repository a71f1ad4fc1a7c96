/*
 * Drives the song list through a rig built on a five-row table, and checks what a row offers and
 * what buying, watching an ad, previewing, favouriting and key presses do to the saved data. A
 * test usually seeds the saved data, opens the list, and then acts on a row found by its id ("s"
 * plus the row number) or presses a key. Seeding comes first because opening is what draws rows
 * from the store and can itself write to it. Whether a song was started is read from the count of
 * GoNextLevel calls on the recorded controller.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Input;
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.Menus.SongList;

public sealed class SongRowTests : IDisposable
{
    /// <summary>
    /// Row 1 needs no unlock, row 2 has both a gold price and an ad, rows 3 and 4 have an ad and no
    /// gold, and row 5 has gold under another unlock kind. Changing a value here changes the
    /// expected buttons and balances in the tests below.
    /// </summary>
    private static readonly datatable_level[] Table =
    [
        SongListRig.Row(1, unlock: 0),
        SongListRig.Row(2, unlock: 3, gold: 300, ad: 1),
        SongListRig.Row(3, unlock: 5, ad: 1),
        SongListRig.Row(4, unlock: 2, ad: 1),
        SongListRig.Row(5, unlock: 1, gold: 50),
    ];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so coins, ownership and
    /// recorded calls do not carry over between cases through this rig.
    /// </summary>
    private readonly SongListRig _rig = new(Table);

    public void Dispose() => _rig.Dispose();

    [Theory]
    // GoldOrAdvertising shows its gold price; Diamond with an ad shows only the ad button (its price is 0);
    // plain Gold has no price of its own here, so it offers neither.
    [InlineData("s2", true, false)]
    [InlineData("s3", false, true)]
    [InlineData("s4", false, true)]
    [InlineData("s5", false, false)]
    public void APricedRowShowsThePriceAndNoAdButton(string path, bool price, bool ad)
    {
        _rig.Open();
        var row = _rig.RowOf(path);
        // The four rows must still be locked after opening, otherwise the button states would
        // reflect ownership and not the unlock kind. No case expects both buttons: s2 also has ad:
        // 1, yet shows the price alone.
        Assert.False(row.isUnlock);
        Assert.Equal(price, row.priceButton!.GameObject.ActiveSelf);
        Assert.Equal(ad, row.goAdUnlockButton!.GameObject.ActiveSelf);
        if (price)
        {
            Assert.Equal("300", row.priceText!.Value);
        }
    }

    [Fact]
    public void ALockedRowThatNeedsNoUnlockIsOwnedWhenDrawn()
    {
        // Read before opening to prove that drawing the list is what writes the ownership: the
        // stored value is 0 here and 1 once the row has been shown.
        Assert.Equal(0, _rig.Data.GetMusicUnlock("s1"));
        _rig.Open();
        Assert.True(_rig.RowOf("s1").isUnlock);
        Assert.Equal(1, _rig.Data.GetMusicUnlock("s1"));
    }

    [Fact]
    public void BuyingWithTooFewCoinsTakesNothingAndAsksForTheGoldPanel()
    {
        // One coin short of the 300 that s2 costs, so this is the highest balance that must still
        // be refused.
        _rig.Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 299);
        _rig.Open();
        var row = _rig.RowOf("s2");
        row.TokenUnlockButtonClick();
        Assert.Equal(299, _rig.Data.PlayerGold);
        Assert.Equal(0, _rig.Data.GetMusicUnlock("s2"));
        Assert.True(row.goGoldTips!.ActiveSelf);
        Assert.Equal(1, _rig.GoldPanelOpened);
        // The event name is matched exactly, spelling included, so renaming it where it is sent
        // breaks this test.
        Assert.Contains(_rig.Panels.Analytics.Events, e => e.Name == "Unclock_Fail");
        Assert.Equal(0, _rig.Panels.Ctrl.Count("GoNextLevel"));
        Assert.True(_rig.List.IsShowing);
    }

    [Fact]
    public void BuyingWithEnoughCoinsChargesOwnsAndPlaysTheSong()
    {
        // Exactly the price, so an equal balance must be enough and the purchase has to leave 0.
        _rig.Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 300);
        _rig.Open();
        _rig.RowOf("s2").TokenUnlockButtonClick();
        Assert.Equal(0, _rig.Data.PlayerGold);
        Assert.Equal(1, _rig.Data.GetMusicUnlock("s2"));
        // Buying also starts the song: its id becomes the stored play id, the next level is
        // requested once and the list closes, without a second click.
        Assert.Equal("s2", _rig.Data.PlayerPlayMusicID);
        Assert.Equal(1, _rig.Panels.Ctrl.Count("GoNextLevel"));
        Assert.False(_rig.List.IsShowing);
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void TheSponsorBreakUnlocksOnlyWhenItRewards(bool rewards, int owned, int played)
    {
        // Script the outcome before the click, because the click is what requests the ad. No frame
        // is stepped afterwards, so the result has to arrive within that call.
        _rig.Panels.Ads.Next = rewards ? ScriptedAds.Outcome.Reward : ScriptedAds.Outcome.Fail;
        _rig.Open();
        var row = _rig.RowOf("s4");
        row.AdUnlockButtonClick();
        Assert.Equal(["Unlock_Main_Level"], _rig.Panels.Ads.Rewarded);
        Assert.Equal(owned, _rig.Data.GetMusicUnlock("s4"));
        Assert.Equal(played, _rig.Panels.Ctrl.Count("GoNextLevel"));
        // The tip is the exact opposite of ownership: a reward gives owned 1 and no tip, a failure
        // gives owned 0 and the tip.
        Assert.Equal(owned == 0, row.goTips!.ActiveSelf);
    }

    [Fact]
    public void TheFavouriteTogglesAndSurvivesReopening()
    {
        _rig.Open();
        _rig.RowOf("s1").CollectionButtonClick();
        Assert.Equal(1, _rig.Data.GetMusicCollectionItem("s1"));
        // Closing and opening again makes the row take its favourite mark from the store, which is
        // why the row is looked up a second time below.
        _rig.List.HideButtonClick(true);
        _rig.Open();
        var row = _rig.RowOf("s1");
        Assert.True(row.IsFavourite);
        row.CollectionButtonClick();
        Assert.Equal(0, _rig.Data.GetMusicCollectionItem("s1"));
        Assert.False(row.IsFavourite);
    }

    [Fact]
    public void APreviewThatFailsLeavesTheRowUsable()
    {
        // The loader returns a faulted task and does not throw, so the failure surfaces when the
        // task is observed and not inside the loader call.
        MusicPreview.Source = _ => Task.FromException<AudioClip>(new InvalidDataException("broken clip"));
        _rig.Open();
        var row = _rig.RowOf("s1");
        row.PreviewButtonClick();
        // The loading mark is up right after the click although the task has already failed. The
        // result is handled in later frames, and two are enough to clear it.
        Assert.True(row.goLoading!.ActiveSelf);
        _rig.Host.StepFrames(2);
        Assert.False(row.goLoading.ActiveSelf);
        Assert.False(_rig.List.preview!.IsPlaying);
        // The failed preview still leaves s1 selected, and the row can be played afterwards.
        Assert.Equal("s1", _rig.Data.selectedMusicItmeID);
        row.PlayButtonClick();
        Assert.Equal(1, _rig.Panels.Ctrl.Count("GoNextLevel"));
    }

    [Fact]
    public void APreviewPlaysLoopedAndTheRingStaysStillWhilePaused()
    {
        var samples = new float[44100 * 2 * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // A sine with a peak of 0.8 gives the ring a signal to react to. Silent samples could
            // leave the bars flat and fail the check for a raised bar.
            samples[i] = MathF.Sin(i * 0.3f) * 0.8f;
        }

        MusicPreview.Source = id => Task.FromResult(new AudioClip(id, samples, 2));
        _rig.Open();
        _rig.RowOf("s1").PreviewButtonClick();
        _rig.Host.StepFrames(30);
        var preview = _rig.List.preview!;
        Assert.True(preview.IsPlaying);
        Assert.True(preview.audioSource!.Loop);
        var ring = _rig.List.soundWaveUI!;
        Assert.Contains(ring.allSoundWaveItemLeft, b => b.LocalScale.Y > 0f);
        Assert.All(ring.allSoundWaveItemLeft, b => Assert.InRange(b.LocalScale.Y, 0f, 5.5f));
        preview.Pause();
        // ToList takes the heights now. Left as a lazy query, it would be evaluated during the
        // final comparison and compare the bars with themselves.
        var frozen = ring.allSoundWaveItemLeft.Select(b => b.LocalScale.Y).ToList();
        _rig.Host.StepFrames(10);
        Assert.Equal(frozen, ring.allSoundWaveItemLeft.Select(b => b.LocalScale.Y));
    }

    [Fact]
    public void KeysMoveTheCursorSearchAndClose()
    {
        _rig.Open();
        // Starts from a known row, so that one Down must give exactly 1 wherever opening placed
        // the cursor.
        _rig.List.MoveCursorTo(0, false);
        _rig.Press(Key.Down);
        Assert.Equal(1, _rig.List.Cursor);
        _rig.Press(Key.End);
        Assert.Equal(_rig.Cells._data.Count - 1, _rig.List.Cursor);
        _rig.Press(Key.Home);
        Assert.Equal(0, _rig.List.Cursor);
        _rig.Press(Key.S);
        Assert.Equal("s", _rig.List.SearchText);
        // Escape works in two stages: with search text present it clears the text and keeps the
        // list open, and with none it closes the list.
        _rig.Press(Key.Escape);
        Assert.Equal("", _rig.List.SearchText);
        Assert.True(_rig.List.IsShowing);
        _rig.Press(Key.Escape);
        Assert.False(_rig.List.IsShowing);
    }

    [Fact]
    public void EnterPlaysTheSongUnderTheCursor()
    {
        _rig.Open();
        // s1 needs no unlock and is owned once drawn, so Enter can start it without a purchase.
        _rig.List.MoveCursorTo(_rig.Cells.IndexOf("s1"), false);
        _rig.Press(Key.Enter);
        Assert.Equal("s1", _rig.Data.PlayerPlayMusicID);
        Assert.Equal(1, _rig.Panels.Ctrl.Count("GoNextLevel"));
    }

    [Fact]
    public void AStoredSelectionOrFavouriteOfAVanishedSongIsIgnored()
    {
        // No row in the table has this id. The stale entries must neither add a row to the
        // collection nor leave a visible row selected.
        _rig.Data.SetMusicCollectionItem("gone", 1);
        _rig.Data.selectedMusicItmeID = "gone";
        _rig.Open();
        Assert.DoesNotContain(_rig.Cells._dataCollection, r => r.id == "gone");
        Assert.All(_rig.Cells.VisibleRows(), r => Assert.False(r.IsSelected));
    }

    [Fact]
    public void ARowShowsTheStoredStarsAndBestScoreOfItsSong()
    {
        _rig.Data.SetMusicStarCrownCount("s1", 2);
        _rig.Data.SetMaxScore("s1", 4321);
        _rig.Open();
        var row = _rig.RowOf("s1");
        Assert.Equal("4321", row.scoreText!.Value);
        // Stars fill from the first slot, so a stored 2 lights two of three.
        Assert.Equal([true, true, false], row.allStar.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void CtrlFMarksTheSongUnderTheCursorAndLettersAloneSearch()
    {
        _rig.Open();
        _rig.List.MoveCursorTo(_rig.Cells.IndexOf("s1"), false);
        _rig.Host.Input.HeldKeys.Add(Key.LeftControl);
        _rig.Press(Key.F);
        // Control has to be released before the next F, or that press would count as the shortcut
        // again and not as a search letter.
        _rig.Host.Input.HeldKeys.Remove(Key.LeftControl);
        Assert.Equal(1, _rig.Data.GetMusicCollectionItem("s1"));
        Assert.Equal("", _rig.List.SearchText);
        _rig.Press(Key.F);
        Assert.Equal("f", _rig.List.SearchText);
    }

    [Theory]
    // Only the stored dot: opening the list clears it and the home panel's. An unowned gold song keeps it.
    [InlineData(false, 0, false)]
    [InlineData(true, 1, true)]
    public void OpeningTheListClearsTheSongDotUnlessAnActivitySongWaits(bool activity, int storedAfter, bool dotAfter)
    {
        // Despite its name, the activity flag decides just whether s2 and s5 stay unowned. With
        // true, both are still to be bought, so the dot remains at 1 after opening.
        if (!activity)
        {
            // The songs priced in gold are all owned.
            _rig.Data.SetMusicUnlock("s2", 1);
            _rig.Data.SetMusicUnlock("s5", 1);
        }

        _rig.Data.MusicUnlockRedPoint = 1;
        _rig.Open();
        Assert.Equal(storedAfter, _rig.Data.MusicUnlockRedPoint);
        Assert.Equal(dotAfter, _rig.List.goRedPoint!.ActiveSelf);
    }

    [Fact]
    public void TheHomePanelOpensTheListWhenItsStoredSongWasReplaced()
    {
        // The flag makes the home panel open the list on the next frame, and it is reset on the
        // way, so it acts as a one-time request.
        _rig.Data.isMusicDisable = true;
        Rollbeat.Game.LevelUi.Panels.LoopPanels.Home!.Init(_rig.Data.GetPlayMusicInfoItem() ?? Table[0], false);
        _rig.Host.Step();
        Assert.True(_rig.List.IsShowing);
        Assert.False(_rig.Data.isMusicDisable);
    }

    [Fact]
    public void SpacePreviewsTheRowUnderTheCursorAfterTheTabsWereWalked()
    {
        var asked = new List<string>();
        MusicPreview.Source = id =>
        {
            // Recording the ids shows both which song was asked for and that a single request was
            // made.
            asked.Add(id);
            return Task.FromResult(new AudioClip(id, new float[44100 * 2], 2));
        };
        // The home panel below has its play button focused.
        Rollbeat.Game.LevelUi.Panels.LoopPanels.Home!.Init(_rig.Data.GetPlayMusicInfoItem() ?? Table[0], false);
        _rig.Host.Step();
        _rig.Open();
        for (var i = 1; i < SongTabs.All.Count; i++)
        {
            _rig.Press(Key.Right);
        }

        // The loop walked to the last tab. Going back to tab 0 restores the full list, where one
        // Down from s1 lands on s2.
        _rig.List.UIToggleRootDataUpdate(0);
        _rig.Host.Step();
        _rig.Press(Key.Down);
        _rig.Press(Key.Space);
        _rig.Host.StepFrames(3);
        Assert.Equal(["s2"], asked);
        Assert.True(_rig.List.preview!.IsPlaying);
        // Space must be consumed by the list. Had it also reached the focused play button
        // underneath, a run would have started.
        Assert.Equal(0, _rig.Panels.Ctrl.Count("StartRun"));
    }
}
