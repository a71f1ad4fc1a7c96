/*
 * Draws one reusable row of the song list and carries out its button presses. MultipleCellTypes
 * calls SetData each time a view is given a song; that copies the song's values into the row, then
 * draws ownership, stars, price, selection and background. Ownership, gold, favourites and the
 * previewed song live in GameCacheData, and the row holds only copies of what it last drew.
 * Playing, buying and watching a sponsor break all end in PlaySong, which makes the song current
 * in the store before the host leaves the list. Previewing goes through the host as well, which
 * calls back to the rows to redraw their selection.
 */
using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.SongList;

#pragma warning disable IDE1006 // the row's own field names

/// <summary>
/// One song row: name, artist, stars and best score, and the buttons to play, buy, unlock with
/// a sponsor break, mark as a favourite and preview. Rows are reused as the list scrolls, so
/// everything shown is set again by <see cref="SetData"/>.
/// </summary>
public sealed partial class CellViewRow : RecycledCell
{
    /// <summary>
    /// The key under which the scroller keeps these views for reuse; MultipleCellTypes asks for
    /// rows by it.
    /// </summary>
    public const string Identifier = "MusicLevelItem";

    public RowData? rowData;
    public int index;
    public string musicID = "";
    public bool isGold;
    public int tokenNumber;
    public int labelType;
    public int difficultyType;
    /// <summary>
    /// Copy of the store's previewed song, taken by MusicPlayShow, so IsSelected is only as fresh
    /// as the last call to that method.
    /// </summary>
    public string playMusicNameID = "";
    public InitMusicItemType initMusicItemType;
    public bool isUnlock;
    public ISongRowHost? host;

    /// <summary>
    /// Belongs to the view, not the song: SetData leaves it alone, so a view reused for another
    /// locked song does not report again until NewShowing clears it.
    /// </summary>
    private bool _impressionTracked;

    /// <summary>Favourite state as drawn.</summary>
    public bool IsFavourite { get; private set; }

    /// <summary>
    /// The empty check keeps an unfilled row from counting as selected when nothing is previewed,
    /// since both ids are then "".
    /// </summary>
    public bool IsSelected => !string.IsNullOrEmpty(musicID) && musicID == playMusicNameID;

    public void SetData(RowData data, int rowIndex)
    {
        var store = GameCacheData.Instance;

        // 1
        rowData = data;
        index = rowIndex;
        // The hints may still be showing from the song this view held before, so they are cleared
        // before anything else is drawn.
        goAdUnlockButton?.GameObject.SetActive(false);
        goGoldTips?.SetActive(false);
        goTips?.SetActive(false);
        musicID = data.id;
        isGold = data.isGold;
        tokenNumber = data.tokenNumber;
        labelType = data.labelType;
        difficultyType = data.difficultyType;
        initMusicItemType = data.initMusicItemType;
        // The fields above were copied before this refresh; the name, score, stars and ad value
        // below are read from the data after it.
        if (store is not null)
        {
            data.Refresh(store);
        }

        // 2
        UpdateUnlock();

        // 3
        SetText(musicNameText, data.musicName);
        SetText(authorText, data.authorName ?? "");
        SetText(scoreText, data.scoreNumber.ToString(CultureInfo.InvariantCulture));
        StarShow(data.starNumber);

        // 4
        if (tokenNumber != 0)
        {
            // A price takes precedence over a sponsor break, so the two buttons are never both
            // shown: a song with tokenNumber 50 and ad 1 shows only the price.
            priceButton?.GameObject.SetActive(true);
            goldImage?.SetActive(true);
            diamondImage?.SetActive(false);
            SetText(priceText, tokenNumber.ToString(CultureInfo.InvariantCulture));
            goAdUnlockButton?.GameObject.SetActive(false);
        }
        else
        {
            priceButton?.GameObject.SetActive(false);
            goAdUnlockButton?.GameObject.SetActive(data.ad != 0);
        }

        // 5
        goHot?.SetActive(labelType == (int)LabelType.Hot);
        goNew?.SetActive(labelType == (int)LabelType.New);
        goDifficultyNormal?.SetActive(difficultyType == 0);
        goDifficultyHard?.SetActive(difficultyType == 1);
        goDifficultyExpert?.SetActive(difficultyType == 2);
        SetFavourite(store?.GetMusicCollectionItem(musicID) == 1);
        MusicPlayShow();
        iconImage?.GameObject.SetActive(false);
        // Fixes the song this icon is meant for. The condition passed on compares it with musicID
        // at the time it is evaluated, so it turns false once the view is destroyed or reused for
        // another song.
        var wanted = musicID;
        SongIcons.Into(data.iconSprite, iconImage, () => !IsDestroyed && musicID == wanted);

        // 6
        var activity = data.IsActivity || (!data.IsSpecial && host?.UIToggleIndex == SongTabs.Activites && data.tokenNumber != 0);
        // Exactly one of the three backgrounds is on. Special wins over activity, and a priced
        // song on the Activites tab counts as activity even when its own flag is off.
        goNewBG?.SetActive(data.IsSpecial);
        goActivitesBg?.SetActive(!data.IsSpecial && activity);
        goBG?.SetActive(!data.IsSpecial && !activity);
    }

