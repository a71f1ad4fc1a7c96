/*
 * Builds the finish as one hierarchy: a floor tile at the root and, below it, a Finish object with
 * its own trigger volume. The finish holds two sets of nodes and switches; the first starts active
 * and the second inactive, ready for a swap.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Templates;

/// <summary>The platform after the last pad: a wide tile with the finish line on it.</summary>
public static class EndPlatformTemplate
{
    /// <summary>
    /// Feeds the volume, the floor's scale and both centres, so changing it keeps them aligned; the
    /// finish line's offset is separate.
    /// </summary>
    public const float Length = 12f;

    /// <summary>Builds the template as a scene root named "EndPlatform", parked out of the way.</summary>
    public static GameObject Build(Scene scene)
    {
        var go = new GameObject(ElementNames.EndPlatform, scene);
        go.Transform.Position = new Vector3(BaseElement.HideOffset, 0f, 0f);
        var tile = go.AddComponent<Tile>();
        tile.cubeType = CubeType.None;
        var box = go.AddComponent<TrackCollider>();
        box.Size = new Vector3(4f, 0.5f, Length);
        // The centre is 12 * 0.5 - 1 = 5, so the platform runs from z -1 to 11 and starts one unit
        // before its origin.
        box.Center = new Vector3(0f, -0.2f, (Length * 0.5f) - 1f);
        var floor = TrackLook.Child(go.Transform, "Floor", new Vector3(0f, -0.15f, (Length * 0.5f) - 1f));
        floor.Transform.LocalScale = new Vector3(2.5f, 1f, Length);
        TrackLook.Draw(floor, TrackLook.Slab, TrackLook.Glow(new Color(0.7f, 0.6f, 1f), 0.8f));

        var finishGo = TrackLook.Child(go.Transform, "Finish", new Vector3(0f, 0f, 3f));
        var finish = finishGo.AddComponent<Finish>();
        finishGo.AddComponent<TrackCollider>().Size = new Vector3(4f, 3f, 0.5f);
        var node1 = TrackLook.Child(finishGo.Transform, "Node1");
        var final = TrackLook.Child(node1.Transform, "FinalTile");
        var anim = TrackLook.Child(final.Transform, "Animation");
        TrackLook.Draw(anim, TrackLook.Ring, TrackLook.Glow(new Color(1f, 0.95f, 0.6f), 2f), reflect: false);
        // The clip grows the ring from scale 1 to 2 within a second, on this child alone, so the
        // trigger volume keeps its size.
        Clips.Win(anim.AddComponent<StateAnimator>());
        _ = TrackLook.Child(node1.Transform, "Trans");
        var node2 = TrackLook.Child(finishGo.Transform, "Node2");
        // Node2 repeats the child names of Node1 so the same relative lookups work in either set.
        node2.SetActive(false);
        _ = TrackLook.Child(node2.Transform, "FinalTile");
        _ = TrackLook.Child(node2.Transform, "Trans");
        finish.switch1 = TrackLook.Child(finishGo.Transform, "Switch1");
        finish.switch2 = TrackLook.Child(finishGo.Transform, "Switch2");
        finish.switch2.SetActive(false);
        return go;
    }
}
