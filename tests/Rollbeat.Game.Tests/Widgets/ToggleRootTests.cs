/*
 * Pins down how UIToggleRoot selects and reports in its Radio, CheckBox and Multiterm types, and
 * how an XUIToggle shows its check mark. Build makes a root with its toggles, registers a callback
 * that appends to _reported, and steps one frame, so each test starts from a settled group. The
 * tests then click toggles or call the root and compare the whole history of reported indices,
 * which catches a surplus report as well as a missing one.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.Widgets;

public sealed class ToggleRootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by the callback Build registers, in order and not cleared within a test, so an
    /// expected list always includes the earlier reports.
    /// </summary>
    private readonly List<int> _reported = [];

    public void Dispose()
    {
        _host.Dispose();
        Statics.ResetAll();
    }

    [Fact]
    public void RadioRootTurnsTheFirstOnAndIgnoresClicksOnTheSelectedTab()
    {
        var (root, toggles) = Build(ToggleType.Radio, 3);
        // The root turned this one on during Build's frame; the same toggles under a CheckBox root
        // start off. The selection is not reported, as the first list below holds only the 2.
        Assert.True(toggles[0].IsOn);
        Assert.False(toggles[1].IsOn);

        toggles[2].Click();
        Assert.Equal([2], _reported);
        Assert.False(toggles[0].IsOn);

        toggles[2].Click();
        Assert.Equal([2], _reported);
        Assert.True(toggles[2].IsOn);
        Assert.Equal(2, root.GetSelectIndex());
    }

    [Fact]
    public void CheckBoxRootLeavesTogglesAsTheyAreAndReportsTheHighestOn()
    {
        var (root, toggles) = Build(ToggleType.CheckBox, 3);
        Assert.Equal(0, root.GetSelectCount());
        // Index 0 means either "none on" or "the first is on"; only the count tells the two apart.
        Assert.Equal(0, root.GetSelectIndex());

        toggles[1].Click();
        toggles[0].Click();
        // Turning on toggle 0 second adds no report: the highest one on is still 1, and a report
        // needs a changed index.
        Assert.Equal([1], _reported);
        Assert.Equal([0, 1], root.GetSelectIndexs());

        toggles[1].Click();
        // With toggle 1 off, the highest left on is 0, so the index moves from 1 to 0 and is
        // reported.
        Assert.Equal([1, 0], _reported);
    }

    [Fact]
    public void MultiSelectionKeepsItsMinimumOnlyWhenTheClickChangedTheIndex()
    {
        var (root, toggles) = Build(ToggleType.Multiterm, 3, minSelect: 1, maxSelect: 2);
        // A minimum of 1 makes the root turn the first toggle on at the start, again without a
        // report.
        Assert.True(toggles[0].IsOn);
        Assert.Equal(1, root.GetSelectCount());

        // Nothing was reported yet, so the first click changes the index and the minimum holds.
        toggles[0].Click();
        Assert.True(toggles[0].IsOn);
        Assert.Equal([0], _reported);

        // Now the index does not change (none on still reads 0), so nothing restores it.
        toggles[0].Click();
        Assert.False(toggles[0].IsOn);
        Assert.Equal([0], _reported);

        toggles[2].Click();
        Assert.Equal([0, 2], _reported);
        // Turning off the only toggle on makes the index read 0 after 2. That is a change, so 0 is
        // reported and the minimum then turns toggle 2 back on: the last report is 0 although the
        // toggle left on is 2.
        toggles[2].Click();
        Assert.Equal([0, 2, 0], _reported);
        Assert.True(toggles[2].IsOn);
    }

    [Fact]
    public void MultiSelectionTurnsOffAClickPastItsMaximum()
    {
        var (root, toggles) = Build(ToggleType.Multiterm, 3, minSelect: 1, maxSelect: 1);
        // Toggle 0 already fills the maximum of 1. The click is still reported as 2 before toggle
        // 2 is turned off again, so a listener hears an index that did not stay selected.
        toggles[2].Click();
        Assert.Equal([2], _reported);
        Assert.False(toggles[2].IsOn);
        Assert.Equal([0], root.GetSelectIndexs());
    }

    [Fact]
    public void SetToggleIndexIsSilentAndSelectToggleAlwaysReports()
    {
        var (root, toggles) = Build(ToggleType.Radio, 3);
        root.SetToggleIndex(1);
        Assert.True(toggles[1].IsOn);
        Assert.Empty(_reported);

        // The silent call counts as the selection, so clicking that same tab reports nothing
        // either.
        toggles[1].Click();
        Assert.Empty(_reported);

        root.SelectToggle(1);
        root.SelectToggle(1);
        Assert.Equal([1, 1], _reported);

        // An index past the three toggles is ignored: no report and no exception.
        root.SelectToggle(7);
        Assert.Equal([1, 1], _reported);
    }

    [Fact]
    public void FreeIndexIsTheHighestInteractableToggle()
    {
        var (root, toggles) = Build(ToggleType.CheckBox, 3);
        toggles[2].Interactable = false;
        Assert.Equal(1, root.GetFreeToggleIndex());
        toggles[0].Interactable = false;
        toggles[1].Interactable = false;
        // With no interactable toggle left the answer is -1, unlike GetSelectIndex, which reads 0
        // for none.
        Assert.Equal(-1, root.GetFreeToggleIndex());
    }

    [Fact]
    public void ShowingTheRootAgainCollectsAddedTogglesAndForgetsTheLastIndex()
    {
        var (root, toggles) = Build(ToggleType.Radio, 2);
        toggles[1].Click();
        Assert.Equal([1], _reported);

        var extra = Toggle(root.Transform, "Extra");
        // Parenting alone is not relied on to enlist the new toggle; the root is hidden, shown and
        // given a frame to collect its children again.
        root.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        _host.Step();
        Assert.Equal(3, root.m_Toggles.Count);

        // The index is forgotten, so the same tab reports again on its next click.
        toggles[1].Click();
        Assert.Equal([1, 1], _reported);
        Assert.Same(extra, root.m_Toggles[2]);
    }

    [Fact]
    public void AddedToggleJoinsTheGroupUnderTheRootTurnedOn()
    {
        var (root, toggles) = Build(ToggleType.Radio, 2);
        var loose = Toggle(null, "Loose");
        loose.Transform.LocalPosition = new System.Numerics.Vector3(40f, 9f, 0f);
        _host.Step();
        // A toggle made outside the group, with an offset, shows that the call reparents it,
        // zeroes its local position and, in a Radio group, takes the selection from toggle 0.
        root.AddToggleItem(loose);
        Assert.Same(root.Transform, loose.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, loose.Transform.LocalPosition);
        Assert.True(loose.IsOn);
        Assert.False(toggles[0].IsOn);
        // The toggle is already on, yet its click reports 2, because joining the group was silent
        // and no index had been reported before.
        loose.Click();
        toggles[0].Click();
        Assert.Equal([2, 0], _reported);
    }

    [Fact]
    public void CheckMarkChildrenFollowTheValueWithoutAnAnimation()
    {
        var (_, toggles) = Build(ToggleType.CheckBox, 1);
        var mark = toggles[0].Graphic!;
        var child = mark.Transform.GetChild(0).GameObject;
        Assert.False(child.ActiveSelf);
        toggles[0].Click();
        Assert.True(child.ActiveSelf);
        toggles[0].Click();
        Assert.False(child.ActiveSelf);
    }

    /// <summary>
    /// The type, limits and callback are set and the toggles added before the one frame, so the
    /// root's starting selection is in place on return. The default limits, 0 and int.MaxValue,
    /// restrict nothing.
    /// </summary>
    private (UIToggleRoot Root, List<XUIToggle> Toggles) Build(ToggleType type, int count, int minSelect = 0, int maxSelect = int.MaxValue)
    {
        var go = new GameObject("Tabs");
        go.AddComponent<RectTransform>();
        var root = go.AddComponent<UIToggleRoot>();
        root.toggleType = type;
        root.minSelect = minSelect;
        root.maxSelect = maxSelect;
        root.SetToggleSelect(_reported.Add);
        var toggles = new List<XUIToggle>();
        for (var i = 0; i < count; i++)
        {
            toggles.Add(Toggle(go.Transform, "Tab" + i));
        }

        _host.Step();
        return (root, toggles);
    }

    /// <summary>
    /// A null parent leaves the toggle outside any group. The mark gets a child of its own because
    /// the check mark test watches that child's active state.
    /// </summary>
    private static XUIToggle Toggle(Transform? parent, string name)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var toggle = go.AddComponent<XUIToggle>();
        var mark = new GameObject("Mark", go.Transform).AddComponent<Image>();
        _ = new GameObject("Tick", mark.Transform).AddComponent<Image>();
        toggle.Graphic = mark;
        return toggle;
    }
}
