/*
 * Runs the home panel's timed extras: two board events, the trial role, the activity song and the
 * flights of discs and coins. MonopolyOrPlayDice picks one event and Board opens it, after which
 * UpdateEventTimers refreshes its countdown every five seconds. UpdateTime works out the rest of a
 * trial from its saved start, and UpdateTrial counts it down until SetRole restores the earlier
 * role. Saved stamps, not the timers here, decide how much time is left, so closing the game does
 * not stop either clock.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus;

/// <summary>The board-game event entries and countdowns, the trial role, the activity song and the flights.</summary>
public sealed partial class InternalStartPlayUIPanel
{
    /// <summary>
    /// True while the event's entry is open; UpdateEventTimers skips an event whose flag is false.
    /// </summary>
    public bool isMonopoly;
    public bool isPlayDice;
    /// <summary>
    /// First day of the event at midnight. Board sets it, and the periodic refresh counts from it.
    /// </summary>
    public DateTime dateTimeMonopoly;
    public DateTime dateTimePlayDice;
    /// <summary>
    /// Seconds since the last countdown refresh, back to zero at five.
    /// </summary>
    public float timerNumber;
    public float timerPlayDiceNumber;
    public bool isStartTimer;
    /// <summary>
    /// Whole seconds left in the trial; sumtime holds the fraction not yet taken off.
    /// </summary>
    public int trialNumber;
    public float sumtime;

    /// <summary>
    /// Calls of UpdateTrial still to wait before the saved trial is checked; -1 means no check is
    /// due.
    /// </summary>
    private int _trialCheckFrames = -1;

    /// <summary>Chooses the board game or, once its event is over, the dice game for good.</summary>
    public void MonopolyOrPlayDice()
    {
        // Both entries are hidden first, so at most the chosen one shows, and neither does without
        // a store.
        monopolyButton?.GameObject.SetActive(false);
        playDiceButton?.GameObject.SetActive(false);
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        // 1 is final: only a 0 is looked at again, so the dice game never gives way to the board
        // game here.
        var value = store.MonopolyPlayDiceNumber;
        if (value == 0)
        {
            var started = store.SieveNumberTime;
            if (Stamps.IsUnset(started))
            {
                // Before the board game has started, the launch setting alone decides whether it
                // gets its turn.
                value = Launch.Instance?.IsShowMonopoly == true ? 0 : 1;
            }
            else
            {
                // Whole days are compared: 13 days and 23 hours gives 13 and the event goes on, 14
                // full days end it.
                var over = Stamps.TryParseDay(started, out var first) && (int)(Now - first).TotalDays > 13;
                // The conditional covers the whole "or": a finished board moves on to the dice
                // game just as an expired event does.
                value = over || store.SieveNumber >= store.monopolyDatas.Count ? 1 : 0;
            }

            store.MonopolyPlayDiceNumber = value;
        }

        if (value == 1)
        {
            PlayDice();
        }
        else
        {
            Monopoly();
        }
    }

    public void Monopoly()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        // The start stamp goes in as a getter and a setter because Board may have to write it. The
        // date and the minutes shown are passed by reference, so each event keeps its own.
        isMonopoly = Board(
            LoopPanels.Entries.BoardGame, monopolyButton, monopolyText, store.SieveNumber, store.monopolyDatas.Count,
            () => store.SieveNumberTime, v => store.SieveNumberTime = v, ref dateTimeMonopoly, ref _monopolyMinutesShown);
    }

    public void PlayDice()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        isPlayDice = Board(
            LoopPanels.Entries.DiceGame, playDiceButton, playDiceText, store.SievePlayDiceNumber, store.playDiceDatas.Count,
            () => store.SievePlayDiceNumberTime, v => store.SievePlayDiceNumberTime = v, ref dateTimePlayDice, ref _playDiceMinutesShown);
    }

    /// <summary>
    /// The minimum value matches no real countdown, so the first refresh always writes the text.
    /// </summary>
    private int _monopolyMinutesShown = int.MinValue;
    private int _playDiceMinutesShown = int.MinValue;
    private int _trialSecondsShown = int.MinValue;

    /// <summary>Starts the trial countdown with <paramref name="seconds"/> left.</summary>
    public void SetUpdateRoleTrialTime(int seconds)
    {
        goTrialRole?.SetActive(true);
        // The trial display takes the place of the shop button, which UpdateTrial brings back at
        // the end if there is a roles entry.
        shopButton?.GameObject.SetActive(false);
        trialNumber = seconds;
        sumtime = 0f;
        isStartTimer = true;
        WriteTrialText();
    }

    /// <summary>Checks a running trial: ends it when its time is up, else shows its countdown.</summary>
    public void UpdateTime()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        var stamp = store.NewRoleOnTrialTimeData;
        if (Stamps.IsUnset(stamp))
        {
            return;
        }

        if (!Stamps.TryParseSecond(stamp, out var started))
        {
            Log.Warning("Home", $"Trial start '{stamp}' cannot be read; the trial ends.");
            // An unreadable start ends the trial, since no remaining time can be worked out from
            // it.
            SetRole();
            return;
        }

        // The whole time since the start counts, hours and days included, so a trial never restarts.
        var length = (int)(store.onTrialTime * 60f);
        var elapsed = (int)Math.Floor((Now - started).TotalSeconds);
        // With a length of 300 seconds, 120 elapsed leaves 180. A start up to 300 seconds in the
        // future counts as just begun, and one further ahead ends the trial, so a clock set back
        // cannot stretch it without limit.
        if (elapsed >= length || elapsed < 0 && -elapsed > length)
        {
            SetRole();
        }
        else
        {
            SetUpdateRoleTrialTime(length - Math.Max(0, elapsed));
        }
    }

    /// <summary>Ends the trial: the role from before it comes back.</summary>
    public void SetRole()
    {
        // Cleared before the store check, so the countdown stops even without a store and
        // UpdateTrial does not come here on every frame.
        isStartTimer = false;
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        var previous = store.NextTrialRole;
        var role = store.Roles.FirstOrDefault(r => r.Name == previous);
        // The character is rebuilt only when the role really changes; an unknown name leaves the
        // selected role alone.
        if (role is not null && role.Name != store.GetSelectedRole())
        {
            store.SetSelectedRole(role.Name);
            RebuildCharacter?.Invoke();
        }

        AnalyticsUtility.Track_Skin_End();
        // The delayed check in UpdateTrial asks for 1, so this value keeps an ended trial from
        // being picked up again.
        store.NewRoleOnTrialData = 2;
    }

    /// <summary>Rebuilds the level's character after the role changed.</summary>
    public Action? RebuildCharacter { get; set; } = static () => BaseGameController.theCtrl?.RefreshRole();

    /// <summary>Offers the activity song for a video, when there is one not owned.</summary>
    public void ShowActivitesMusic()
    {
        var store = GameCacheData.Instance;
        activitesMusic = store?.GetIntermalStartActivitesMusicInfo();
        // With no song on offer the field stays null, which also makes ActivitesButtonClick do
        // nothing.
        if (activitesMusic is null)
        {
            activitesButton?.GameObject.SetActive(false);
            return;
        }

        if (activitesMusicName is not null)
        {
            SetSubLabel(activitesMusicName, activitesMusic.musicName);
        }

        imageName = activitesMusic.headSprite;
        IconImage(activitesMusic.headSprite, activitesMusicHead);
        activitesButton?.GameObject.SetActive(true);
        AnalyticsUtility.Track_Ads_Show("AdUnlockChris");
    }

    public void ActivitesButtonClick()
    {
        // The song is held in a local, so the reward callback grants the song that was clicked
        // even if the field changes during the video.
        if (activitesMusic is not { } song || !IsShowing)
        {
            return;
        }

        if (Launch.Instance?.IsDebug == true)
        {
            GrantActivitySong(song);
            return;
        }

        AnalyticsUtility.Track_Home_Click("ChrisSong");
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdUnlockChris", musicPath, SceneType.Internal);
        ads.PlayAdvertising("Activites", new AdCallbacks(
            OnReward: () => GrantActivitySong(song),
            OnFailed: () => Restart(goActivitesTips)));
    }

    /// <summary>A new song: a disc flies to the song list, which then shows its red dot.</summary>
    public void MusicAnimator()
    {
        if (GameCacheData.Instance is { } store)
        {
            // Saved before the flight, so the mark does not depend on the disc landing.
            store.MusicUnlockRedPoint = 1;
        }

        Fly(musicCD, stratAnimator?.PositionInCanvas ?? Vector2.Zero, endMuaicAnimator, goMusicRedPoint);
    }

    /// <summary>A new role: its disc flies to the roles button, which then shows its red dot.</summary>
    public void RoleAnimator()
    {
        if (GameCacheData.Instance is { } store)
        {
            store.RoleUnlockRedPoint = 1;
        }

        Fly(roleCD, stratAnimator?.PositionInCanvas ?? Vector2.Zero, endRoleAnimator, goShopRedPoint);
    }

    /// <summary>The role flight from (x, y) in canvas space, for the login reward.</summary>
    public void LoginRoleAnimator(float x, float y) => Fly(roleCD, new Vector2(x, y), endRoleAnimator, goShopRedPoint);

    /// <summary>Coins from a reward panel fly from (x, y) into the gold counter.</summary>
    public void TokenMoveAnimator(int tokenNumber, int tokenType, float x, float y, int sceneType, int numbers) =>
        TokenMoveAnimator(tokenNumber, tokenType, x, y, sceneType, numbers, null);

    /// <summary>The same flight on <paramref name="flightLayer"/>: a panel over the home passes its own top layer, or its coins fly unseen under it.</summary>
    public void TokenMoveAnimator(int tokenNumber, int tokenType, float x, float y, int sceneType, int numbers, Transform? flightLayer)
    {
        if (tokenType != 0)
        {
            Log.Warning("Home", $"Only coins can fly to the counter, not kind {tokenType}.");
            return;
        }

        // The number of coins is only for show: 1 becomes 3 and 50 becomes 10. The numbers
        // argument goes to each coin unchanged.
        var n = Math.Max(3, Math.Min(tokenNumber, 10));
        // This panel's own icon is preferred, then the token bar's. With neither, the coins have
        // no counter to reach and end near where they started.
        var target = goldIcon ?? LoopPanels.Tokens?.goldIcon;
        // Coins won on a panel above the home (a ticket, the cards) fly over that panel's card, not unseen under it.
        var above = !HasKeys && TopPanel is { } top && !ReferenceEquals(top, this) ? top.view?.Transform : null;
        // The first layer that exists wins: the caller's, the panel on top, the token parent, then
        // this panel itself.
        var parent = flightLayer ?? above ?? tokenParent ?? Transform;
        var refresh = new GoldRefresh(this);
        var random = Engine.Random;
        for (var i = 0; i < n; i++)
        {
            if (sceneType == 4)
            {
                // The board game hands world positions; its coins burst out in world space.
                var coin = GoldMoveAnimator.Spawn(goMoveGold, parent, Vector2.Zero);
                coin.Transform.Position = new Vector3(x, y, 0f);
                var scatter = new Vector3(x + random.Range(-0.4f, 0.4f), y + random.Range(-0.4f, 0.4f), 0f);
                coin.InitMian(scatter, target?.Transform.Position ?? scatter, i, refresh, sceneType, numbers);
            }
            else
            {
                var start = new Vector2(x, y);
                var coin = GoldMoveAnimator.Spawn(goMoveGold, parent, start);
                // Canvas positions scatter by up to 150 units, while the world positions above use
                // 0.4; the two scales must not be mixed.
                var scatter = start + new Vector2(random.Range(-150, 150), random.Range(-150, 150));
                // The canvas points are converted through the spawned coin, so it has to exist
                // under its parent before they are passed on.
                coin.InitMian(coin.LocalAt(scatter), coin.WorldAt(target?.PositionInCanvas ?? start), i, refresh, sceneType, numbers);
            }
        }
    }

    // Where a landed coin shows: this panel's gold label and the token bar.
    private sealed class GoldRefresh(InternalStartPlayUIPanel panel) : ICurrencyRefresh
    {
        public void RefreshCurrency(int numbers)
        {
            panel.UpDateCurrencyData();
            LoopPanels.Tokens?.UpDateCurrencyData();
        }
    }

    private DateTime Now => Engine.WallClock.Now;

    /// <summary>
    /// Shared by the song and role flights. If the disc or its target is missing, the red dot
    /// appears at once, so the news is not lost with the animation.
    /// </summary>
    private static void Fly(RectTransform? disc, Vector2 from, RectTransform? to, GameObject? dot)
    {
        if (disc is null || to is null)
        {
            dot?.SetActive(true);
            return;
        }

        disc.GameObject.SetActive(true);
        disc.PositionInCanvas = from;
        // Taken once at the start: the disc flies to this point even if the button moves
        // meanwhile.
        var end = to.PositionInCanvas;
        Tween.FromTo(from, end, 1.5f, p => disc.PositionInCanvas = p).SetEase(Ease.InCubic).SetUpdate(true).OnComplete(() =>
        {
            disc.GameObject.SetActive(false);
            dot?.SetActive(true);
        });
    }

    /// <summary>
    /// Opens one event's entry and returns whether its countdown should run. The button is hidden
    /// first and shown only after the door and the remaining squares have been checked.
    /// </summary>
    private bool Board(Action? door, Button? button, Text? text, int step, int squares, Func<string> getStart, Action<string> setStart, ref DateTime firstDay, ref int minutesShown)
    {
        button?.GameObject.SetActive(false);
        if (door is null)
        {
            // The event does not start while there is no board to play it on.
            return false;
        }

        // A finished board stays closed, and its start stamp is left untouched.
        if (step >= squares)
        {
            return false;
        }

        var started = getStart();
        if (Stamps.TryParseDay(started, out var day))
        {
            firstDay = day;
            if ((int)(Now - day).TotalDays > 14)
            {
                return false;
            }

            button?.GameObject.SetActive(true);
            RefreshCountdown(button, text, firstDay, ref minutesShown);
            return true;
        }

        // Reached when the stamp holds no readable day: the event starts today, and the stamp is
        // saved so that later calls go on from the same day.
        setStart(Stamps.Day(Now));
        // Midnight, not the present moment, so that this session agrees with later ones that read
        // the day from the stamp. An event opened at 10:30 starts with 19530 minutes, shown as
        // "6Day 13:30".
        firstDay = Now.Date;
        button?.GameObject.SetActive(true);
        RefreshCountdown(button, text, firstDay, ref minutesShown);
        return true;
    }

    // Looked at every few seconds, but the text reads in whole minutes: it is written again only when they change.
    private bool RefreshCountdown(Button? button, Text? text, DateTime firstDay, ref int minutesShown)
    {
        var minutes = EventCountdown.MinutesLeft(firstDay, Now);
        // An unchanged minute needs no new text. Below one minute this shortcut is not taken, so
        // an event that is over always reaches the step that hides its button.
        if (minutes == minutesShown && minutes >= 1)
        {
            return true;
        }

        minutesShown = minutes;
        var value = EventCountdown.Text(minutes);
        if (value is null)
        {
            button?.GameObject.SetActive(false);
            // The callers on the timer store this result in the event's flag, which ends the
            // refreshes.
            return false;
        }

        if (text is not null)
        {
            text.Value = value;
        }

        return true;
    }

    /// <summary>
    /// Each event has its own timer and flag, so one can end while the other goes on.
    /// </summary>
    private void UpdateEventTimers(float dt)
    {
        if (isMonopoly)
        {
            timerNumber += dt;
            if (timerNumber >= 5f)
            {
                timerNumber = 0f;
                isMonopoly = RefreshCountdown(monopolyButton, monopolyText, dateTimeMonopoly, ref _monopolyMinutesShown);
            }
        }

        if (isPlayDice)
        {
            timerPlayDiceNumber += dt;
            if (timerPlayDiceNumber >= 5f)
            {
                timerPlayDiceNumber = 0f;
                isPlayDice = RefreshCountdown(playDiceButton, playDiceText, dateTimePlayDice, ref _playDiceMinutesShown);
            }
        }
    }

    private void UpdateTrial(float dt)
    {
        // The counter drops once per call and the check runs on the call that finds it at 0,
        // leaving -1. Set to 2, it checks on the third call, and only if a trial is marked as
        // running.
        if (_trialCheckFrames >= 0 && _trialCheckFrames-- == 0 && GameCacheData.Instance?.NewRoleOnTrialData == 1)
        {
            UpdateTime();
        }

        if (!isStartTimer)
        {
            return;
        }

        sumtime += dt;
        // A long frame takes off several seconds at once: 2.5 seconds remove two and keep 0.5 for
        // the next call. The count stops at zero.
        while (sumtime >= 1f && trialNumber > 0)
        {
            sumtime -= 1f;
            trialNumber--;
        }

        // Written before the end is handled, so the text reaches 00:00:00.
        WriteTrialText();
        if (trialNumber <= 0)
        {
            goTrialRole?.SetActive(false);
            shopButton?.GameObject.SetActive(LoopPanels.Entries.Roles is not null);
            newRoleUIPanel?.SetTrialTextHide();
            // Clears isStartTimer, so this ending runs once.
            SetRole();
        }
    }

    private void WriteTrialText()
    {
        if (goTrialRoleText is not null)
        {
            // Asked every frame; the seconds change once a second.
            if (trialNumber != _trialSecondsShown)
            {
                _trialSecondsShown = trialNumber;
                // The hours are fixed at 00: 125 seconds read "00:02:05".
                goTrialRoleText.Value = string.Format(CultureInfo.InvariantCulture, "00:{0:00}:{1:00}", trialNumber / 60, trialNumber % 60);
            }

            if (newRoleUIPanel is { IsShowing: true } roles)
            {
                // Passed on even when the second has not changed, so a roles panel opened between
                // two ticks gets the time at once.
                roles.SetTrialText(goTrialRoleText.Value);
            }
        }
    }

    /// <summary>
    /// Unlocks the song, selects it and goes straight into it. The home is hidden and the loading
    /// panel shown before the level changes.
    /// </summary>
    private void GrantActivitySong(datatable_level song)
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        // Read once before the store changes, so both reports below carry the same answer.
        var isNew = store.IsDayNew();
        // Has to come before SetPlayMusic, since it reports the song being left and that call
        // selects the new one.
        AnalyticsUtility.Track_Level_Quit(store.PlayerPlayMusicID, 3, store.playLevelType);
        store.MusicUnlockRedPoint = 1;
        store.SetMusicUnlock(song.musicPath, 1);
        AnalyticsUtility.Unclock_Suc(song.musicPath, "Ad", 1, isNew);
        store.SetPlayMusic(song.musicPath);
        AnalyticsUtility.Track_Level_In(song.musicPath, isNew, "home_select", "Normal");
        store.ShowBanner("AdStart", song.musicPath);
        Hide();
        LoadingUIPanel.Instance?.Show(false);
        BaseGameController.theCtrl?.GoNextLevel();
    }
}