    /// <summary>Draws the owned or locked state; a song that needs no unlock is owned on the spot.</summary>
    public void UpdateUnlock()
    {
        var store = GameCacheData.Instance;
        if (store is null || rowData is null)
        {
            return;
        }

        // Uses musicID and rowData, so SetData must assign both before calling this method.
        isUnlock = store.GetMusicUnlock(musicID) == 1;
        if (!isUnlock && rowData.musicUnlockType == (int)MusicUnlockType.None)
        {
            // Written to the store, not just drawn, so other code that asks GetMusicUnlock also
            // finds the song owned.
            store.SetMusicUnlock(musicID, 1);
            isUnlock = true;
        }

        goUnlock?.SetActive(isUnlock);
        goLock?.SetActive(!isUnlock);
        if (!isUnlock && !_impressionTracked)
        {
            _impressionTracked = true;
            AnalyticsUtility.Track_Ads_Show("AdUnlockLevel1");
        }
    }

    /// <summary>Draws whether this row is the one previewed.</summary>
    public void MusicPlayShow()
    {
        // Every redraw of the selection also drops the loading mark, so a caller that wants the
        // mark must show it afterwards.
        goLoading?.SetActive(false);
        playMusicNameID = GameCacheData.Instance?.selectedMusicItmeID ?? "";
        var selected = IsSelected;
        goSelect?.SetActive(selected);
        goPlaying?.SetActive(selected);
        previewButton?.GameObject.SetActive(!selected);
    }

    public void ShowPlayAnimator() => goLoading?.SetActive(true);

    public void HidePlayAnimator() => goLoading?.SetActive(false);

    /// <summary>Lets the icon go (the list is closing).</summary>
    public void Release()
    {
        if (iconImage is not null)
        {
            iconImage.Sprite = null;
            iconImage.GameObject.SetActive(false);
        }
    }

    /// <summary>A new showing of the list reports the locked rows' impression again.</summary>
    public void NewShowing() => _impressionTracked = false;

    /// <summary>
    /// Redraws the selection only; name, price and ownership change only through SetData or
    /// UpdateUnlock.
    /// </summary>
    public override void RefreshCellView() => MusicPlayShow();

    public override void Recycled() => goLoading?.SetActive(false);

    /// <summary>Shows or hides the keyboard cursor's frame.</summary>
    public void SetCursor(bool on)
    {
        // ListCursor.Draw calls this every frame for each row, so SetActive is called only when
        // the state really changes.
        if (goCursor is not null && goCursor.ActiveSelf != on)
        {
            goCursor.SetActive(on);
        }
    }

    /// <summary>Enter on the row: play an owned song, else offer its price or its sponsor break.</summary>
    public void EnterPressed()
    {
        // When the song is locked, the choice follows which button SetData left active; with
        // neither active, Enter does nothing.
        if (isUnlock)
        {
            PlayGame(false);
        }
        else if (priceButton?.GameObject.ActiveSelf == true)
        {
            TokenUnlockButtonClick();
        }
        else if (goAdUnlockButton?.GameObject.ActiveSelf == true)
        {
            AdUnlockButtonClick();
        }
    }

    public void PlayButtonClick()
    {
        if (isUnlock)
        {
            PlayGame(false);
        }
    }

    public void TokenUnlockButtonClick() => TokenUnlockButtonClick(isGold, tokenNumber);

    /// <summary>Buys the song with gold and plays it; with too little gold nothing is taken.</summary>
    public void TokenUnlockButtonClick(bool gold, int number)
    {
        var store = GameCacheData.Instance;
        // A price of zero or less is refused, so a song without a price cannot be bought for
        // nothing here.
        if (store is null || isUnlock || number <= 0)
        {
            return;
        }

        if (store.IsDebug())
        {
            PlayGame(true);
            return;
        }

        // Gold equal to the price is enough: 100 gold buys a song priced 100. The balance reported
        // below is read after the deduction.
        if (store.PlayerGold >= number)
        {
            store.PlayerGoldUpdate(IncreaseOrDecrease.Decrease, number);
            LoopPanels.Tokens?.UpDateCurrencyData();
            AnalyticsUtility.Coins_Use(store.PlayerGold, number, 1, "UnlockLevel");

            // Owned before leaving: the coins are never gone without the song.
            store.SetMusicUnlock(musicID, 1);
            // PlaySong sets the unlock again, but it returns early when the song is not in the
            // table, so the purchase relies on the write above.
            PlayGame(true);
            AnalyticsUtility.Unclock_Suc(musicID, "Coins", 1, store.IsDayNew());
            return;
        }

        // The hint is shown whether or not the host has a gold panel, as the result of
        // OpenGoldPanel is not used.
        Restart(goGoldTips);
        AnalyticsUtility.Unclock_Fail(musicID, "Coins", 1, store.IsDayNew());
        host?.OpenGoldPanel();
    }

