/*
 * Checks which element receives pointer and key input, and what the buttons do with it. Tests
 * drive the fixture's gestures, which take canvas points, and listeners append a word to a list
 * whose content and order are then asserted. OneButton supplies the common scene of a single
 * centred button that records its clicks. Keys go through PressKey, and PointerProbe records enter
 * and exit calls.
 */
using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Tests.Ui;

public sealed class PointerTests
{
    /// <summary>
    /// Centred at the origin, a button of this size covers -50 to 50 across and -30 to 30 up and
    /// down. The points in the tests are chosen against those edges.
    /// </summary>
    private static readonly Vector2 Size = new(100, 60);

    /// <summary>
    /// The recording listener is added first, so "Play" comes before the entry of any listener a
    /// test adds to the same button. The caller owns the returned scene and must dispose it.
    /// </summary>
    private static ButtonScene OneButton()
    {
        var ui = new UiFixture();
        var button = ui.ButtonAt("Play", Vector2.Zero, Size);
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("Play"));
        return new ButtonScene(ui, button, clicks);
    }

    /// <summary>
    /// Bundles the fixture with the button and its click record. Disposing the scene disposes the
    /// fixture, so a test needs just one using.
    /// </summary>
    private sealed record ButtonScene(UiFixture Ui, Button Button, List<string> Clicks) : IDisposable
    {
        public void Dispose() => Ui.Dispose();
    }

    public enum Gesture
    {
        TapOn,
        PressOnReleaseOn,
        PressOnReleaseOff,
        PressOffReleaseOn,
        PressOnWanderOffAndBack,
    }

    /// <summary>
    /// What counts is where the pointer is at the press and at the release. Leaving in between does
    /// no harm if it comes back, but a press that began elsewhere never becomes a click.
    /// </summary>
    [Theory]
    [InlineData(Gesture.TapOn, 1)]
    [InlineData(Gesture.PressOnReleaseOn, 1)]
    [InlineData(Gesture.PressOnReleaseOff, 0)]
    [InlineData(Gesture.PressOffReleaseOn, 0)]
    [InlineData(Gesture.PressOnWanderOffAndBack, 1)]
    public void A_click_is_a_press_and_a_release_on_the_same_button(Gesture gesture, int expectedClicks)
    {
        using var scene = OneButton();
        var (ui, _, clicks) = scene;
        var on = new Vector2(10, 5);
        var off = new Vector2(300, 200);
        switch (gesture)
        {
            case Gesture.TapOn:
                ui.Tap(on);
                break;
            case Gesture.PressOnReleaseOn:
                ui.Press(on);
                ui.Release();
                break;
            case Gesture.PressOnReleaseOff:
                ui.Press(on);
                ui.MoveTo(off);
                ui.Release();
                break;
            case Gesture.PressOffReleaseOn:
                ui.Press(off);
                ui.MoveTo(on);
                ui.Release();
                break;
            case Gesture.PressOnWanderOffAndBack:
                ui.Press(on);
                ui.MoveTo(off);
                ui.MoveTo(on);
                ui.Release();
                break;
        }

        // Extra frames after the gesture would reveal a click that arrives late or is raised
        // twice.
        ui.Host.StepFrames(2);
        Assert.Equal(expectedClicks, clicks.Count);
    }

    [Fact]
    public void The_topmost_sibling_gets_the_click_and_sibling_order_changes_it()
    {
        using var ui = new UiFixture();
        var hits = new List<string>();
        var a = ui.ButtonAt("A", Vector2.Zero, Size);
        var b = ui.ButtonAt("B", new Vector2(20, 0), Size);
        a.OnClick.AddListener(() => hits.Add("A"));
        b.OnClick.AddListener(() => hits.Add("B"));

        // A covers -50 to 50 and B covers -30 to 70, so x 10 lies on both and the later sibling B
        // wins.
        ui.Tap(new Vector2(10, 0));
        // Index 0 puts B first among its siblings, which draws it beneath A.
        b.Transform.SetSiblingIndex(0);
        ui.Tap(new Vector2(10, 0));
        // Only A covers this point, whatever the order.
        ui.Tap(new Vector2(-40, 0));

        Assert.Equal(["B", "A", "A"], hits);
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_hit_first_whatever_the_creation_order()
    {
        using var ui = new UiFixture();
        var hits = new List<string>();
        var low = ui.NewCanvas("Low", -3);
        var high = ui.NewCanvas("High", 2);
        // The buttons are created from the highest canvas to the lowest, so a rule of "last
        // created wins" would give the opposite order.
        ui.ButtonAt("OnHigh", Vector2.Zero, Size, high.Transform).OnClick.AddListener(() => hits.Add("high"));
        ui.ButtonAt("OnDefault", Vector2.Zero, Size).OnClick.AddListener(() => hits.Add("default"));
        ui.ButtonAt("OnLow", Vector2.Zero, Size, low.Transform).OnClick.AddListener(() => hits.Add("low"));

        ui.Tap(Vector2.Zero);
        // Each tap is followed by removing the canvas that answered, once by deactivating its
        // object and once by disabling the component, so the next lower canvas gets its turn.
        high.GameObject.SetActive(false);
        ui.Tap(Vector2.Zero);
        ui.Canvas.Enabled = false;
        ui.Tap(Vector2.Zero);

        Assert.Equal(["high", "default", "low"], hits);
    }

    [Theory]
    [InlineData("blocking cover", 0)]
    [InlineData("cover that lets clicks through", 1)]
    [InlineData("inactive cover", 1)]
    [InlineData("cover not a raycast target", 1)]
    [InlineData("locked group", 0)]
    [InlineData("not interactable", 0)]
    public void Covers_groups_and_interactable_decide_whether_a_click_lands(string setUp, int expectedClicks)
    {
        using var scene = OneButton();
        var (ui, button, clicks) = scene;
        // Created after the button, the cover lies on top of it. It is half transparent, yet it
        // still takes the click. The "blocking cover" row has no case below because this starting
        // state is what it tests.
        var cover = ui.ImageAt("Cover", Vector2.Zero, new Vector2(500, 500), color: Color.Black.WithAlpha(0.5f));
        switch (setUp)
        {
            case "cover that lets clicks through":
                cover.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "inactive cover":
                cover.GameObject.SetActive(false);
                break;
            case "cover not a raycast target":
                cover.RaycastTarget = false;
                break;
            case "locked group":
                // The cover is taken away here, so a missing click can only come from the group.
                cover.GameObject.SetActive(false);
                var holder = ui.Rect("Holder", size: new Vector2(500, 500));
                holder.AddComponent<CanvasGroup>().Interactable = false;
                // Passing false keeps the local placement, and the holder is centred, so the
                // button stays under the tapped point.
                button.Transform.SetParent(holder.Transform, false);
                break;
            case "not interactable":
                cover.GameObject.SetActive(false);
                button.Interactable = false;
                break;
        }

        ui.Tap(new Vector2(10, 5));
        Assert.Equal(expectedClicks, clicks.Count);
    }

    [Fact]
    public void A_click_on_a_child_reaches_the_button_above_it_and_a_label_never_steals_it()
    {
        using var scene = OneButton();
        var (ui, button, clicks) = scene;
        var label = ui.Rect("Label", button.Transform, Size).AddComponent<Text>();
        label.Value = "Play";
        ui.ImageAt("Icon", new Vector2(-30, 0), new Vector2(20, 20), button.Transform);

        // This point is on the icon, which has no click handling of its own, so the click has to
        // travel up to the button.
        ui.Tap(new Vector2(-30, 0));
        // This point is outside the icon but within the label, which is as large as the button.
        ui.Tap(new Vector2(30, 0));
        Assert.Equal(2, clicks.Count);
        // Raycast takes window pixels, hence the conversion, and must name the button's object and
        // not the label's.
        Assert.Same(button.GameObject, ui.Engine.Ui.Raycast(ui.Pixel(new Vector2(30, 0))));
    }

    [Fact]
    public void Hover_and_press_tint_the_button_and_disabled_dims_it()
    {
        using var scene = OneButton();
        var (ui, button, _) = scene;
        // Single also asserts that the button draws exactly one command.
        Color Drawn() => ui.Draw().Single().Color;

        Assert.Equal(button.NormalColor, Drawn());
        ui.MoveTo(Vector2.Zero);
        Assert.Equal(button.HighlightedColor, Drawn());
        ui.Press(Vector2.Zero);
        Assert.Equal(button.PressedColor, Drawn());
        ui.MoveTo(new Vector2(300, 0));
        // The pointer is still held but has left the button. The test only requires that the
        // pressed colour is gone, not which colour replaces it.
        Assert.NotEqual(button.PressedColor, Drawn());
        ui.Release();
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, Drawn());
    }

    [Fact]
    public void Enter_and_exit_arrive_once_each_also_when_the_panel_goes_away_under_the_pointer()
    {
        using var ui = new UiFixture();
        var panel = ui.ImageAt("Panel", Vector2.Zero, Size);
        var probe = panel.AddComponent<PointerProbe>();

        ui.MoveTo(new Vector2(300, 0));
        ui.MoveTo(Vector2.Zero);
        ui.MoveTo(new Vector2(5, 5));
        // The second move stays within the panel, so it must not raise another enter.
        Assert.Equal(["enter"], probe.Calls);
        Assert.True(ui.Engine.Ui.IsPointerOverUi);

        // The pointer stays still from here on. The steps alone must notice that the panel went
        // away and came back, and the exit must reach a panel that is already inactive.
        panel.GameObject.SetActive(false);
        ui.Host.Step();
        panel.GameObject.SetActive(true);
        ui.Host.Step();
        Assert.Equal(["enter", "exit", "enter"], probe.Calls);
    }

    [Fact]
    public void Enter_or_space_submits_the_focused_button_and_a_press_elsewhere_drops_the_focus()
    {
        using var scene = OneButton();
        var (ui, button, clicks) = scene;
        // An image that is no button, used as a place to press outside the focused one.
        ui.ImageAt("Backdrop", new Vector2(300, 0), Size);

        button.Select();
        PressKey(ui, Key.Enter);
        // The tap is the second of the three clicks, and it must leave the button focused for the
        // Space that follows.
        ui.Tap(Vector2.Zero);
        PressKey(ui, Key.Space);
        Assert.Equal(3, clicks.Count);
        Assert.True(button.IsFocused);

        ui.Tap(new Vector2(300, 0));
        Assert.Null(ui.Engine.Ui.Focused);
        PressKey(ui, Key.Enter);
        Assert.Equal(3, clicks.Count);

        // Focus given before the button is disabled must not let Enter through afterwards.
        button.Select();
        button.Interactable = false;
        PressKey(ui, Key.Enter);
        Assert.Equal(3, clicks.Count);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var scene = OneButton();
        var (ui, button, clicks) = scene;
        using var log = Log.Capture();
        // The throwing listener sits between two working ones, so the test shows that those before
        // and after it both run.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks.Add("after"));

        ui.Tap(Vector2.Zero);
        Assert.Equal(["Play", "after"], clicks);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_button_that_destroys_its_own_panel_on_click_leaves_the_frame_intact()
    {
        using var scene = OneButton();
        var (ui, button, clicks) = scene;
        // The button is destroyed while its own click is being delivered. "Play" has been recorded
        // by then, and the second tap finds nothing, so exactly one entry remains.
        button.OnClick.AddListener(() => GameObject.DestroyImmediate(button.GameObject));
        ui.Tap(Vector2.Zero);
        ui.Host.StepFrames(2);
        ui.Tap(Vector2.Zero);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_copy_of_a_button_has_its_own_listeners()
    {
        using var scene = OneButton();
        var (ui, button, clicks) = scene;
        var copy = GameObject.Instantiate(button.GameObject, ui.Canvas.Transform).GetComponent<Button>()!;
        // Moves the copy clear of the original so that each tap can reach only one of them.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0);
        copy.OnClick.AddListener(() => clicks.Add("Copy"));

        ui.Tap(new Vector2(300, 0));
        ui.Tap(Vector2.Zero);
        // One entry a tap shows that the copy did not take over the "Play" listener and that the
        // original did not gain "Copy".
        Assert.Equal(["Copy", "Play"], clicks);
    }

    [Fact]
    public void Navigation_sees_only_selectables_that_take_input_in_drawing_order()
    {
        using var ui = new UiFixture();
        var top = ui.NewCanvas("Popup", 1);
        var ok = ui.ButtonAt("Ok", Vector2.Zero, Size, top.Transform);
        var play = ui.ButtonAt("Play", Vector2.Zero, Size);
        var shop = ui.ButtonAt("Shop", new Vector2(0, 100), Size);
        ui.ButtonAt("Locked", new Vector2(0, 200), Size).Interactable = false;
        ui.ButtonAt("Hidden", new Vector2(0, 300), Size).GameObject.SetActive(false);

        // "Ok" was created first but comes last, because its canvas has the higher sort order and
        // is drawn later. The locked and the hidden button are left out.
        Assert.Equal<Selectable>([play, shop, ok], ui.Engine.Ui.InteractableSelectables());
    }

    /// <summary>
    /// Holds the key for one frame and then runs one frame without it, so that a later call with
    /// the same key is a new press and not a continued hold.
    /// </summary>
    private static void PressKey(UiFixture ui, Key key)
    {
        ui.Host.Input.HeldKeys.Add(key);
        ui.Host.Step();
        ui.Host.Input.HeldKeys.Remove(key);
        ui.Host.Step();
    }

    /// <summary>
    /// Sits on a panel and keeps the calls in order, so a test can check both their number and
    /// their sequence.
    /// </summary>
    private sealed class PointerProbe : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Calls { get; } = [];

        public void OnPointerEnter(UiPointerEvent e) => Calls.Add("enter");

        public void OnPointerExit(UiPointerEvent e) => Calls.Add("exit");
    }
}
