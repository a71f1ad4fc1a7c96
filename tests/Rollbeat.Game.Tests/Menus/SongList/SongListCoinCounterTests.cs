/*
 * Checks that opening the song list hides the window's coin counter and closing it restores the
 * state from before, shown or hidden. The counter is set explicitly before each opening, because
 * that earlier state decides the result.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Game.LevelUi.Panels;

namespace Rollbeat.Game.Tests.Menus.SongList;

public sealed class SongListCoinCounterTests
{
    // The list has its own coin badge and close button where the window's coin counter sits.
    [Fact]
    public void The_window_coin_counter_steps_aside_while_the_list_is_open()
    {
        using var rig = new SongListRig([SongListRig.Row(1), SongListRig.Row(2)]);
        var tokens = LoopPanels.Tokens!;
        tokens.ShowHide(true);

        rig.Open();
        Assert.False(tokens.GameObject.ActiveSelf);

        rig.Press(Key.Escape);
        Assert.False(rig.List.IsShowing);
        Assert.True(tokens.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_counter_hidden_before_stays_hidden_after()
    {
        using var rig = new SongListRig([SongListRig.Row(1)]);
        var tokens = LoopPanels.Tokens!;
        // Closing must not simply show the counter, or one that was hidden beforehand would
        // appear.
        tokens.ShowHide(false);

        rig.Open();
        rig.Press(Key.Escape);
        Assert.False(tokens.GameObject.ActiveSelf);
    }
}
