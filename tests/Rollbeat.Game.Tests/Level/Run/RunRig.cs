/*
 * Builds everything a level test needs without assets or a window, and gives access to the parts.
 * The constructor creates the host first, then the save data, the element and character templates,
 * the hooks and the controller, and steps one frame. A test then calls Load, which brings in the
 * map and the ball, and only after that are Map and Ball usable. The hooks and constants are
 * static, so rigs must not overlap, and Dispose has to run before the next one is built.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Tiles;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Level.Run;

/// <summary>
/// A headless level scene: save store with the fixture table, bare element templates built
/// in code (named children and volumes only), rail, camera rig, music source and controller.
/// </summary>
internal sealed class RunRig : IDisposable
{
    public const string Song = "CoffinDanceMeme";

    public RunRig(bool auto = false, float frameSeconds = 1f / 60f, IAudioSink? audioSink = null)
    {
        // Comes first because the objects created below name no scene of their own and rely on the
        // host being there.
        Host = new HeadlessHost(frameSeconds: frameSeconds, audioSink: audioSink);
        AnalyticsUtility.Sink = new RecordingAnalyticsSink();
        bd_const.IntHP = 3;
        bd_const.ReviveHP = 2;
        bd_const.InvincibleTime = 1.5f;
        bd_const.SlideSpeed = 4f;
        bd_const.CameraDamp = 0.3f;
        Data = new GameObject("Save").AddComponent<GameCacheData>();
        // The configuration is set before InitData fills the store from the level table, and the
        // song is chosen only once that table is in.
        Data.Configure(SaveRig.Config());
        Data.InitData(Fixtures.LevelTable().Values);
        Data.PlayerPlayMusicID = Song;
        Launch = new GameObject("Launch").AddComponent<Launch>();
        Launch.auto = auto;

        var holder = new GameObject("Templates");
        // Switched off before anything is put under it, so that the templates never take part in
        // the scene as live elements or volumes.
        holder.SetActive(false);
        Elements = new GameObject("Elements").AddComponent<Elements>();
        Elements.Sources =
        [
            Pad("Jump", CubeType.Jump, holder),
            Pad("BigJump", CubeType.BigJump, holder),
            Slider("Hold", CubeType.Slider, holder),
            Slider("Hold_Yu", CubeType.SliderYu, holder),
            Plain<Tile>("Follow", CubeType.Follow, holder, new Vector3(1.7f, 0.6f, 16f), new Vector3(0f, -0.2f, 8f)),
            Plain<FollowMid>("FollowMids", CubeType.FollowMid, holder, new Vector3(0.6f), new Vector3(0f, 0.25f, 0f)),
            Pad("FollowEnd", CubeType.FollowEnd, holder),
        ];
        // Unlike the other templates this one is built at the scene root rather than under the
        // inactive holder, and it is not listed in Sources.
        EndPlatformTemplate();
        BallTemplate = Character(holder);
        // The character comes from the template built here, whichever role is asked for.
        LevelHooks.RoleTemplate = _ => BallTemplate;
        // With no panels in the scene, deaths and settlements arrive at these two hooks. The lists
        // let a test wait for the end of a run or assert that nobody died.
        LevelHooks.DeathWithoutPanel = (data, type) => Deaths.Add(type);
        LevelHooks.SettlementWithoutPanel = data => Settled.Add(data);

        Rail = new GameObject("Railway").AddComponent<Railway>();
        var rig = new GameObject("CameraRig");
        Camera = rig.AddComponent<CameraUtility>();
        Camera.Target = new GameObject("Target", rig.Transform).Transform;
        Camera.c1 = new GameObject("c1", rig.Transform).AddComponent<VirtualCamera>();
        Camera.c2 = new GameObject("c2", rig.Transform).AddComponent<VirtualCamera>();
        Camera.c3 = new GameObject("c3", rig.Transform).AddComponent<VirtualCamera>();
        Camera.c1.Follow = Camera.Target;
        Music = new GameObject("Music").AddComponent<AudioSource>();
        Ctrl = new GameObject("Controller").AddComponent<GameControllerForRuntime>();
        Ctrl.railway = Rail;
        Ctrl.camera = Camera;
        Ctrl.maudioSource = Music;
        // The controller gets its rail, camera and music source before this first frame, so they
        // are in place when it first updates.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameCacheData Data { get; }

    public Launch Launch { get; }

    public Elements Elements { get; }

    public GameObject BallTemplate { get; }

    public Railway Rail { get; }

    public CameraUtility Camera { get; }

    public AudioSource Music { get; }

    public GameControllerForRuntime Ctrl { get; }

    public List<int> Deaths { get; } = [];

    public List<GameData> Settled { get; } = [];

    /// <summary>
    /// Holds only after Load, since the character appears some frames after the map; before that
    /// mainBall may be null.
    /// </summary>
    public Ball Ball => (Ball)Ctrl.mainBall!;

    public GameMap Map => Ctrl.map!;

    /// <summary>Loads a map and waits for the character.</summary>
    public void Load(MapData map)
    {
        // The map is written to JSON and read back, so tests built on MapData also pass through
        // the real parser and its checks.
        Assert.True(Ctrl.LoadMapText(Song, MapDataJson.Write(map)));
        Host.StepFrames(2);
        Assert.True(Ctrl.ready);
    }

    public void Dispose()
    {
        Host.Dispose();
        // Runs after the host is gone, so that nothing in the old scene can still use the hooks
        // while they are cleared for the next rig.
        Statics.ResetAll();
    }

    /// <summary>
    /// Builds a pad template. The child names matter as much as the components, because objects
    /// such as the slider's "Jump" are looked up by name.
    /// </summary>
    private static GameObject Pad(string name, CubeType type, GameObject holder)
    {
        var go = new GameObject(name, holder.Transform);
        var pad = go.AddComponent<Jump>();
        pad.cubeType = type;
        pad.perfectRange = 0.3f;
        // Only the plain jump is a tap pad; big jumps, follow ends and the end pad of a slider are
        // not.
        pad.isTap = type == CubeType.Jump;
        var box = go.AddComponent<TrackCollider>();
        // A little above the surface, so that a ball rolling on a tile touches the next one.
        box.Size = new Vector3(1.7f, 0.6f, 1f);
        // Half the height of 0.6 around -0.2 puts the top of the box at 0.1 and its bottom at
        // -0.5.
        box.Center = new Vector3(0f, -0.2f, 0f);
        go.AddComponent<StateAnimator>();
        pad.goRing = new GameObject("Ring", go.Transform);
        pad.goQuad = new GameObject("Quad", go.Transform);
        var dummy = new GameObject("Dummy001", new GameObject("Tap_Tile", go.Transform).Transform).Transform;
        _ = new GameObject("Start", dummy);
        _ = new GameObject("End", dummy);
        // One great and one perfect effect for each of two themes, with the theme as index into
        // both lists, so the lists must stay the same length.
        for (var theme = 0; theme < 2; theme++)
        {
            pad.goEffectGreat.Add(new GameObject("Great" + theme, go.Transform).AddComponent<EffectPlayer>());
            pad.goEffectPerfect.Add(new GameObject("Perfect" + theme, go.Transform).AddComponent<EffectPlayer>());
        }

        return go;
    }

    /// <summary>
    /// Builds a slider template: the tile with its body and markers, its own end pad, and a
    /// separate hold point to be used as a pattern.
    /// </summary>
    private static GameObject Slider(string name, CubeType type, GameObject holder)
    {
        var go = new GameObject(name, holder.Transform);
        var tile = go.AddComponent<Tile>();
        tile.cubeType = type;
        tile.perfectRange = 0.3f;
        var box = go.AddComponent<TrackCollider>();
        // A little above the surface, so that a ball rolling on a tile touches the next one.
        box.Size = new Vector3(1.7f, 0.6f, 1f);
        box.Center = new Vector3(0f, -0.2f, 0f);
        go.AddComponent<StateAnimator>();
        tile.boxMeshRenderer = new GameObject("Body", go.Transform).AddComponent<Rollbeat.Engine.Rendering.MeshRenderer>();
        var dummy = new GameObject("Dummy002", new GameObject("Hold", go.Transform).Transform).Transform;
        // A quarter turn about X points the local Y axis along the track's Z, so the start and end
        // markers below move along the track when their local Y changes.
        dummy.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        tile.startTran = new GameObject("Start", dummy).Transform;
        tile.endTran = new GameObject("End", dummy).Transform;
        tile.follow = new GameObject("Follow", go.Transform).Transform;
        // Made under the holder and then moved below the slider, so the pad belongs to this
        // slider. The type None also leaves isTap off.
        var end = Pad("Jump", CubeType.None, holder);
        end.Transform.SetParent(go.Transform, false);
        // Stays beside the slider, not inside it, because it is only the pattern that goHoldPoint
        // refers to.
        var point = new GameObject("HoldPoint", holder.Transform);
        var item = point.AddComponent<HoldPointItem>();
        item.perfectRange = 0.3f;
        point.AddComponent<TrackCollider>().Size = new Vector3(0.6f, 0.6f, 0.3f);
        item.goModel = new GameObject("Model", point.Transform);
        tile.goHoldPoint = point;
        if (type == CubeType.SliderYu)
        {
            tile.goSliderYu = new GameObject("Rider", go.Transform);
        }

        return go;
    }

    /// <summary>
    /// Builds elements that need only a type, a range and a box. The follow tile's box, 16 long and
    /// centred at 8, covers z 0 to 16, so the tile begins at its own origin.
    /// </summary>
    private static GameObject Plain<T>(string name, CubeType type, GameObject holder, Vector3 size, Vector3 center)
        where T : BaseElement, new()
    {
        var go = new GameObject(name, holder.Transform);
        var e = go.AddComponent<T>();
        e.cubeType = type;
        e.perfectRange = 0.3f;
        var box = go.AddComponent<TrackCollider>();
        box.Size = size;
        box.Center = center;
        // A follow marker also needs its sphere object; the other types built here have no such
        // field.
        if (e is FollowMid mid)
        {
            mid.goSphere = new GameObject("Sphere", go.Transform);
        }

        return go;
    }

    /// <summary>
    /// Builds the platform that ends a run. Its box, 12 long and centred at 5, reaches from z -1 to
    /// 11, so the ball still has ground beneath it at the finish volume, which spans z 3.75 to
    /// 4.25.
    /// </summary>
    private static void EndPlatformTemplate()
    {
        var go = new GameObject(ElementNames.EndPlatform);
        var tile = go.AddComponent<Tile>();
        tile.cubeType = CubeType.None;
        var box = go.AddComponent<TrackCollider>();
        box.Size = new Vector3(4f, 0.6f, 12f);
        box.Center = new Vector3(0f, -0.2f, 5f);
        var finish = new GameObject("Finish", go.Transform);
        finish.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        finish.AddComponent<Finish>();
        finish.AddComponent<TrackCollider>().Size = new Vector3(4f, 2f, 0.5f);
        var node = new GameObject("Node1", finish.Transform);
        // The nesting Node1, FinalTile, Animation is part of the template, so keep the names and
        // the order when changing it.
        _ = new GameObject("Animation", new GameObject("FinalTile", node.Transform).Transform).AddComponent<StateAnimator>();
        _ = new GameObject("Trans", node.Transform);
    }

    /// <summary>
    /// Builds the character with a model tree, an effect and three animators, one of them on the
    /// root for the role itself. The ball has no volume of its own here.
    /// </summary>
    private static GameObject Character(GameObject holder)
    {
        var go = new GameObject("Role", holder.Transform);
        var ball = go.AddComponent<Ball>();
        var model = new GameObject("Model", go.Transform);
        var node = new GameObject("Ball01", new GameObject("Node", model.Transform).Transform);
        var body = new GameObject("Ball", node.Transform);
        _ = new GameObject("Effect", node.Transform).AddComponent<EffectPlayer>();
        _ = new GameObject("Animation", new GameObject("Invincible", go.Transform).Transform).AddComponent<StateAnimator>();
        _ = new GameObject("Animation", new GameObject("Hit", go.Transform).Transform).AddComponent<StateAnimator>();
        ball.ballModelObj = model;
        ball.ballRoleObj = body;
        ball._roleAnimator = go.AddComponent<StateAnimator>();
        return go;
    }
}
