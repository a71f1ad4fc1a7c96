/*
 * Assembles the pieces of a level from plain objects, components and meshes. Build is the way in:
 * it calls the private builders and returns the roots in a list whose positions serve as map
 * indexes. The builders reuse each other: Slider takes a Pad as its end cap and makes a HoldPoint,
 * while PoundHazard and AnimHazard start from Hazard and then alter its parts. Child names act as
 * a contract, since the clips find "Art" and "Body" by name and do nothing when the lookup fails,
 * so a renamed child breaks without a compile error.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Templates;

/// <summary>
/// The element templates of the level scenes, in the index order the map records use (see
/// <see cref="ElementNames"/>), built in code with the named children, contact volumes,
/// animation states and effects the run looks up.
/// </summary>
public static class ElementTemplates
{
    /// <summary>
    /// Handed unchanged to pads, sliders, follow tiles and hold points, so a change here shifts the
    /// setting for all of them at once.
    /// </summary>
    public const float PerfectRange = 0.3f;
    /// <summary>
    /// Number of entries in the per-theme effect lists of pads and hold points. ThemeMaterial wraps
    /// its index by the length of TrackLook.ThemeGlow instead, so adding a colour there does not
    /// lengthen these lists.
    /// </summary>
    public const int ThemeCount = 4;

    /// <summary>
    /// Tile volumes rise this far above the tile's surface: a ball rolling on a tile sits exactly
    /// on the surface, and must still touch the pad or slider it rolls onto.
    /// </summary>
    public const float SurfaceReach = 0.1f;

    /// <summary>
    /// The height is 0.5 + 0.1 = 0.6: half a unit below the surface plus the reach above it.
    /// </summary>
    private static readonly Vector3 TileVolume = new(1.7f, 0.5f + SurfaceReach, 1f);

    /// <summary>
    /// Places the top of the volume at SurfaceReach: the centre is (0.1 - 0.5) * 0.5 = -0.2 and the
    /// half height 0.3, so it spans y from -0.5 to 0.1. The height in TileVolume and this centre
    /// must change together.
    /// </summary>
    private static readonly Vector3 TileVolumeCenter = new(0f, (SurfaceReach - 0.5f) * 0.5f, 0f);

    /// <summary>Builds every template under <paramref name="holder"/> (keep it inactive) in index order.</summary>
    public static List<GameObject> Build(Transform holder)
    {
        // The position in this list is the element's index: Jump is 0, FollowEnd 6, Coin 12 and
        // Trans 15. Inserting or reordering entries changes what existing map records point to.
        // The holder's children are no substitute for the list, because each Slider also leaves a
        // HoldPoint among them.
        var list = new List<GameObject>
        {
            Pad(holder, "Jump", CubeType.Jump, TrackLook.Pad),
            Pad(holder, "BigJump", CubeType.BigJump, TrackLook.BigPad),
            Slider(holder, "Hold", CubeType.Slider),
            Slider(holder, "Hold_Yu", CubeType.SliderYu),
            FollowTile(holder),
            FollowMarker(holder),
            Pad(holder, "FollowEnd", CubeType.FollowEnd, TrackLook.BigPad),
            Hazard<Enemy>(holder, "Enemy", TrackLook.Spike),
            PoundHazard(holder),
            Hazard<SpinEnemy>(holder, "SpinEnemy", TrackLook.Block),
            AnimHazard(holder),
            FallZone(holder),
            Coin(holder),
            Switch(holder),
            Marker<Line>(holder, "Line"),
            Marker<Trans>(holder, "Trans"),
        };
        return list;
    }

    /// <summary>
    /// The type decides the extras: Jump is a tap pad, BigJump sets the camera follow flag and
    /// FollowEnd gains one more effect. A slider passes None for its end cap, which therefore gets
    /// none of the three.
    /// </summary>
    internal static GameObject Pad(Transform holder, string name, CubeType type, Mesh mesh)
    {
        var go = new GameObject(name, holder);
        var pad = go.AddComponent<Jump>();
        pad.cubeType = type;
        pad.perfectRange = PerfectRange;
        pad.isTap = type == CubeType.Jump;
        pad.cameraFollow = type == CubeType.BigJump;
        var box = go.AddComponent<TrackCollider>();
        box.Size = TileVolume;
        box.Center = TileVolumeCenter;
        // The art hangs on its own child because the squash clip scales "Art"; scaling the root
        // would deform the contact volume and the ring as well.
        var art = TrackLook.Child(go.Transform, "Art");
        var theme = go.AddComponent<ThemeMaterial>();
        // Just the art is registered for recolouring, so the ring below keeps its white glow when
        // the theme changes.
        theme.renderers.Add(TrackLook.Draw(art, mesh, TrackLook.Glow(TrackLook.ThemeGlow[0])));
        Clips.Pad(go.AddComponent<StateAnimator>());
        pad.goRing = TrackLook.Child(go.Transform, "Ring", new Vector3(0f, 0.05f, 0f));
        // A quarter turn about x lays the upright ring flat on the tile, with its facing axis
        // pointing up.
        pad.goRing.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        TrackLook.Draw(pad.goRing, TrackLook.Ring, TrackLook.Glow(Color.White, 1.5f), reflect: false);
        // The landing marker is drawn as part of the ring: hiding it hides nothing else.
        pad.goQuad = TrackLook.Child(go.Transform, "Quad", new Vector3(0f, 0.16f, 0f));
        var dummy = TrackLook.Child(TrackLook.Child(go.Transform, "Tap_Tile").Transform, "Dummy001").Transform;
        // This turn maps the dummy's +y onto the track's +z, so Start at y -0.5 lands half a unit
        // behind the pad's middle and End half a unit ahead.
        dummy.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        _ = TrackLook.Child(dummy, "Start", new Vector3(0f, -0.5f, 0f));
        _ = TrackLook.Child(dummy, "End", new Vector3(0f, 0.5f, 0f));
        if (type == CubeType.FollowEnd)
        {
            pad.goFollow = TrackLook.Child(go.Transform, "FollowEffect").AddComponent<EffectPlayer>();
        }

        // One Great and one Perfect burst serve every theme: they take the theme's colour when
        // played, so the per-theme lists hold the same effect for each theme.
        var great = TrackLook.Child(go.Transform, "Great").AddComponent<EffectPlayer>();
        var perfect = TrackLook.Child(go.Transform, "Perfect").AddComponent<EffectPlayer>();
        for (var i = 0; i < ThemeCount; i++)
        {
            pad.goEffectGreat.Add(great);
            pad.goEffectPerfect.Add(perfect);
        }

        return go;
    }

    /// <summary>
    /// Builds a tile whose length is not known yet: the volume starts one unit long, and SliderBody
    /// later fits the glowing body to whatever size the volume has by then.
    /// </summary>
    private static GameObject Slider(Transform holder, string name, CubeType type)
    {
        var go = new GameObject(name, holder);
        var tile = go.AddComponent<Tile>();
        tile.cubeType = type;
        tile.perfectRange = PerfectRange;
        var box = go.AddComponent<TrackCollider>();
        box.Size = TileVolume;
        box.Center = TileVolumeCenter;
        var body = TrackLook.Child(go.Transform, "Body", new Vector3(0f, -0.1f, 0f));
        // One renderer has three users: SliderBody stretches it through the tile, ThemeMaterial
        // recolours it, and the glow clips reach it through the child name "Body".
        tile.boxMeshRenderer = TrackLook.Draw(body, TrackLook.Slab, TrackLook.Glow(TrackLook.ThemeGlow[0], 1f));
        // Runs once in LateUpdate and then disables itself. A volume 10 long gives a body of 10 -
        // 1.2 = 8.8, and the result never drops below 1.
        go.AddComponent<SliderBody>().tile = tile;
        var theme = go.AddComponent<ThemeMaterial>();
        theme.renderers.Add(tile.boxMeshRenderer);
        Clips.Slider(go.AddComponent<StateAnimator>());
        var dummy = TrackLook.Child(TrackLook.Child(go.Transform, "Hold").Transform, "Dummy002").Transform;
        dummy.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        tile.startTran = TrackLook.Child(dummy, "Start").Transform;
        // Under the dummy's quarter turn, y 4 here means four units ahead along the track.
        tile.endTran = TrackLook.Child(dummy, "End", new Vector3(0f, 4f, 0f)).Transform;
        tile.follow = TrackLook.Child(go.Transform, "Follow").Transform;
        tile.goHoldEffect = TrackLook.Child(go.Transform, "HoldEffect").AddComponent<EffectPlayer>();
        tile.goHoldEffect.Duration = 0f;
        var endPad = Pad(holder, "Jump", CubeType.None, TrackLook.Pad);
        // The pad is first built under the holder like any other and then moved. Passing false
        // keeps its local placement, so it sits at the slider's origin until something moves it.
        endPad.Transform.SetParent(go.Transform, false);
        // The hold point stays under the holder, not under the slider, so copying the slider does
        // not bring it along as a child; the tile just refers to it.
        tile.goHoldPoint = HoldPoint(holder);
        if (type == CubeType.SliderYu)
        {
            tile.goSliderYu = TrackLook.Child(go.Transform, "Rider", new Vector3(0f, 0.4f, 0f));
            TrackLook.Draw(tile.goSliderYu, TrackLook.Gem, TrackLook.Glow(new Color(1f, 0.9f, 0.5f), 2f));
        }

        return go;
    }

    /// <summary>
    /// Builds the template a slider refers to for its hold points. It is not in Build's list and so
    /// has no map index.
    /// </summary>
    private static GameObject HoldPoint(Transform holder)
    {
        var go = new GameObject("HoldPoint", holder);
        var item = go.AddComponent<HoldPointItem>();
        item.perfectRange = PerfectRange;
        go.AddComponent<TrackCollider>().Size = new Vector3(0.6f, 0.8f, 0.3f);
        item.goModel = TrackLook.Child(go.Transform, "Model", new Vector3(0f, 0.06f, 0f));
        TrackLook.Draw(item.goModel, TrackLook.Point, TrackLook.Glow(Color.White, 1.6f));
        var light = TrackLook.Child(go.Transform, "Light").AddComponent<HoldLightEffect>();
        light.goEffectG = TrackLook.Child(light.Transform, "G").AddComponent<EffectPlayer>();
        light.goEffectP = TrackLook.Child(light.Transform, "P").AddComponent<EffectPlayer>();
        for (var i = 0; i < ThemeCount; i++)
        {
            // The same light fills each theme's slot, so a lookup by theme index works without
            // separate effects.
            item.holdLightEffects.Add(light);
        }

        return go;
    }

    /// <summary>
    /// Builds a floor that extends forward from its origin: length 16 centred at z 8 covers z 0 to
    /// 16. Both slabs use the same offset and scale, so they line up with the volume.
    /// </summary>
    private static GameObject FollowTile(Transform holder)
    {
        var go = new GameObject("Follow", holder);
        var tile = go.AddComponent<Tile>();
        tile.cubeType = CubeType.Follow;
        tile.perfectRange = PerfectRange;
        // The follow floor is wide: the markers above it sway across the whole lane.
        tile.Sp = true;
        var box = go.AddComponent<TrackCollider>();
        box.Size = new Vector3(4f, TileVolume.Y, 16f);
        box.Center = new Vector3(0f, TileVolumeCenter.Y, 8f);
        tile.goFollowNormal = TrackLook.Child(go.Transform, "Normal", new Vector3(0f, -0.1f, 8f));
        tile.goFollowNormal.Transform.LocalScale = new Vector3(2.2f, 1f, 16f);
        TrackLook.Draw(tile.goFollowNormal, TrackLook.Slab, TrackLook.Glow(TrackLook.ThemeGlow[0], 0.6f));
        // The pressed look is hidden by parking it sideways at HideOffset, not by deactivating it.
        // It must share the normal slab's y and z to fit when brought back to x 0.
        tile.goFollowDown = TrackLook.Child(go.Transform, "Down", new Vector3(BaseElement.HideOffset, -0.1f, 8f));
        tile.goFollowDown.Transform.LocalScale = new Vector3(2.2f, 1f, 16f);
        TrackLook.Draw(tile.goFollowDown, TrackLook.Slab, TrackLook.Glow(Color.White, 1.4f));
        var theme = go.AddComponent<ThemeMaterial>();
        // The pressed slab is left out, so it stays white in every theme.
        theme.renderers.Add(tile.goFollowNormal.GetComponent<MeshRenderer>()!);
        return go;
    }

    /// <summary>
    /// Builds a marker whose volume is centred at y 0.3 with height 1, reaching from -0.2 to 0.8,
    /// so it encloses the sphere's centre at 0.35.
    /// </summary>
    private static GameObject FollowMarker(Transform holder)
    {
        var go = new GameObject("FollowMids", holder);
        var mid = go.AddComponent<FollowMid>();
        mid.cubeType = CubeType.FollowMid;
        mid.distence = 1f;
        var box = go.AddComponent<TrackCollider>();
        box.Size = new Vector3(0.8f, 1f, 0.6f);
        box.Center = new Vector3(0f, 0.3f, 0f);
        mid.goSphere = TrackLook.Child(go.Transform, "Sphere", new Vector3(0f, 0.35f, 0f));
        TrackLook.Draw(mid.goSphere, TrackLook.Marker, TrackLook.Glow(TrackLook.ThemeGlow[0], 1.8f));
        mid.goParticle = TrackLook.Child(go.Transform, "Highlight").AddComponent<EffectPlayer>();
        mid.goEffect_P5 = TrackLook.Child(go.Transform, "Touch").AddComponent<EffectPlayer>();
        var theme = go.AddComponent<ThemeMaterial>();
        theme.renderers.Add(mid.goSphere.GetComponent<MeshRenderer>()!);
        return go;
    }

    /// <summary>
    /// Common base of the hazards: T picks the behaviour, while the layer, volume, art and child
    /// names stay the same. PoundHazard and AnimHazard rely on "Node1" existing, as they look it up
    /// with a null-forgiving operator.
    /// </summary>
    private static GameObject Hazard<T>(Transform holder, string name, Mesh mesh)
        where T : Enemy, new()
    {
        var go = new GameObject(name, holder);
        go.Layer = LevelLayers.Enemy;
        go.AddComponent<T>();
        var box = go.AddComponent<TrackCollider>();
        box.Size = new Vector3(0.8f, 1f, 0.8f);
        // Half the height of 1, so the volume stands on the ground from y 0 to 1.
        box.Center = new Vector3(0f, 0.5f, 0f);
        var node = TrackLook.Child(go.Transform, "Node1", new Vector3(0f, 0.45f, 0f));
        TrackLook.Draw(node, mesh, TrackLook.Glow(new Color(1f, 0.2f, 0.25f), 1.4f));
        var coins = TrackLook.Child(go.Transform, "Coins", new Vector3(0f, 0.5f, 0f));
        TrackLook.Draw(coins, TrackLook.Coin, TrackLook.Glow(new Color(1f, 0.85f, 0.2f), 1.5f));
        _ = TrackLook.Child(go.Transform, "Particle01").AddComponent<EffectPlayer>();
        return go;
    }

    /// <summary>
    /// The hammer turns about z at the element's own position; its volume sits on that axis,
    /// so that the flip never reaches past the lane the map keeps clear beside it.
    /// </summary>
    private static GameObject PoundHazard(Transform holder)
    {
        // Hazard has already added a volume and placed Node1, so both are adjusted in place;
        // adding a second collider would leave the taller standing volume active too.
        var go = Hazard<PoundEnemy>(holder, "PoundEnemy", TrackLook.Hammer);
        var box = go.GetComponent<TrackCollider>()!;
        box.Size = new Vector3(0.8f, 0.8f, 0.8f);
        box.Center = Vector3.Zero;
        go.Transform.Find("Node1")!.LocalPosition = new Vector3(0f, 0.35f, 0f);
        return go;
    }

    private static GameObject AnimHazard(Transform holder)
    {
        var go = Hazard<AnimEnemy>(holder, "AnimEnemy", TrackLook.Block);
        // The animator sits on Node1, so its clips move the art while the contact volume on the
        // root stays where it is.
        var anim = go.Transform.Find("Node1")!.GameObject.AddComponent<StateAnimator>();
        anim.States.UnionWith(["Idle", "Anim"]);
        anim.Clips["Idle"] = (a, _) => a.Transform.LocalPosition = a.Transform.LocalPosition with { Y = 0.45f };
        // The block starts 2 units up and drops to rest in half a second: y is 2.45 at t 0, 1.45
        // at 0.25 and 0.45 from 0.5 on. The rest height must match Hazard's Node1 and the Idle
        // clip, or the block jumps between states.
        anim.Clips["Anim"] = (a, t) => a.Transform.LocalPosition = a.Transform.LocalPosition with { Y = 0.45f + (2f * MathF.Max(0f, 1f - (t * 2f))) };
        return go;
    }

    /// <summary>
    /// Nothing is drawn here: the zone is a flat volume, 5 wide and 0.6 high, centred on the
    /// element's position.
    /// </summary>
    private static GameObject FallZone(Transform holder)
    {
        var go = new GameObject("DropDie", holder);
        go.AddComponent<DropDie>();
        var box = go.AddComponent<TrackCollider>();
        box.Size = new Vector3(5f, 0.6f, 2f);
        box.Center = new Vector3(0f, 0f, 0f);
        return go;
    }

    /// <summary>
    /// Carries two drawn pieces at the same height, the gem under Node1/Pickable and the coin under
    /// "Coins"; the pickup gets the latter as its coinAnim.
    /// </summary>
    private static GameObject Coin(Transform holder)
    {
        var go = new GameObject("Coin", holder);
        go.Layer = LevelLayers.Pickable;
        var pick = go.AddComponent<Pickable>();
        pick.isCoin = true;
        go.AddComponent<TrackCollider>().Size = new Vector3(0.7f, 1f, 0.7f);
        var node = TrackLook.Child(go.Transform, "Node1", new Vector3(0f, 0.5f, 0f));
        var art = TrackLook.Child(TrackLook.Child(node.Transform, "Pickable").Transform, "Art");
        TrackLook.Draw(art, TrackLook.Gem, TrackLook.Glow(new Color(0.6f, 0.9f, 1f), 1.6f));
        _ = TrackLook.Child(node.Transform.Find("Pickable")!, "Effect").AddComponent<EffectPlayer>();
        var coin = TrackLook.Child(go.Transform, "Coins", new Vector3(0f, 0.5f, 0f));
        TrackLook.Draw(coin, TrackLook.Coin, TrackLook.Glow(new Color(1f, 0.85f, 0.2f), 1.5f));
        pick.coinAnim = coin.Transform;
        pick.coinParticle = TrackLook.Child(go.Transform, "Particle01").AddComponent<EffectPlayer>();
        return go;
    }

    /// <summary>
    /// An invisible gate: 5 wide, 4 high and just 0.5 deep, so it spans the lane but is touched
    /// over a short stretch.
    /// </summary>
    private static GameObject Switch(Transform holder)
    {
        var go = new GameObject("CameraSwitch", holder);
        go.AddComponent<CameraSwitch>();
        go.AddComponent<TrackCollider>().Size = new Vector3(5f, 4f, 0.5f);
        return go;
    }

    /// <summary>
    /// Builds an undrawn trigger for any element type, with the same gate volume as Switch.
    /// </summary>
    private static GameObject Marker<T>(Transform holder, string name)
        where T : BaseElement, new()
    {
        var go = new GameObject(name, holder);
        go.AddComponent<T>();
        go.AddComponent<TrackCollider>().Size = new Vector3(5f, 4f, 0.5f);
        return go;
    }
}