    public void AdUnlockButtonClick()
    {
        var store = GameCacheData.Instance;
        if (store is null || isUnlock)
        {
            return;
        }

        if (store.IsDebug())
        {
            PlayGame(true);
            return;
        }

        var ads = LoopPanels.Ads;
        // The callbacks run later, when musicID may already name another song, so the id is
        // captured now for both the unlock and the tracking.
        var path = musicID;
        ads.PlayAdvertisingDataTrack("AdUnlockLevel1", path, SceneType.Internal);
        ads.PlayAdvertising("Unlock_Main_Level", new AdCallbacks(
            OnReward: () =>
            {
                store.retryNumber = 0;
                AnalyticsUtility.Unclock_Suc(path, "Ad", 1, store.IsDayNew());
                if (musicID == path)
                {
                    PlayGame(true);
                }
                else
                {
                    // The row was reused while the break ran: the song is still owned and played.
                    PlaySong(path, true);
                }
            },
            OnFailed: () => Restart(goTips),
            OnDisplayFailed: () => AnalyticsUtility.Unclock_Fail(path, "Ad", 1, store.IsDayNew())));
    }

    public void CollectionButtonClick()
    {
        var store = GameCacheData.Instance;
        if (store is null || string.IsNullOrEmpty(musicID))
        {
            return;
        }

        // The new value comes from the store rather than IsFavourite; a stored 1 becomes 0, and
        // anything else becomes 1.
        var now = store.GetMusicCollectionItem(musicID) == 1 ? 0 : 1;
        store.SetMusicCollectionItem(musicID, now);
        SetFavourite(now == 1);
    }

    public void PreviewButtonClick()
    {
        var store = GameCacheData.Instance;
        if (store is null || host is null)
        {
            return;
        }

        // The order matters. The store must name this song before the rows redraw, the redraw
        // hides the loading mark so the mark is shown after it, and the host starts last because
        // it takes the mark away when the preview is ready or has failed.
        store.selectedMusicItmeID = musicID;
        host.DataItemUpDate();
        ShowPlayAnimator();
        host.PlayMusicAudioSource(musicID, this);
    }

    public void PlayGame(bool isNew) => PlaySong(musicID, isNew);

    private void PlaySong(string path, bool isNew)
    {
        var store = GameCacheData.Instance;
        if (store is null || string.IsNullOrEmpty(path))
        {
            return;
        }

        // Checked before any state is touched, so a song missing from the table leaves the current
        // song, the unlocks and the tracking as they were.
        if (store.GetMusicInfoItem(path) is null)
        {
            Log.Warning("SongList", $"Song '{path}' is no longer in the table; it cannot be played.");
            return;
        }

        // 1-2
        var current = store.PlayerPlayMusicID;
        // Must come before playLevelType is overwritten below, so that the quit is reported with
        // the type of the level being left.
        AnalyticsUtility.Track_Level_Quit(current, 3, store.playLevelType);
        store.SpecialNextMusicID = current;
        store.SpecialNextMusicNone = "null";

        // 3-4
        if (isNew)
        {
            store.SetMusicUnlock(path, 1);
        }

        // EnterLevel expects the song to be current already, so this comes before the host is
        // called.
        store.SetPlayMusic(path);
        store.playLevelType = "home_select";
        AnalyticsUtility.Track_Level_In(path, store.IsDayNew(), "home_select", "Normal");

        // 5
        host?.EnterLevel(path);
        store.selectedMusicItmeID = path;
    }

    private void SetFavourite(bool on)
    {
        IsFavourite = on;
        // The button's graphic is used without a null check of its own, so it must be set whenever
        // collectionImage is. For a favourite the graphic turns fully transparent and the filled
        // image takes its place.
        if (collectionImage is not null)
        {
            // A favourite shows the filled heart; otherwise the dim one.
            collectionButtonGraphic!.Color = on ? Color.White with { A = 0f } : UiKit.DimText with { A = 0.7f };
            collectionImage.SetActive(on);
        }
    }

    private void StarShow(int stars)
    {
        // The marks add up: group 2 shows crown and trophy together. With lit 2, the first two
        // stars are on and the rest off.
        var (group, lit) = StarRules.Icons(stars);
        for (var i = 0; i < allStar.Count; i++)
        {
            allStar[i].SetActive(i < lit);
        }

        goCrown?.SetActive(group >= 1);
        goTrophy?.SetActive(group >= 2);
    }

    private static void Restart(GameObject? hint)
    {
        if (hint is not null)
        {
            // Switched off first so that a hint already on screen is activated anew; switching on
            // an active object would change nothing.
            hint.SetActive(false);
            hint.SetActive(true);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
