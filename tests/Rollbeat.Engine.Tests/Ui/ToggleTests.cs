/*
 * Checks that toggles sharing a ToggleGroup keep at most one on, and that a lone toggle flips on
 * taps. Tabs builds a row of grouped toggles and logs their changes as text such as "0:off", so
 * tests can compare both the states and the order of notifications. Clicks go through the
 * fixture's pointer and a frame step, while direct changes to IsOn or Group take effect without
 * one. Further tests cover joining a group late, copying a group, and setting a toggle up before
 * it is attached.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Tests.Ui;

public sealed class ToggleTests
{
    private sealed class Tabs : IDisposable
    {
        public Tabs(int count, bool allowSwitchOff = false, int initiallyOn = -1)
        {
            Ui = new UiFixture();
            var bar = Ui.Rect("Bar", size: new Vector2(600, 100));
            Group = bar.AddComponent<ToggleGroup>();
            Group.AllowSwitchOff = allowSwitchOff;
            for (var i = 0; i < count; i++)
            {
                var toggle = Ui.ImageAt($"Tab{i}", new Vector2(Centre(i), 0), new Vector2(100, 100), bar.Transform).AddComponent<Toggle>();
                // The state is set before the group and the listener, so a toggle joins already on
                // and its own starting value is not logged.
                toggle.IsOn = i == initiallyOn;
                toggle.Group = Group;
                // A for loop shares a single i among its closures. Without this copy, three tabs
                // would all log themselves as 3.
                var index = i;
                toggle.OnValueChanged.AddListener(on => Events.Add($"{index}:{(on ? "on" : "off")}"));
                Toggles.Add(toggle);
            }

            // The group picks a first toggle here, not as toggles join. Had tab 0 been turned on
            // when joining, tab 1 joining while on would have logged "0:off".
            Ui.Host.Step();
        }

        public UiFixture Ui { get; }

        public ToggleGroup Group { get; }

        public List<Toggle> Toggles { get; } = [];

        public List<string> Events { get; } = [];

        public IEnumerable<bool> States => Toggles.Select(t => t.IsOn);

        /// <summary>
        /// Tabs are 100 wide and 120 apart, at -250, -130, -10 and so on. The bar is centred on the
        /// canvas, so the same number serves as position in the bar and as tap point.
        /// </summary>
        public static float Centre(int i) => -250f + (i * 120f);

        public void Click(int i) => Ui.Tap(new Vector2(Centre(i), 0));

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Turning_one_on_turns_the_others_off_and_the_group_starts_with_the_first_on()
    {
        using var tabs = new Tabs(3);
        Assert.Equal([true, false, false], tabs.States);

        // Drops whatever the starting choice logged, leaving just the click's notifications.
        tabs.Events.Clear();
        tabs.Click(2);
        Assert.Equal([false, false, true], tabs.States);
        // The toggle that gives way reports before the one that was clicked.
        Assert.Equal(["0:off", "2:on"], tabs.Events);

        tabs.Toggles[1].IsOn = true;
        Assert.Equal([false, true, false], tabs.States);
    }

    [Fact]
    public void The_last_toggle_on_stays_on_unless_the_group_allows_none()
    {
        using (var strict = new Tabs(3, initiallyOn: 1))
        {
            strict.Click(1);
            // The rule holds for changes made in code as well as for clicks, and a refused change
            // notifies nobody.
            strict.Toggles[1].IsOn = false;
            Assert.Equal([false, true, false], strict.States);
            Assert.Empty(strict.Events);
        }

        using var loose = new Tabs(3, allowSwitchOff: true, initiallyOn: 1);
        loose.Click(1);
        Assert.Equal([false, false, false], loose.States);
        Assert.Equal(["1:off"], loose.Events);
    }

    [Fact]
    public void A_toggle_joining_while_on_wins_and_without_notify_no_listener_runs()
    {
        using var tabs = new Tabs(2, initiallyOn: 0);
        var extra = tabs.Ui.ImageAt("Extra", new Vector2(300, 200), new Vector2(50, 50)).AddComponent<Toggle>();
        extra.IsOn = true;
        // Membership comes from this property and not from the hierarchy: the toggle sits outside
        // the bar, yet joining while on turns tab 0 off.
        extra.Group = tabs.Group;
        Assert.Equal([false, false], tabs.States);
        Assert.True(extra.IsOn);

        tabs.Events.Clear();
        // Skipping the notification does not skip the group rule, so the extra toggle still gives
        // way.
        tabs.Toggles[1].SetIsOnWithoutNotify(true);
        Assert.False(extra.IsOn);
        Assert.Empty(tabs.Events);
    }

    [Fact]
    public void A_toggle_outside_a_group_flips_and_its_check_mark_follows()
    {
        using var ui = new UiFixture();
        var box = ui.ImageAt("Box", Vector2.Zero, new Vector2(60, 60)).AddComponent<Toggle>();
        var mark = ui.ImageAt("Mark", Vector2.Zero, new Vector2(40, 40), box.Transform);
        box.Graphic = mark;
        var values = new List<bool>();
        box.OnValueChanged.AddListener(values.Add);

        // The toggle starts off, so its mark is hidden and just the box is drawn.
        Assert.Single(ui.Draw());
        ui.Tap(Vector2.Zero);
        Assert.Equal(2, ui.Draw().Count);
        // This tap lands where the mark now covers the box and must still reach the toggle.
        ui.Tap(Vector2.Zero);
        box.Interactable = false;
        ui.Tap(Vector2.Zero);
        Assert.Equal([true, false], values);
    }

    [Fact]
    public void A_copied_group_keeps_only_its_own_toggles()
    {
        using var tabs = new Tabs(2, initiallyOn: 0);
        var bar = tabs.Group.GameObject;
        var copy = GameObject.Instantiate(bar, tabs.Ui.Canvas.Transform);
        var copyGroup = copy.GetComponent<ToggleGroup>()!;
        var copyToggles = copy.GetComponentsInChildren<Toggle>().ToArray();

        // The copies must point at the copied group instead of the one they were cloned from, and
        // be listed in hierarchy order. Otherwise turning on a copy would switch off a tab in the
        // first bar.
        Assert.Equal(copyToggles, copyGroup.Toggles);
        Assert.All(copyToggles, t => Assert.Same(copyGroup, t.Group));
        copyToggles[1].IsOn = true;
        Assert.Equal([true, false], tabs.States);
        Assert.False(copyToggles[0].IsOn);
    }

    [Fact]
    public void A_toggle_set_up_before_it_is_attached_joins_its_group_when_added()
    {
        using var tabs = new Tabs(1, initiallyOn: 0);
        // No game object exists yet when the group and state are set, so joining has to wait until
        // AddComponent. It then behaves like any toggle joining while on, and the existing tab
        // goes off.
        var toggle = new Toggle { Group = tabs.Group, IsOn = true, Interactable = true };
        tabs.Ui.Rect("Late", tabs.Group.Transform).GameObject.AddComponent(toggle);
        Assert.Contains(toggle, tabs.Group.Toggles);
        Assert.Equal([false], tabs.States);
        Assert.True(toggle.IsOn);
    }
}
