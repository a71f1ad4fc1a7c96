/*
 * Builds the level's HUD and panels on a HudRig and measures their rectangles, or reads their
 * visible state, after the rig has been stepped. The layout tests set the window size first, then
 * set up a panel, step, and compare the boxes that Find and Box give. The other tests check what
 * is hidden after a change of state, and that a failed load can be retried by key. xUnit makes a
 * new instance for each case, so no rig field is shared between cases.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;

namespace Rollbeat.Game.Tests.LevelUi;

/// <summary>
/// Where the level's panels land on the real UI root, in a portrait and a landscape window:
/// what a player sees on top of what.
/// </summary>
public sealed class PanelLayoutTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public static TheoryData<int, int> Windows => new() { { 720, 1280 }, { 1280, 720 } };

    /// <summary>
    /// Writes the new size into the host's input and steps once, so that the change has been
    /// through a frame before a test opens or measures a panel.
    /// </summary>
    private void Window(int width, int height)
    {
        _rig.Save.Host.Input.ScreenWidth = width;
        _rig.Save.Host.Input.ScreenHeight = height;
        _rig.Step();
    }

    /// <summary>
    /// Takes the smallest and largest X and Y over the corners, so Min and Max hold whatever order
    /// the corners come in.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(GameObject go)
    {
        var corners = go.GetComponent<RectTransform>()!.GetCanvasCorners();
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: spans 0 to 10
    /// and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Throws with the path and the panel's name when a child is missing, so a renamed object does
    /// not end in a bare null error.
    /// </summary>
    private static GameObject Find(Component panel, string path) =>
        panel.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no '{path}' under {panel.Name}");

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheCoinBarKeepsItsSizeOnceRegisteredInItsLayer(int width, int height)
    {
        Window(width, height);
        LoopPanels.Tokens!.ShowHide(true);
        _rig.Step();

        var (min, max) = Box(Find(LoopPanels.Tokens, "Bar"));

        // A bar, not a frame over the whole window.
        Assert.Equal(340f, max.X - min.X, 1);
        Assert.Equal(96f, max.Y - min.Y, 1);
        Assert.False(Overlap((min, max), Box(_rig.Hud.heartStrip!.GameObject)), "the coin bar covers the hearts");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheFirstRunGuideLeavesTheSongCardAndTheTopRowClear(int width, int height)
    {
        Window(width, height);
        // With these two values Init shows the guide; the test of the lower buttons sets 1 and
        // true instead.
        _rig.Data.GuideInternalStart = 0;
        _rig.Data.isGuideUI = false;
        var home = LoopPanels.Home!;
        home.Init(_rig.Data.GetPlayMusicInfoItem()!, false);
        _rig.Step();
        Assert.True(home.goGuide!.ActiveInHierarchy, "a new player gets the guide");

        var card = Box(Find(home, "View/SongCard"));
        var guideCard = Box(Find(home, "View/Guide/GuideCard"));
        Assert.False(Overlap(card, guideCard), "the guide covers the song card");
        foreach (var part in new[] { "Title", "Body", "GuideButton" })
        {
            var box = Box(Find(home, "View/Guide/GuideCard/" + part));
            // Edges count as inside, so a part flush with the card passes.
            Assert.True(box.Min.X >= guideCard.Min.X && box.Max.X <= guideCard.Max.X && box.Min.Y >= guideCard.Min.Y && box.Max.Y <= guideCard.Max.Y, $"{part} sticks out of the guide card");
        }

        var lv = Box(Find(home, "View/Lv/Text"));
        Assert.False(Overlap(lv, Box(_rig.Hud.heartStrip!.GameObject)), "the level pill sits on the hearts");
        Assert.False(Overlap(lv, Box(Find(LoopPanels.Tokens!, "Bar"))), "the level pill sits on the coins");
        Assert.False(Overlap(lv, card), "the level pill sits on the song card");
    }

    [Fact]
    public void TheLevelPillHidesWholeWithItsText()
    {
        var home = LoopPanels.Home!;
        home.Init(_rig.Data.GetPlayMusicInfoItem()!, false);
        // InitDeath runs on a panel already set up by Init, so the switch from one form to the
        // other is what is tested.
        home.InitDeath(_rig.Data.GetPlayMusicInfoItem()!, new Rollbeat.Game.Level.Controller.GameData { Score = 9 }, true);
        _rig.Step();

        // The revive form hides the level text; no empty pill may stay behind.
        Assert.False(home.lvText!.GameObject.ActiveSelf);
        Assert.Null(home.lvText.GameObject.Transform.Parent!.GameObject.GetComponent<Image>());
    }

    [Fact]
    public void TheHeartGlassGoesWithTheHearts()
    {
        var glass = _rig.Hud.heartStrip!.GameObject.GetComponent<Image>()!;
        _rig.Hud.Init(_rig.Ctrl);
        _rig.Hud.HPInit(4, false);
        _rig.Step();
        Assert.True(glass.Enabled, "the hearts show on their glass");

        ((IHudLink)_rig.Hud).HpHide();
        _rig.Step();
        Assert.False(glass.Enabled, "an empty glass strip stays on screen");
    }

    [Fact]
    public void ALoadingFailureCanBeRetriedFromTheKeyboard()
    {
        var loading = Rollbeat.Game.Boot.LoadingUIPanel.Build(new GameObject("Boot").Scene);
        var retries = 0;
        loading.Show(false);
        loading.ShowFailed(() => retries++, "The level is damaged.");
        _rig.Step();

        // Enter is held for one step and released for the next, and the two steps together must
        // give exactly one retry.
        _rig.Save.Host.Input.HeldKeys.Add(Rollbeat.Engine.Input.Key.Enter);
        _rig.Step();
        _rig.Save.Host.Input.HeldKeys.Remove(Rollbeat.Engine.Input.Key.Enter);
        _rig.Step();

        Assert.Equal(1, retries);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheHomePanelsLowerButtonsStayApartAndClearOfTheBannerStrip(int width, int height)
    {
        Window(width, height);
        _rig.Data.GuideInternalStart = 1;
        _rig.Data.isGuideUI = true;
        var home = LoopPanels.Home!;
        home.Init(_rig.Data.GetPlayMusicInfoItem()!, false);
        // The tap object is switched on by hand so that it is measured together with the buttons.
        home.goTap!.SetActive(true);
        _rig.Step();

        // The sponsor banner takes the lowest 120 units of the window.
        var bannerTop = Box(Find(home, "View")).Min.Y + 120f;
        string[] parts = ["View/PlayButton", "View/Start/Hint", "View/PlayVideoButton", "View/Tap"];
        var boxes = parts.Select(p => Box(Find(home, p))).ToArray();
        for (var i = 0; i < parts.Length; i++)
        {
            // Y grows upwards here: the strip ends 120 above the view's lower edge, and a box is
            // clear from that height on.
            Assert.True(boxes[i].Min.Y >= bannerTop, $"{parts[i]} reaches under the banner strip");
            // Starting at i + 1 tests each pair once, six pairs for four parts.
            for (var j = i + 1; j < parts.Length; j++)
            {
                Assert.False(Overlap(boxes[i], boxes[j]), $"{parts[i]} overlaps {parts[j]}");
            }
        }
    }
}
