/*
 * Creates the reward panels on one canvas, keeps them in static properties and gives the home
 * panel the delegates that open them. Build makes the panels, connects the gifts page to the three
 * panels it opens, fills LoopPanels.Entries and adds two home buttons. A press then runs from the
 * button through the entry to the panel's Show. Reset drops the references, after which the
 * entries do nothing until Build has run again.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards.Calendar;
using Rollbeat.Game.Menus.Rewards.CardFlip;
using Rollbeat.Game.Menus.Rewards.Delivery;
using Rollbeat.Game.Menus.Rewards.Push;
using Rollbeat.Game.Menus.Rewards.Scratch;
using Rollbeat.Game.Menus.Rewards.StarMilestones;
using Rollbeat.Game.Menus.Rewards.TimedGifts;

namespace Rollbeat.Game.Menus.Rewards;

/// <summary>The reward panels of the level scene, built on its canvas and opened through the home panel's doors.</summary>
public static class RewardPanels
{
    static RewardPanels()
    {
        // The static constructor runs once, before the class is first used, so Reset is registered
        // a single time however often Build is called.
        Statics.OnReset(Reset);
    }

    public static DailyRewardUIPanel? CardFlip { get; private set; }

    public static LoginRewardUIPanel? Calendar { get; private set; }

    public static PushUIPanel? Push { get; private set; }

    public static LevelProgressRewardUIPanel? Scratch { get; private set; }

    public static RewardsUIPanel? Gifts { get; private set; }

    public static DailySongDeliveryUIPanel? Delivery { get; private set; }

    public static DailyPushUIPanel? TimedGiftPanel { get; private set; }

    public static StarRewardUIPanel? StarReward { get; private set; }

    /// <summary>Builds the panels over <paramref name="canvas"/> and opens the home panel's doors to them.</summary>
    public static void Build(Transform canvas, Action<int, Component>? register = null)
    {
        CardFlip = DailyRewardUIPanel.Build(canvas);
        Calendar = LoginRewardUIPanel.Build(canvas);
        Scratch = LevelProgressRewardUIPanel.Build(canvas);
        Gifts = RewardsUIPanel.Build(canvas);
        Delivery = DailySongDeliveryUIPanel.Build(canvas);
        TimedGiftPanel = DailyPushUIPanel.Build(canvas);
        StarReward = StarRewardUIPanel.Build(canvas);
        // Takes the three panels as arguments, so it has to follow their Build calls. It adds
        // click listeners, so it should run once for each page built.
        Gifts.Connect(Delivery, TimedGiftPanel, StarReward);
        Push = PushUIPanel.Build(canvas);
        register?.Invoke(13, CardFlip);
        register?.Invoke(14, Calendar);
        register?.Invoke(15, Scratch);
        register?.Invoke(16, Push);

        var entries = LoopPanels.Entries;
        // The lambdas read the static properties when they are invoked, so they follow a later
        // Build and turn into no-ops after Reset.
        entries.CardFlip = () => CardFlip?.Show();
        entries.LoginCalendar = auto => Calendar?.Show(auto);
        entries.PushOffer = () => Push?.Init();
        entries.ScratchTicket = () => Scratch?.Show();
        entries.Rewards = () => Gifts?.Show();
        AddHomeButtons();
        MenuRewards.OpenDoors();
    }

    // The ticket and rewards entries sit with the home panel's start group, so they hide with it
    // in the revive form, the first-run guide and a challenge run.
    private static void AddHomeButtons()
    {
        // With no home panel or start group there is no parent for the buttons, so none are added;
        // the entries filled in by Build still work.
        if (LoopPanels.Home?.goStart is not { } start)
        {
            return;
        }

        // The click looks the entry up when pressed, so replacing the ScratchTicket entry changes
        // what this button opens without wiring it again.
        HomeButton(start.Transform, "TicketButton", "Ticket", new Vector2(-445f, -180f), () => LoopPanels.Entries.ScratchTicket?.Invoke());
        HomeButton(start.Transform, "RewardsButton", "Gifts", new Vector2(445f, -180f), () => LoopPanels.Entries.Rewards?.Invoke());
    }

    private static void HomeButton(Transform parent, string name, string label, Vector2 position, Action onClick)
    {
        var button = PanelLook.Secondary(parent, name, label, position, new Vector2(170f, 110f));
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.FontSize = 26f;
        }

        button.OnClick.AddListener(onClick);
    }

    /// <summary>A reward panel is open over the home panel.</summary>
    public static bool AnyShowing =>
        CardFlip?.IsShowing == true || Calendar?.IsShowing == true || Push?.IsShowing == true || Scratch?.IsShowing == true || Gifts?.IsShowing == true;

    /// <summary>
    /// Forgets the references without destroying the scene objects. AnyShowing reads false
    /// afterwards, since a null panel counts as not showing.
    /// </summary>
    public static void Reset()
    {
        CardFlip = null;
        Calendar = null;
        Push = null;
        Scratch = null;
        Gifts = null;
        Delivery = null;
        TimedGiftPanel = null;
        StarReward = null;
    }
}
