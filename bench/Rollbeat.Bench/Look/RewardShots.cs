using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards;
using Rollbeat.Game.Save;

namespace Rollbeat.Bench.Look;

/// <summary>
/// Pictures of the reward panels mid-use in the real game, in a window: the calendar with
/// claimed days, a turned card, a half-scratched ticket, the gifts page with its star bars, the
/// song delivery, both timed gifts and a push offer. Args: output folder, [width] [height].
/// </summary>
public sealed class RewardShots : IManualBenchmark
{
    public string Name => "reward-shots";

    public void Run(string[] args)
    {
        var shots = ShotArgs.Parse(args);
        using var rig = GameWindowRig.Open(shots, "reward-shots");
        if (rig is null || !rig.WaitForHomeAndCalendar())
        {
            return;
        }

        var store = GameCacheData.Instance!;
        var calendar = RewardPanels.Calendar!;

        // Sponsor breaks grant at once, so the pictures show what comes after them.
        LoopPanels.Ads = new InstantPanelAds();

        // The third day of the week: two days claimed, the third to take.
        calendar.Hide();
        store.SetResetLoginRewardUnlockNumber();
        store.SetLoginRewardUnlockNumber();
        store.SetLoginRewardUnlockNumber();
        store.SetLoginReward(Stamps.Day(rig.Clock.Now.AddDays(-1)));
        calendar.Show(false);
        rig.Shot("calendar");
        calendar.RewardButtonClick();
        rig.Frames(60);

        var cards = RewardPanels.CardFlip!;
        cards.Show();
        rig.Frames(5);
        cards.goList[4].RewardButtonClick();
        rig.Shot("cardflip");
        cards.Hide();

        var scratch = RewardPanels.Scratch!;
        scratch.Show();
        scratch.AdButtonClick();
        rig.Frames(5);
        scratch.cardOne!.ScratchAlongPath(1.1f);
        scratch.cardTwo!.ScratchAlongPath(0.5f);
        rig.Shot("scratch");
        scratch.cardOne.ScratchAlongPath(2.5f);
        scratch.cardTwo.ScratchAlongPath(3f);
        rig.Frames(5);
        if (scratch.goRewardView!.ActiveSelf)
        {
            scratch.getRewardButton!.OnSubmit();
            scratch.CloseRewardView();
        }

        rig.Shot("scratch-revealed");
        scratch.Hide();

        foreach (var row in store.allMusicInfoItmes.Take(4))
        {
            store.SetMusicStarCrownCount(row.musicPath, 3);
        }

        store.SetDailySongDeliveryComplete(3);
        var gifts = RewardPanels.Gifts!;
        gifts.Show();
        rig.Shot("gifts");
        RewardPanels.Delivery!.Show();
        rig.Shot("delivery");
        RewardPanels.Delivery.Hide();

        rig.Clock.Now = rig.Clock.Now.Date.AddHours(14).AddMinutes(30);
        RewardPanels.TimedGiftPanel!.Show();
        rig.Shot("gift-afternoon");
        RewardPanels.TimedGiftPanel.Hide();
        rig.Clock.Now = rig.Clock.Now.Date.AddHours(19).AddMinutes(10);
        RewardPanels.TimedGiftPanel.Show();
        rig.Shot("gift-evening");
        RewardPanels.TimedGiftPanel.Hide();
        gifts.Hide();

        store.PlayLevelNumber = 2;
        RewardPanels.Push!.Show();
        rig.Shot("push");
        RewardPanels.Push.CloseClick();
        rig.Shot("home");
    }
}
