/*
 * Tests the feedback a level gives the player: combo milestones, skill flights to the gauge, theme
 * materials, the default theme, the spectrum level and the shine effect. Pure rules such as
 * MilestoneFor, VariantFor and MeanOf are called directly with tables of cases. The rest runs on a
 * HudRig, which supplies the HUD, the theme root, the save data and the frame steps. xUnit builds
 * a new instance for each test case, so every case has its own rig and Dispose takes it down.
 */
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Level.Tiles;
using Rollbeat.Game.Tests.LevelUi;

namespace Rollbeat.Game.Tests.Themes;

public sealed class FeedbackTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A combo matches a count in the table exactly, or else a multiple of the last count: 100 is 2
    /// x 50 and gives m50, while 30 gives nothing. A last count of 0 matches a combo of 0 but has
    /// no multiples, so 20 gives null and there is no division by zero. An empty table gives null.
    /// </summary>
    public static TheoryData<int[], int, string?> Milestones => new()
    {
        { [10, 20, 50], 10, "m10" },
        { [10, 20, 50], 20, "m20" },
        { [10, 20, 50], 30, null },
        { [10, 20, 50], 50, "m50" },
        { [10, 20, 50], 100, "m50" },
        { [10, 20, 50], 7, null },
        { [10, 50], 50, "m50" },
        { [10, 0], 0, "m0" },
        { [10, 0], 10, "m10" },
        { [10, 0], 20, null },
        { [], 10, null },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void MilestonesMatchFixedCountsAndTheLastRepeats(int[] counts, int combo, string? expected)
    {
        var table = counts.Select(c => new NewComboCountData { comboCount = c, animatorName = "m" + c }).ToList();
        Assert.Equal(expected, ThemeComboItem.MilestoneFor(table, combo));
    }

    [Fact]
    public void ComboFeedbackPlaysTheJudgementAndTheMilestone()
    {
        var item = _rig.Root.GetThemeComboItem()!;
        // The streak text is swapped for a new one that the test holds, so its value can be read
        // after Show.
        item.prefectComboText = [new GameObject("Streak").AddComponent<Text>()];
        item.Show(ComboType.Prefect, 20);
        Assert.Equal("PREFECT", item.comboAnimator[0]!.CurrentState);
        Assert.Equal("x20", item.prefectComboText[0].Value);
        Assert.Equal("Combo20", item.comboCountAnimator!.CurrentState);

        // A perfect plays on the first animator and a miss on the second, so both indexes matter
        // to the asserts.
        item.Show(ComboType.Miss, 0);
        Assert.Equal("Miss", item.comboAnimator[1]!.CurrentState);

        // ComboType.None clears both animators, whichever of them played last.
        item.Show(ComboType.None, 0);
        Assert.Equal("Normal", item.comboAnimator[0]!.CurrentState);
        Assert.Equal("Normal", item.comboAnimator[1]!.CurrentState);
    }

    [Fact]
    public void HudComboCountRestartsOnAMissAndFeedsTheFeedback()
    {
        var item = _rig.Root.GetThemeComboItem()!;
        for (var i = 0; i < 10; i++)
        {
            _rig.Hud.ComboDataUpdate((int)ComboType.Prefect, false);
        }

        Assert.Equal("Combo10", item.comboCountAnimator!.CurrentState);
        // The health is set up first, then a change of -1 leaves 2 of 3. Losing health is what
        // counts as the miss here: the combo drops to zero and the miss feedback plays.
        _rig.Hud.HPInit(3, false);
        _rig.Hud.SetPlayerHPUI(-1, 2);
        Assert.Equal(0, _rig.Hud.comboNumber);
        Assert.Equal("Miss", item.comboAnimator[1]!.CurrentState);
    }

    /// <summary>
    /// Variant 0 is left, 1 is the exact middle and 2 is right. The half width is a whole number:
    /// 1081 / 2 gives 540, so 540 is the middle and 540.5 is already on the right.
    /// </summary>
    [Theory]
    [InlineData(539.9f, 1080, 0)]
    [InlineData(540f, 1080, 1)]
    [InlineData(540.1f, 1080, 2)]
    [InlineData(540f, 1081, 1)]
    [InlineData(540.5f, 1081, 2)]
    public void SkillFlightVariantFollowsTheSideOfTheScreen(float x, int width, int variant) =>
        Assert.Equal(variant, SkillEffectAnimator.VariantFor(x, width));

    [Fact]
    public void SkillFlightFromTheExactMiddleUsesTheCentreVariantAndLandsOnTheGauge()
    {
        var animator = _rig.Root.GetSkillEffectAnimator()!;
        // The gauge object is switched on and given as the flight's end, so that the last point of
        // the path can be compared with its position.
        _rig.Hud.goSkill!.SetActive(true);
        animator.isStart = false;
        animator.endTran = _rig.Hud.goSkill.GetComponent<RectTransform>();
        animator.canvasTransform = _rig.Root.GetComponent<RectTransform>();
        var canvas = _rig.Root.UICanvas!;
        var flight = animator.Create(new Vector2(canvas.ScreenWidth / 2, 300f), 2, canvas)!;
        Assert.Equal(1, flight.LastVariant);
        Assert.True(flight.goAll[1]!.GameObject.ActiveSelf);
        Assert.False(flight.goAll[0]!.GameObject.ActiveSelf);

        var path = flight.goAll[1]!.LastPath;
        // The path begins near the pickup and not exactly on it: up to 120 units to either side
        // and up to 120 in the negative Y direction. The checks are ranges because the offset is
        // not a fixed value.
        var start = CanvasUtility.ScreenToCanvasPoint(canvas, new Vector2(canvas.ScreenWidth / 2, 300f));
        var offset = path[0] - start;
        Assert.InRange(offset.X, -120f, 120f);
        Assert.InRange(offset.Y, -120f, 0f);
        // Measures how far the middle point lies from halfway between the ends. The flight has to
        // curve by 100 to 160 units, to either side.
        var bend = path[1].X - ((path[0].X + path[2].X) / 2f);
        Assert.InRange(MathF.Abs(bend), 100f, 160f);
        Assert.Equal(animator.endTran!.PositionInCanvas, path[2]);

        // After 1.5 s the flight has landed: it is hidden and back in the pool, and one active
        // skill item is on the gauge.
        _rig.StepSeconds(1.5);
        Assert.False(flight.GameObject.ActiveSelf);
        Assert.Contains(flight, animator.goPool);
        Assert.Single(_rig.Hud.skillItemParent!.Children, c => c.GameObject.Name.StartsWith("SkillItem", StringComparison.Ordinal) && c.GameObject.ActiveSelf);
    }

    [Fact]
    public void SkillFlightFromAPickupStraightAheadOfTheCameraUsesTheCentreVariant()
    {
        // The size is set and a step is run before the first flight, so the camera projects onto a
        // 1080 wide screen. A point straight ahead then lands on 540, the exact middle.
        _rig.Save.Host.Input.ScreenWidth = 1080;
        _rig.Save.Host.Input.ScreenHeight = 1920;
        _ = new GameObject("Main Camera").AddComponent<Camera>();
        _rig.Step();
        var animator = _rig.Root.GetSkillEffectAnimator()!;
        var ahead = animator.Create(new Vector3(0f, 0f, 10f), 1)!;
        Assert.Equal(1, ahead.LastVariant);
        var left = animator.Create(new Vector3(-2f, 0f, 10f), 1)!;
        Assert.Equal(0, left.LastVariant);
        // The first flight is still under way, so the pool must not hand it out again.
        Assert.NotSame(ahead, left);
        var right = animator.Create(new Vector3(2f, 0f, 10f), 1)!;
        Assert.Equal(2, right.LastVariant);
        // A point behind the camera has no place on the screen, so no flight is made and callers
        // have to expect null.
        Assert.Null(animator.Create(new Vector3(0f, 0f, -10f), 1));
    }

    [Theory]
    [InlineData(2, "#FF5C8A")]
    [InlineData(1, "#9B5CFF")]
    public void SkillFlightTakesTheClimaxColoursOnlyInTheSecondTheme(int themeIdx, string hex)
    {
        _rig.Ctrl.ThemeIdx = themeIdx;
        var animator = _rig.Root.GetSkillEffectAnimator()!;
        animator.isStart = false;
        animator.canvasTransform = _rig.Root.GetComponent<RectTransform>();
        // At x = 10 the flight starts on the left, which is why the colour is read from the first
        // variant.
        var flight = animator.Create(new Vector2(10f, 10f), 3, _rig.Root.UICanvas!)!;
        Assert.Equal(0, flight.LastVariant);
        var image = flight.goAll[0]!.goItem!.GetComponent<Image>()!;
        Assert.Equal(Color.FromHex(hex), image.Color);
    }

    [Fact]
    public void SkillFlightWithAStyleBeyondTheColoursKeepsItsColoursAndLogs()
    {
        var animator = _rig.Root.GetSkillEffectAnimator()!;
        animator.isStart = false;
        animator.canvasTransform = _rig.Root.GetComponent<RectTransform>();
        using var cap = Log.Capture();
        // Style 12 has no colour of its own. The image stays white and a warning is logged, and
        // the flight is still created.
        var flight = animator.Create(new Vector2(10f, 10f), 12, _rig.Root.UICanvas!)!;
        Assert.Equal(Color.White, flight.goAll[0]!.goItem!.GetComponent<Image>()!.Color);
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void MaterialSwitchRecoloursEachPartAndSkipsMissingOnes()
    {
        var tile = new GameObject("Tile");
        var body = new GameObject("Body", tile.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        var first = new Material(Color.Red);
        renderer.Material = first;
        var second = new Material(Color.Blue);
        var switcher = tile.AddComponent<ThemeChangeMaterial>();
        // The second entry has no materials and its object has no renderer, so the switch has to
        // pass over it without failing.
        switcher.goRoot = [new ThemeChangeMaterialData { goRoot = body, allMaterial = [first, second] }, new ThemeChangeMaterialData { goRoot = tile }];
        switcher.ChangeMaterial(1, false);
        Assert.Same(second, renderer.Material);

        using var cap = Log.Capture();
        // Index 5 is beyond the two materials. The renderer keeps the one it has, and asking twice
        // leaves a single log entry, so a repeated bad index does not fill the log.
        switcher.ChangeMaterial(5, false);
        switcher.ChangeMaterial(5, false);
        Assert.Same(second, renderer.Material);
        Assert.Single(cap.Entries);

        // The copy's switcher must point at the copy's own Body. If it still held the first tile's
        // object, this change would recolour the original, which the last assert rules out.
        var copy = GameObject.Instantiate(tile);
        var copied = copy.GetComponent<ThemeChangeMaterial>()!;
        copied.ChangeMaterial(0, false);
        Assert.Same(first, copy.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(second, renderer.Material);
    }

    [Fact]
    public void DefaultThemeIsAnUnlockedOneOrTheStoresDefault()
    {
        var picker = new GameObject("Themes").AddComponent<GameThemeController>();
        // With both themes locked there is nothing to pick from, so the stored default is
        // returned.
        _rig.Data.SetThemeUnlock(0, 0);
        _rig.Data.SetThemeUnlock(1, 0);
        Assert.Equal(_rig.Data.defaultTheme, picker.RandomDefaultTheme());
        _rig.Data.SetThemeUnlock(1, 1);
        // The pick is random, so it is drawn ten times; a locked theme among the candidates would
        // probably show up.
        Assert.All(Enumerable.Range(0, 10), _ => Assert.Equal(1, picker.RandomDefaultTheme()));
    }

    /// <summary>
    /// The end is not included: 5 to 10 averages bins 5 to 9, which is 7. Limits outside the 64
    /// bins are cut back, so 60 to 70 averages 60 to 63 and gives 61.5, and -3 to 2 averages 0 and
    /// 1. An empty range gives 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 7f)]
    [InlineData(10, 10, 0f)]
    [InlineData(60, 70, 61.5f)]
    [InlineData(-3, 2, 0.5f)]
    public void SpectrumLevelIsTheMeanOfTheChosenBins(int from, int to, float expected)
    {
        var bins = Enumerable.Range(0, 64).Select(i => (float)i).ToArray();
        Assert.Equal(expected, MusicEffect.MeanOf(bins, from, to), 4);
    }

    [Fact]
    public void ShineWithoutAMaterialWarnsWithItsOwnLine()
    {
        using var cap = Log.Capture();
        // Three objects lack a material in different ways: no graphic or renderer at all, an image
        // without one, and a mesh renderer without one. The warnings are compared in the order the
        // objects are made.
        new GameObject("Plain").AddComponent<ImageShineMaterialAnimation>();
        var img = new GameObject("Img");
        img.AddComponent<Image>();
        img.AddComponent<ImageShineMaterialAnimation>();
        new GameObject("Mesh").AddComponent<MeshRenderer>().GameObject.AddComponent<ImageShineMaterialAnimation>();
        _rig.Step();
        Assert.Equal(
            ["Missing materials for ImageShineMaterialAnimation.", "ImageShineMaterialAnimation graphic.materialForRendering == null.", "ImageShineMaterialAnimation renderer.sharedMaterial == null."],
            cap.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void ShineWritesItsParametersIntoAPrivateCopyEveryFrame()
    {
        var go = new GameObject("Shiny");
        var shared = new Material(Color.White);
        go.AddComponent<MeshRenderer>().Material = shared;
        var shine = go.AddComponent<ImageShineMaterialAnimation>();
        // One step lets the component start and take its copy; the second, after Percent changes,
        // writes the new value into it.
        _rig.Step();
        shine.Percent = 0.25f;
        _rig.Step();
        Assert.NotSame(shared, shine.PrivateMaterial);
        Assert.Same(shine.PrivateMaterial, go.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(0.25f, MaterialProperties.GetFloat(shine.PrivateMaterial!, "_Percent"));
        // The shared material must stay at 0, or other objects that use it would shine as well.
        Assert.Equal(0f, MaterialProperties.GetFloat(shared, "_Percent"));
    }
}
