/*
 * Exercises how ThemeController picks, shows and resets the themes of a level. The Themes helper
 * builds a controller with parallel lists, where one index selects the scenery, target, highlight,
 * speed line and quad of a theme. Tests then set GuideInternalStart and index, call ThemeChange or
 * another entry point, and look at the active objects, the play counts and the theme held by the
 * rig's controller. The HudRig owns the engine, the level data and that controller, and is
 * disposed after each test.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Tests.LevelUi;

namespace Rollbeat.Game.Tests.Themes;

public sealed class ThemeControllerTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void AfterTheGuideAChangeGoesToTheOtherNonOpeningTheme(int from, int to)
    {
        var themes = Themes(3);
        _rig.Data.GuideInternalStart = 1;
        themes.index = from;
        // With three themes and the opening one excluded, one candidate remains, so all ten rounds
        // must agree. The index is put back each time because ThemeChange moves it.
        for (var i = 0; i < 10; i++)
        {
            themes.index = from;
            themes.ThemeChange();
            Assert.Equal(to, themes.index);
        }
    }

    [Fact]
    public void FromTheOpeningThemeAChangeGoesToEitherOtherTheme()
    {
        foreach (var guideDone in new[] { 0, 1 })
        {
            var themes = Themes(3);
            _rig.Data.GuideInternalStart = guideDone;
            var seen = new HashSet<int>();
            // The pick may be either theme, so it is repeated until both have turned up. If both
            // are equally likely, forty rounds miss one about twice in 10^12 runs.
            for (var i = 0; i < 40; i++)
            {
                themes.index = 0;
                themes.ThemeChange();
                seen.Add(themes.index);
            }

            Assert.Equal([1, 2], seen.Order());
        }
    }

    /// <summary>
    /// While GuideInternalStart is 0, themes 1 and 2 swap with each other and theme 3 stays where
    /// it is, even though four themes exist.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 3)]
    public void DuringTheGuideThemesAlternate(int from, int to)
    {
        var themes = Themes(4);
        _rig.Data.GuideInternalStart = 0;
        themes.index = from;
        themes.ThemeChange();
        Assert.Equal(to, themes.index);
    }

    [Fact]
    public void ASceneWithOneThemeKeepsItAfterTheGuideButAlternatesDuringIt()
    {
        var themes = Themes(1);
        _rig.Data.GuideInternalStart = 1;
        themes.ThemeChange();
        Assert.Equal(0, themes.index);
        Assert.True(themes.allThemes[0]!.ActiveSelf);

        // Capture starts just before the change that is expected to warn. During the guide the
        // index still moves to 1 or 2, but allThemes holds entry 0 alone, so that theme is hidden
        // and no other can be shown.
        using var cap = Log.Capture();
        _rig.Data.GuideInternalStart = 0;
        themes.ThemeChange();
        Assert.InRange(themes.index, 1, 2);
        Assert.False(themes.allThemes[0]!.ActiveSelf);
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("allThemes", StringComparison.Ordinal));
    }

    [Fact]
    public void AChangeShowsOnlyTheNewThemeHidesHighlightsAndTellsTheController()
    {
        var themes = Themes(3);
        _rig.Data.GuideInternalStart = 1;
        themes.index = 1;
        // The highlight of theme 1 is switched on first, so that the later check proves
        // ThemeChange hid it.
        themes.PerfectShowHide(true);
        Assert.True(themes.allPerfect[1]!.ActiveSelf);
        themes.ThemeChange();
        // From index 1 after the guide the only choice is 2, so the third entry alone is active in
        // both lists.
        Assert.Equal([false, false, true], themes.allThemes.Select(t => t!.ActiveSelf));
        Assert.Equal([false, false, true], themes.allThemesTarget.Select(t => t!.ActiveSelf));
        Assert.All(themes.allPerfect, p => Assert.False(p!.ActiveSelf));
        Assert.Equal(2, _rig.Ctrl.Theme);
    }

    [Fact]
    public void ResetGoesBackToTheOpeningThemeWithTheEndDressingHidden()
    {
        var themes = Themes(3);
        themes.index = 2;
        // Ending first puts every theme out of sight and the end dressing on show, which gives
        // ResetData something to undo.
        themes.EndTheme();
        Assert.True(themes.goEndTheme[0]!.ActiveSelf);
        Assert.All(themes.allThemes, t => Assert.False(t!.ActiveSelf));
        Assert.True(_rig.Hud.goCoins!.ActiveSelf);

        themes.ResetData();
        Assert.Equal(0, themes.index);
        Assert.Equal(0, _rig.Ctrl.Theme);
        Assert.Equal([true, false, false], themes.allThemes.Select(t => t!.ActiveSelf));
        Assert.False(themes.goEndTheme[0]!.ActiveSelf);
        Assert.Equal("Normal", themes.allQuad[0]!.CurrentState);
    }

    [Fact]
    public void PerfectStreaksDoNotRestartTheirAnimationButCombosDo()
    {
        var themes = Themes(3);
        var quad = themes.allQuad[0]!;
        themes.SetQuadType(3);
        // The baseline is taken after the first play of type 3, so any further restart shows as a
        // higher count.
        var plays = quad.PlayCount;
        _rig.StepSeconds(0.2);
        themes.SetQuadType(3);
        themes.SetQuadType(3);
        Assert.Equal(plays, quad.PlayCount);
        // The animation ran through the 0.2 second step and was not rewound by the two repeated
        // calls.
        Assert.True(quad.StateTime > 0.1f);

        // Type 2 restarts on each call: two calls add two plays, and the second brings the state
        // time back to 0.
        themes.SetQuadType(2);
        _rig.StepSeconds(0.2);
        themes.SetQuadType(2);
        Assert.Equal(plays + 2, quad.PlayCount);
        Assert.Equal(0f, quad.StateTime);

        // Type 1 behaves like type 3: two calls add a single play, making three since the
        // baseline.
        themes.SetQuadType(1);
        themes.SetQuadType(1);
        Assert.Equal(plays + 3, quad.PlayCount);
        // A type with no animation of its own falls back to the Normal state.
        themes.SetQuadType(9);
        Assert.Equal("Normal", quad.CurrentState);
    }

    [Fact]
    public void ThemeColourBeyondTheListIsWhite()
    {
        var themes = Themes(3);
        themes.themeColor = [Color.Red, Color.Blue];
        // The colour follows the theme held by the level controller, so the test sets that and
        // leaves themes.index alone. Theme 2 is past the end of the two colours and gives white.
        _rig.Ctrl.Theme = 1;
        Assert.Equal(Color.Blue, themes.GetThemeColor());
        _rig.Ctrl.Theme = 2;
        Assert.Equal(Color.White, themes.GetThemeColor());
    }

    [Fact]
    public void AMissingEffectForAThemeIsLoggedAndNothingPlays()
    {
        var themes = Themes(3);
        // Only the effect of theme 0 is left, so index 2 has no entry. Two calls must log one line
        // between them, and theme 0's effect must not play in its place.
        themes.allSpeedLine = [themes.allSpeedLine[0]];
        themes.index = 2;
        using var cap = Log.Capture();
        themes.PlaySpeedLine();
        themes.PlaySpeedLine();
        Assert.Single(cap.Entries, e => e.Message.Contains("allSpeedLine", StringComparison.Ordinal));
        Assert.Equal(0, themes.allSpeedLine[0]!.PlayCount);
    }

    /// <summary>
    /// Builds count themes with one entry in each list, so that an index below count is valid in
    /// all of them. The frame step comes after the lists are filled and before ResetData, which
    /// leaves the controller on theme 0.
    /// </summary>
    private ThemeController Themes(int count)
    {
        var rail = new GameObject("Railway");
        var themes = rail.AddComponent<ThemeController>();
        for (var i = 0; i < count; i++)
        {
            themes.allThemes.Add(new GameObject("Theme" + i, rail.Transform));
            themes.allThemesTarget.Add(new GameObject("Target" + i, rail.Transform));
            themes.allPerfect.Add(new GameObject("Perfect" + i, rail.Transform));
            themes.allSpeedLine.Add(new GameObject("Speed" + i, rail.Transform).AddComponent<EffectPlayer>());
            themes.allQuad.Add(new GameObject("Quad" + i, rail.Transform).AddComponent<StateAnimator>());
        }

        themes.goEndTheme.Add(new GameObject("End", rail.Transform));
        _rig.Step();
        themes.ResetData();
        return themes;
    }
}
