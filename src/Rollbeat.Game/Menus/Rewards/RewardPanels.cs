using Rollbeat.Engine.Scenes;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards.Calendar;
using Rollbeat.Game.Menus.Rewards.CardFlip;
using Rollbeat.Game.Menus.Rewards.Push;

namespace Rollbeat.Game.Menus.Rewards;

/// <summary>The reward panels of the level scene, built on its canvas and opened through the home panel's doors.</summary>
public static class RewardPanels
{
    static RewardPanels()
    {
        Statics.OnReset(Reset);
    }

    public static DailyRewardUIPanel? CardFlip { get; private set; }

    public static LoginRewardUIPanel? Calendar { get; private set; }

    public static PushUIPanel? Push { get; private set; }

    /// <summary>Builds the panels over <paramref name="canvas"/> and opens the home panel's doors to them.</summary>
    public static void Build(Transform canvas, Action<int, Component>? register = null)
    {
        CardFlip = DailyRewardUIPanel.Build(canvas);
        Calendar = LoginRewardUIPanel.Build(canvas);
        Push = PushUIPanel.Build(canvas);
        register?.Invoke(13, CardFlip);
        register?.Invoke(14, Calendar);
        register?.Invoke(16, Push);

        var entries = LoopPanels.Entries;
        entries.CardFlip = () => CardFlip?.Show();
        entries.LoginCalendar = auto => Calendar?.Show(auto);
        entries.PushOffer = () => Push?.Init();
    }

    /// <summary>A reward panel is open over the home panel.</summary>
    public static bool AnyShowing =>
        CardFlip?.IsShowing == true || Calendar?.IsShowing == true || Push?.IsShowing == true;

    public static void Reset()
    {
        CardFlip = null;
        Calendar = null;
        Push = null;
    }
}
