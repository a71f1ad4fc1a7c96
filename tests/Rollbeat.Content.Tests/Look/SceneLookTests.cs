/*
 * Plays one song in a headless level and checks what the player would see: sky, floor, theme
 * materials, particles, bloom, the character's trail and the pulse with the music. Each test
 * builds and disposes its own HeadlessLevel and moves time only by stepping its host. Tests that
 * need a running map keep one order: a first step, LoadMapText with the map written back to JSON,
 * two more frames, then StartRun. The expected theme index comes from the controller, and the
 * expected colours from the ThemeController on its railway.
 */
using Rollbeat.Content.Maps;
using Rollbeat.Content.Scenes;
using Rollbeat.Content.Scenes.Look;
using Rollbeat.Content.Templates;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Level.Tiles;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Tests.Look;

public sealed class SceneLookTests
{
    private const string Song = "neon_harbor";

    /// <summary>
    /// Runs from 0 to LevelScenes.Count - 1, so a scene added to LevelScenes is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Scenes() => [.. Enumerable.Range(0, LevelScenes.Count)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EverySceneHasItsSkyFloorAndAtLeastThreeCompleteThemes(int index)
    {
        // Opened before the level is built, so that warnings logged while the scene is being
        // dressed are caught by the last assertion too.
        using var cap = Log.Capture();
        using var level = new HeadlessLevel(Song, auto: true, sceneLook: index);
        var engine = level.Host.Engine;
        var palette = ScenePalettes.For(index);

        var settings = RenderSettings.Current(engine);
        Assert.Equal(palette.SkyTop, settings.SkyTop);
        Assert.Equal(palette.SkyBottom, settings.SkyBottom);
        Assert.Equal(palette.Fog, settings.FogColor);
        var floor = engine.Scenes.ActiveScene.Find("Floor")!;
        Assert.Equal(palette.Floor, floor.GetComponent<MeshRenderer>()!.Material!.BaseColor);
        Assert.Equal(palette.Reflect, floor.GetComponent<Reflect>()!.Enabled);

        var themes = level.Controller.railway!.GetComponent<ThemeController>()!;
        var count = themes.allThemes.Count;
        Assert.True(count >= 3, $"scene {index} has {count} themes");
        // These lists run parallel to allThemes and share its index. One that was shorter would
        // leave some theme without its target, speed line, effect, quad or colour.
        Assert.All(new[] { themes.allThemesTarget.Count, themes.allSpeedLine.Count, themes.allPerfect.Count, themes.allQuad.Count, themes.themeColor.Count }, n => Assert.Equal(count, n));
        Assert.DoesNotContain(null, themes.allThemes);
        Assert.DoesNotContain(null, themes.allSpeedLine);
        Assert.DoesNotContain(null, themes.allQuad);
        // Superset takes the required set first, so a quad may have further states but must have
        // these three.
        Assert.All(themes.allQuad, q => Assert.Superset(new HashSet<string> { "Normal", "Combo", "Perfect" }, q!.States));
        Assert.NotEmpty(themes.goEndTheme);

        // Every recoloured part of every element template has one distinct material per theme.
        var templates = engine.Scenes.ActiveScene.Find("Elements")!.GetComponent<Elements>()!.Sources;
        // Templates without the component give null, which OfType drops. The NotEmpty check then
        // keeps the loop below from passing merely because it has nothing to visit.
        var switchers = templates.Select(t => t.GetComponent<ThemeChangeMaterial>()).OfType<ThemeChangeMaterial>().ToList();
        Assert.NotEmpty(switchers);
        foreach (var data in switchers.SelectMany(s => s.goRoot))
        {
            Assert.Equal(count, data.allMaterial.Count);
            // A count of distinct materials equal to the number of themes means that no two themes
            // share one, so each theme change alters the part visibly.
            Assert.Equal(count, data.allMaterial.Distinct().Count());
        }

        // Inactive children are searched as well, since a ThemeMaterial left with renderers on a
        // hidden part would otherwise go unnoticed.
        Assert.All(templates.SelectMany(t => t.GetComponentsInChildren<ThemeMaterial>(includeInactive: true)), old => Assert.Empty(old.renderers));
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning && e.Category is "Look" or "Theme");
    }

    [Fact]
    public void ATrackPieceOfEveryKindGetsThemeMaterials()
    {
        using var level = new HeadlessLevel(Song, auto: true);
        var templates = level.Host.Engine.Scenes.ActiveScene.Find("Elements")!.GetComponent<Elements>()!.Sources;
        // Goes from each recoloured part up to the BaseElement that owns it and asks TrackThemes
        // which piece that is. The set folds together templates that are the same kind of piece.
        var pieces = templates
            .Select(t => t.GetComponent<ThemeChangeMaterial>())
            .OfType<ThemeChangeMaterial>()
            .SelectMany(s => s.goRoot)
            .Select(d => d.goRoot!.GetComponentInParent<BaseElement>()!.GameObject)
            .Select(TrackThemes.PieceOf)
            .ToHashSet();
        // The hold point is reached through the tile that refers to it, so its kind is added by
        // hand. One HoldPoint is yielded per goRoot entry, so an empty goRoot would add nothing.
        var holdPoint = templates.Select(t => t.GetComponent<Tile>()?.goHoldPoint).First(h => h is not null)!;
        pieces.UnionWith(holdPoint.GetComponent<ThemeChangeMaterial>()!.goRoot.Select(_ => TrackPiece.HoldPoint));

        // Compares whole sets, so a new TrackPiece value fails here until some template carries
        // theme materials for it.
        Assert.Equal(Enum.GetValues<TrackPiece>().ToHashSet(), pieces);
    }

    [Fact]
    public void AThemeChangeRecoloursTheTrackAheadAndLeavesTheTrackBehind()
    {
        using var cap = Log.Capture();
        using var level = new HeadlessLevel(Song, auto: true);
        var ctrl = level.Controller;
        level.Host.Step();
        Assert.True(ctrl.LoadMapText(Song, MapDataJson.Write(level.Map)));
        level.Host.StepFrames(2);
        ctrl.StartRun();
        // Auto-play has to reach a theme pad by itself, and the limit of 7200 turns a run that
        // never changes theme into a failure instead of an endless loop.
        Assert.True(level.Host.StepUntil(() => ctrl.Theme != 0, 60 * 120), "no theme pad was reached");
        level.Host.Step();

        var theme = ctrl.Theme;
        var railZ = ctrl.railway!.Transform.Position.Z;
        var pads = ctrl.map!.allCube.Where(t => t.cubeType == CubeType.Jump && t.GetComponent<ThemeChangeMaterial>() is not null).ToList();
        // Pads from 8 units behind the rail to 1 unit ahead of it fall in neither list, because
        // their state at the moment of the change is not what is tested. With the rail at 100,
        // ahead begins above 101 and behind ends below 92.
        var ahead = pads.Where(t => t.Transform.Position.Z > railZ + 1f).ToList();
        var behind = pads.Where(t => t.Transform.Position.Z < railZ - 8f).ToList();
        Assert.NotEmpty(ahead);
        Assert.NotEmpty(behind);
        Material Shown(Tile t) => t.Transform.Find("Art")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        // Taken from one pad but compared by reference with the others, so the test also requires
        // pads to share a single material object per theme rather than hold copies.
        var wanted = t0(ahead[0]).allMaterial[theme];
        var sight = railZ + GameControllerForRuntime.ThemeSight;
        // Pads beyond ThemeSight may still show the old theme, so they are left out of the first
        // check and followed separately below.
        var far = ahead.Where(t => t.Transform.Position.Z > sight).ToList();
        Assert.All(ahead.Except(far), t => Assert.Same(wanted, Shown(t)));
        Assert.All(behind, t => Assert.NotSame(wanted, Shown(t)));

        // Those out of sight take the colours by the time they come within it.
        Assert.NotEmpty(far);
        var next = far[0];
        // Also stops if the theme changes again, since the pad would then rightly show another
        // material. The assertion on ctrl.Theme that follows tells that case apart from a pad that
        // was not recoloured.
        Assert.True(level.Host.StepUntil(() => ctrl.railway.Transform.Position.Z + GameControllerForRuntime.ThemeSight >= next.Transform.Position.Z + 1f || ctrl.Theme != theme, 60 * 120));
        Assert.Equal(theme, ctrl.Theme);
        Assert.Same(wanted, Shown(next));

        // The scenery of the new theme is the only one shown.
        var themes = ctrl.railway.GetComponent<ThemeController>()!;
        // Collects the indices of all active scenery roots, so both a leftover old theme and a
        // missing new one fail.
        Assert.Equal([theme], themes.allThemes.Select((g, i) => (g, i)).Where(x => x.g!.ActiveSelf).Select(x => x.i));
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning && e.Category is "Look" or "Theme");

        static ThemeChangeMaterialData t0(Tile t) => t.GetComponent<ThemeChangeMaterial>()!.goRoot[0];
    }

    [Fact]
    public void ACopiedPadSparksInTheThemeColourAndLeavesItsTemplateAlone()
    {
        using var level = new HeadlessLevel(Song, auto: true);
        var scene = level.Host.Engine.Scenes.ActiveScene;
        var template = scene.Find("Elements")!.GetComponent<Elements>()!.Sources.First(t => t.Name == "Jump");
        level.Host.Step();
        var copy = GameObject.Instantiate(template);
        copy.SetActive(true);
        // Gives the newly activated copy a frame to start up before its effect is played.
        level.Host.Step();

        var copyPad = copy.GetComponent<Jump>()!;
        copyPad.goEffectPerfect[0].Play();
        var sparks = copyPad.goEffectPerfect[0].GetComponent<ParticleSystem>()!;
        // Reads the template's own particle system. If the copy's effect list still referred to
        // the template's objects, Play would have emitted there and the zero count below would
        // fail.
        var templateSparks = template.GetComponent<Jump>()!.goEffectPerfect[0].GetComponent<ParticleSystem>()!;

        Assert.True(sparks.ParticleCount > 0);
        Assert.Equal(0, templateSparks.ParticleCount);
        var expected = level.Controller.railway!.GetComponent<ThemeController>()!.GetThemeColor();
        // The expected colour borrows each particle's own alpha, so only red, green and blue are
        // compared.
        Assert.All(sparks.Particles, p => Assert.Equal(expected.WithAlpha(p.StartColor.A), p.StartColor));

        // A theme switch on the copy does not reach the template's parts.
        copy.GetComponent<ThemeChangeMaterial>()!.ChangeMaterial(2, false);
        var templateArt = template.Transform.Find("Art")!.GameObject.GetComponent<MeshRenderer>()!;
        var copyArt = copy.Transform.Find("Art")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.NotSame(templateArt.Material, copyArt.Material);
    }

    /// <summary>
    /// SetPost counts in reverse of a usual flag: 0 turns bloom on and 1 turns it off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void BloomFollowsThePostProcessingSetting(int setPost, bool bloom)
    {
        using var level = new HeadlessLevel(Song, auto: true);
        level.Host.Step();
        var settings = RenderSettings.Current(level.Host.Engine);
        GameCacheData.Instance!.SetPost = setPost;
        // The changed setting is applied by RefreshVolume. The settings object fetched earlier is
        // read again after each call, so the change must reach that same object.
        level.Controller.RefreshVolume();

        Assert.Equal(bloom, settings.BloomEnabled);
        // Swaps 0 and 1, so each case checks a switch in the opposite direction as well.
        GameCacheData.Instance.SetPost = 1 - setPost;
        level.Controller.RefreshVolume();
        Assert.Equal(!bloom, settings.BloomEnabled);
    }

    [Fact]
    public void TheCharacterLeavesATrailWhileItRuns()
    {
        using var level = new HeadlessLevel(Song, auto: true);
        var ctrl = level.Controller;
        level.Host.Step();
        Assert.True(ctrl.LoadMapText(Song, MapDataJson.Write(level.Map)));
        level.Host.StepFrames(2);
        var trail = SceneWalkerTrail(level);
        Assert.False(trail.Shown);

        ctrl.StartRun();
        level.Host.StepFrames(120);
        Assert.True(trail.Shown);
        // Inactive children are beads not in use at the moment, and their positions would spoil
        // the order check.
        var beads = trail.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.Position).ToList();
        Assert.True(beads.Count > 4, $"{beads.Count} beads shown");
        // The beads lie behind the character, nearest first.
        Assert.True(beads.Zip(beads.Skip(1)).All(p => p.First.Z >= p.Second.Z - 1e-4f));
    }

    [Fact]
    public void TheTrailFlashesRedOnAHitThenFlickersWhileInvincibleThenTakesTheThemeColourAgain()
    {
        using var level = new HeadlessLevel(Song, auto: true);
        var ctrl = level.Controller;
        level.Host.Step();
        Assert.True(ctrl.LoadMapText(Song, MapDataJson.Write(level.Map)));
        level.Host.StepFrames(2);
        ctrl.StartRun();
        level.Host.StepFrames(60);
        var trail = SceneWalkerTrail(level);
        var themeColour = ctrl.railway!.GetComponent<ThemeController>()!.GetThemeColor();
        // Fixes the starting point: without it, the return to the theme colour at the end would
        // prove little.
        Assert.Equal(themeColour, trail.CurrentColor);

        ctrl.OnCrash();
        // The trail's colour is read only after a step, so that the frame following the crash has
        // been processed.
        level.Host.Step();
        Assert.True(ctrl.mainBall!.IsInvincible);
        var red = trail.CurrentColor;
        Assert.True(red.R > 0.9f && red.G < 0.3f && red.B < 0.3f, $"not red on the hit: {red}");

        // Passes the red flash by a small margin, so that no red frame gets into the set of
        // flicker colours.
        level.Host.StepSeconds(CharacterTrail.HitFlashSeconds + 0.05);
        var flicker = new HashSet<Color>();
        for (var i = 0; i < 12 && ctrl.mainBall.IsInvincible; i++)
        {
            level.Host.Step();
            flicker.Add(trail.CurrentColor);
        }

        // The set keeps distinct colours only: a steady trail would give one, and a leftover red
        // frame or a fade would give more than two.
        Assert.Equal(2, flicker.Count);
        Assert.Contains(Color.White, flicker);

        Assert.True(level.Host.StepUntil(() => !ctrl.mainBall.IsInvincible, 600));
        level.Host.Step();
        // The theme colour is fetched again instead of reusing themeColour, because the run goes
        // on and may have crossed a theme pad.
        Assert.Equal(ctrl.railway.GetComponent<ThemeController>()!.GetThemeColor(), trail.CurrentColor);
    }

    [Fact]
    public void TheSceneryAndThePadsMoveWithTheMusic()
    {
        using var level = new HeadlessLevel(Song, auto: true);
        // Set before the map is loaded and the run starts, so that the run plays the generated
        // thumps whichever song is asked for.
        LevelHooks.MusicClip = _ => Beats(seconds: 200);

        // The look follows the music only where something draws it.
        level.Host.Engine.Renderer = new NoDrawing();
        var ctrl = level.Controller;
        level.Host.Step();
        Assert.True(ctrl.LoadMapText(Song, MapDataJson.Write(level.Map)));
        level.Host.StepFrames(2);
        ctrl.StartRun();
        level.Host.StepFrames(60);

        var themes = ctrl.railway!.GetComponent<ThemeController>()!;
        var scenery = themes.allThemes[0]!.GetComponent<MusicEffect>()!;
        var pad = ctrl.map!.allCube.First(t => t.cubeType == CubeType.Jump && t.GetComponent<ThemeChangeMaterial>() is not null);
        // Both the scenery and the pad material are taken at index 0, the theme a run starts in.
        var padMaterial = pad.GetComponent<ThemeChangeMaterial>()!.goRoot[0].allMaterial[0]!;
        var levels = new List<float>();
        var glows = new List<float>();
        // Samples many steps in a row, so that the loud start of a thump and the quiet before the
        // next one both show up in the minimum and maximum.
        for (var i = 0; i < 90; i++)
        {
            level.Host.Step();
            levels.Add(scenery.Level);
            glows.Add(padMaterial.EmissionIntensity);
        }

        Assert.True(levels.Max() > 0f, "the scenery hears nothing");
        Assert.True(glows.Max() > glows.Min() * 1.3f, $"the pads do not pulse: {glows.Min()}..{glows.Max()}");
        // The pad's own material is being changed by the pulse, so the resting glow is read from a
        // freshly built TrackThemes instead.
        Assert.True(glows.Min() >= new TrackThemes(ScenePalettes.For(0)).For(TrackPiece.Pad, 0).EmissionIntensity - 1e-4f, "the pulse dims the pads below their resting glow");
    }

    /// <summary>
    /// Gives the engine a renderer to satisfy the look's condition, while Render does nothing and
    /// needs no window or graphics device.
    /// </summary>
    private sealed class NoDrawing : Rollbeat.Engine.Rendering.IRenderBackend
    {
        public void Render(Rollbeat.Engine.Hosting.GameEngine engine)
        {
        }
    }

    /// <summary>A low thump on every half second, as a kick drum would give.</summary>
    private static Rollbeat.Engine.Audio.AudioClip Beats(int seconds)
    {
        const int rate = 22050;
        var samples = new float[rate * seconds];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            // Restarts at 0 every half second and drives the decay. By the end of a beat the
            // envelope is down to exp(-6), about 0.0025, so the thumps stay separate. The 60 Hz
            // tone makes 30 whole cycles in that time, so each thump starts near zero without a
            // click.
            var sinceBeat = t % 0.5f;
            samples[i] = 0.8f * MathF.Exp(-sinceBeat * 12f) * MathF.Sin(2f * MathF.PI * 60f * t);
        }

        return new Rollbeat.Engine.Audio.AudioClip("beats", samples, 1, rate);
    }

    private static CharacterTrail SceneWalkerTrail(HeadlessLevel level) =>
        level.Host.Engine.Scenes.ActiveScene.Find("Trail")!.GetComponent<CharacterTrail>()!;
}
