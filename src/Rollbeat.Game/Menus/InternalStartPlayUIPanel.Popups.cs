using System.Globalization;
using Rollbeat.Game.Boot;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus;

/// <summary>The level nodes and the choice of the automatic pop-up.</summary>
public sealed partial class InternalStartPlayUIPanel
{
    /// <summary>Lays out the five level nodes and runs the pop-up choice; returns what it chose.</summary>
    public AutoPopup LevelProgress()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return AutoPopup.None;
        }

        var level = store.PlayLevelNumber;
        var nodes = LevelProgressNodes.For(level);
        for (var i = 0; i < levelText.Count && i < nodes.Nodes.Length; i++)
        {
            levelText[i].Value = nodes.Nodes[i].ToString(CultureInfo.InvariantCulture);
        }

        if (progressImage is not null)
        {
            progressImage.FillAmount = nodes.Fill;
        }

        if (_noPopup)
        {
            return AutoPopup.None;
        }

        if (nodes.IsFifth && store.GetDailyRewardSumNumber() != level)
        {
            // The level's reward is marked taken only when its panel can actually open.
            if (LoopPanels.Entries.CardFlip is { } cardFlip)
            {
                store.SetDailyRewardSumNumber(level);
                cardFlip();
            }

            return AutoPopup.CardFlip;
        }

        return IsAutomaticShow();
    }

    /// <summary>The login calendar once a day (never on a day it was claimed), else an offer.</summary>
    public AutoPopup IsAutomaticShow()
    {
        var store = GameCacheData.Instance;
        if (store is null || store.GuideInternalStart == 0)
        {
            return AutoPopup.None;
        }

        var now = Engine.WallClock.Now;
        if (IsToday(store.GetLoginRewardShowTimer(), now))
        {
            return PushOrChallengeLevelShow();
        }

        if (IsToday(store.GetLoginReward(), now))
        {
            return AutoPopup.None;
        }

        if (LoopPanels.Entries.LoginCalendar is { } calendar)
        {
            store.SetLoginRewardShowTimer(Stamps.Day(now));
            calendar(true);
        }

        return AutoPopup.LoginCalendar;
    }

    /// <summary>A challenge or a push offer, alternating, while today's counts allow.</summary>
    public AutoPopup PushOrChallengeLevelShow()
    {
        var store = GameCacheData.Instance;
        if (store is null || store.ChallengeLevelPattern == 1 || LoadingUIPanel.Instance?.isFirstLoading != true)
        {
            return AutoPopup.None;
        }

        var c = store.ChallengeLevelNumber;
        var p = store.PushNumber;
        store.GetPushNumberTime();
        var s = store.GetChallengeLevelMusicStar();
        // An offer whose panel does not exist is not eligible, so the other one still gets its turn.
        var challenge = c <= 4 && s <= 8 && LoopPanels.Entries.Challenge is not null;
        var push = p <= 4 && LoopPanels.Entries.PushOffer is not null;
        var challengeFirst = store.pushChallengeLevelNumber % 2 == 0;
        var choice = challengeFirst
            ? (challenge ? AutoPopup.Challenge : push ? AutoPopup.Push : AutoPopup.None)
            : (push ? AutoPopup.Push : challenge ? AutoPopup.Challenge : AutoPopup.None);
        switch (choice)
        {
            case AutoPopup.Challenge:
                LoopPanels.Entries.Challenge?.Invoke(true);
                break;
            case AutoPopup.Push:
                LoopPanels.Entries.PushOffer?.Invoke();
                break;
        }

        return choice;
    }

    /// <summary>A day stamp of today; unset, unreadable and future stamps (a clock moved back) are not.</summary>
    private static bool IsToday(string stamp, DateTime now) =>
        Stamps.TryParseDay(stamp, out var day) && day.Date == now.Date;
}
