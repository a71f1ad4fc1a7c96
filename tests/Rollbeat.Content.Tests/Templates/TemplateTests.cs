/*
 * Builds the element, character and end-platform templates and the level scenes without a window,
 * and checks the structure that code elsewhere reaches by index, name and child path. Each test
 * opens its own HeadlessHost before it creates a GameObject, and the host is disposed when the
 * test ends. The list from ElementTemplates.Build is read with indices from ElementNames, so the
 * two orders have to agree. The animation test also steps frames and works on instantiated copies,
 * to show that playing a state leaves the template unchanged.
 */
using System.Numerics;
using Rollbeat.Content.Scenes;
using Rollbeat.Content.Templates;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Tests.Templates;

public sealed class TemplateTests
{
    [Fact]
    public void TheTemplatesFollowTheRecordIndexOrderWithTheirKinds()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Templates");
        // Switched off before the build, so the templates are created under a parent that is
        // already inactive; the checks below only read components and step no frames.
        holder.SetActive(false);
        var sources = ElementTemplates.Build(holder.Transform);
        Assert.Equal(ElementNames.TemplateCount, sources.Count);
        for (var i = 0; i < sources.Count; i++)
        {
            // One index reads both the name table and the built list, so a template added to one
            // side alone breaks the count above or a cubeType here.
            var t = ElementNames.Templates[i];
            var element = sources[i].GetComponent<BaseElement>();
            Assert.NotNull(element);
            Assert.Equal(t.CubeType, element!.cubeType);
            Assert.NotNull(sources[i].GetComponent<TrackCollider>());
        }

        Assert.Equal(0, ElementNames.Name2Idx("Start"));
        // IsType wants the exact class, so a subclass of Jump would fail here as well.
        Assert.IsType<Jump>(sources[ElementNames.Name2Idx("FinishJump")].GetComponent<BaseElement>());
        Assert.IsType<PoundEnemy>(sources[ElementNames.IndexOf("PoundEnemy")].GetComponent<BaseElement>());
        Assert.IsType<Pickable>(sources[ElementNames.IndexOf("Coin")].GetComponent<BaseElement>());
    }

    [Theory]
    [InlineData("Jump", "Tap_Tile/Dummy001/Start")]
    [InlineData("Jump", "Tap_Tile/Dummy001/End")]
    [InlineData("Hold", "Hold/Dummy002/Start")]
    [InlineData("Hold", "Hold/Dummy002/End")]
    [InlineData("Hold", "Jump")]
    [InlineData("Hold_Yu", "Rider")]
    [InlineData("Enemy", "Node1")]
    [InlineData("Enemy", "Coins")]
    [InlineData("Enemy", "Particle01")]
    [InlineData("Coin", "Node1/Pickable/Art")]
    [InlineData("Coin", "Node1/Pickable/Effect")]
    public void TemplatesCarryTheChildrenTheRulesLookUp(string template, string path)
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Templates");
        var sources = ElementTemplates.Build(holder.Transform);
        // The path is walked from the template's root, whose own name is left out; renaming any
        // link of it makes Find return null.
        Assert.NotNull(sources[ElementNames.IndexOf(template)].Transform.Find(path));
    }

    [Fact]
    public void TheCharacterAndTheEndPlatformCarryTheirNamedParts()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Roles");
        var role = RoleTemplates.Build(holder.Transform, "1");
        foreach (var path in new[] { Ball.BallModelPath, "Model/Node/Ball01/Effect", "Invincible/Animation", "Hit/Animation" })
        {
            Assert.NotNull(role.Transform.Find(path));
        }

        var ball = role.GetComponent<Ball>()!;
        // One slot per AudioType value: a new enum value needs a new slot in acs. The length is
        // compared, not the contents.
        Assert.Equal(Enum.GetValues<AudioType>().Length, ball.acs.Length);
        // A superset is enough: further states may be added, but losing one of these four fails.
        Assert.True(ball._roleAnimator!.States.IsSupersetOf(["Idle", "Jump", "Hold", "End"]));
        var end = EndPlatformTemplate.Build(host.Engine.Scenes.ActiveScene);
        Assert.Equal(ElementNames.EndPlatform, end.Name);
        Assert.NotNull(end.Transform.Find("Finish/Node1/FinalTile/Animation"));
        Assert.NotNull(end.Transform.Find("Finish/Node1/Trans"));
    }

    [Fact]
    public void APadSquashesOnPerfectAndASliderGlowsWhileHeld()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Templates");
        var sources = ElementTemplates.Build(holder.Transform);
        var pad = GameObject.Instantiate(sources[0]);
        var anim = pad.GetComponent<StateAnimator>()!;
        anim.Play("Perfect");
        host.StepFrames(5);
        // Five frames in, the squash is still showing; the 30 frames after it must bring the scale
        // back to 1, to three decimals.
        Assert.True(pad.Transform.Find("Art")!.LocalScale.Y < 0.9f);
        host.StepFrames(30);
        Assert.Equal(1f, pad.Transform.Find("Art")!.LocalScale.Y, 3);

        var slider = GameObject.Instantiate(sources[2]);
        var body = slider.Transform.Find("Body")!.GameObject.GetComponent<Rollbeat.Engine.Rendering.MeshRenderer>()!;
        // The template's renderer is kept beside the copy's because the glow has to land on a
        // material of the copy's own. With a shared material the last assertion would see the
        // template brighten too.
        var templateBody = sources[2].Transform.Find("Body")!.GameObject.GetComponent<Rollbeat.Engine.Rendering.MeshRenderer>()!;
        var before = templateBody.Material!.EmissionIntensity;
        slider.GetComponent<StateAnimator>()!.Play("Loop");
        host.Step();
        Assert.True(body.Material!.EmissionIntensity > before + 0.5f);
        Assert.Equal(before, templateBody.Material!.EmissionIntensity);
    }

    [Fact]
    public void TheEightLevelScenesAreRegisteredAndHoldWhatARunNeeds()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        LevelScenes.Register(scenes);
        // Registering a second time must be harmless, so the repeated call has to pass without
        // throwing.
        LevelScenes.Register(scenes);
        for (var i = 1; i <= 8; i++)
        {
            Assert.True(scenes.IsRegistered("Quillmarsh" + i));
        }

        var ctrl = LevelScenes.Build(scenes.ActiveScene, 3);
        Assert.NotNull(ctrl.railway);
        Assert.NotNull(ctrl.camera);
        Assert.NotNull(ctrl.maudioSource);
        Assert.NotNull(Elements.Instance);
        // Elements.Instance is read after Build, since building the level is what has to put it in
        // place.
        Assert.Equal(ElementNames.TemplateCount, Elements.Instance!.Sources.Count);
        Assert.Contains(scenes.ActiveScene.RootObjects, o => o.Tag == "UIRoot");
        Assert.NotNull(scenes.ActiveScene.Find(ElementNames.EndPlatform));
        // In a newly built level the end platform already exists, parked at HideOffset along x.
        Assert.Equal(new Vector3(BaseElement.HideOffset, 0f, 0f), scenes.ActiveScene.Find(ElementNames.EndPlatform)!.Transform.Position);
    }
}
