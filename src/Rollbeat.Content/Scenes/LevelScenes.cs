/*
 * Registers the level scenes by name and assembles the object graph of one level. Register stores
 * a callback per scene that hands the scene and a zero-based index to ThemeLooks.BuildDressed;
 * Build creates the objects and returns the controller. Within Build the rail, camera rig, music
 * source and volume object come first, because the controller at the end is given references to
 * them. The optional dressing goes last, since it takes the finished controller.
 */
using System.Numerics;
using Rollbeat.Content.Scenes.Look;
using Rollbeat.Content.Templates;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Content.Scenes;

/// <summary>
/// The level scenes "Quillmarsh1" to "Quillmarsh8": rail, camera rig, theme controller
/// holder, element and end platform templates, the music source, the UI root holder and the
/// level controller. They differ in their sky and fog.
/// </summary>
public static class LevelScenes
{
    public const string Prefix = "Quillmarsh";
    /// <summary>
    /// Register makes this many scenes and Skies has one entry for each. With more scenes than
    /// skies, Build would wrap round and repeat the first ones.
    /// </summary>
    public const int Count = 8;

    /// <summary>
    /// Indexed from 0, while scene names count from 1: the first entry belongs to index 0, the
    /// scene "Quillmarsh1".
    /// </summary>
    private static readonly (Color Top, Color Bottom, Color Fog)[] Skies =
    [
        (new(0.02f, 0.01f, 0.08f), new(0.25f, 0.06f, 0.3f), new(0.05f, 0.03f, 0.12f)),
        (new(0.01f, 0.03f, 0.08f), new(0.05f, 0.2f, 0.3f), new(0.02f, 0.06f, 0.1f)),
        (new(0.05f, 0.01f, 0.04f), new(0.35f, 0.08f, 0.12f), new(0.1f, 0.03f, 0.05f)),
        (new(0.01f, 0.04f, 0.03f), new(0.06f, 0.28f, 0.2f), new(0.02f, 0.08f, 0.06f)),
        (new(0.03f, 0.02f, 0.06f), new(0.3f, 0.2f, 0.05f), new(0.08f, 0.05f, 0.04f)),
        (new(0.0f, 0.0f, 0.03f), new(0.1f, 0.1f, 0.3f), new(0.02f, 0.02f, 0.08f)),
        (new(0.04f, 0.0f, 0.06f), new(0.4f, 0.1f, 0.45f), new(0.1f, 0.02f, 0.12f)),
        (new(0.02f, 0.02f, 0.02f), new(0.2f, 0.2f, 0.25f), new(0.05f, 0.05f, 0.07f)),
    ];

    public static string NameOf(int number) => Prefix + number;

    /// <summary>Registers the eight level scenes.</summary>
    public static void Register(SceneManager scenes)
    {
        for (var i = 1; i <= Count; i++)
        {
            // A fresh variable per pass, because the callback runs later: a captured loop variable
            // would read 9 in each callback once the loop has ended.
            var index = i - 1;
            // Names already registered keep their builder, so calling Register again on the same
            // manager is harmless.
            if (!scenes.IsRegistered(NameOf(i)))
            {
                scenes.Register(NameOf(i), scene => ThemeLooks.BuildDressed(scene, index));
            }
        }

        LevelHooks.DressingKept = ThemeLooks.Kept;
    }

    /// <summary>
    /// Builds one level scene; <paramref name="look"/> picks its sky (0 to 7). An undressed scene
    /// has no themes, scenery, sparks, trail, beat pulse or bloom: it plays the same, for a run
    /// that nobody watches.
    /// </summary>
    public static GameControllerForRuntime Build(Scene scene, int look = 0, bool dressed = true)
    {
        // The double remainder wraps any number into the table, negative ones included: 8 gives 0,
        // and -1 gives -1 + 8 = 7. A single % would leave -1 and throw.
        var sky = Skies[((look % Skies.Length) + Skies.Length) % Skies.Length];
        RenderSettings.SetForScene(scene, new RenderSettings
        {
            SkyTop = sky.Top,
            SkyBottom = sky.Bottom,
            FogColor = sky.Fog,
            FogStart = 25f,
            FogEnd = 90f,
        });

        var templates = new GameObject("Templates", scene);
        // Switched off before the templates are built under it, so they are never active in the
        // hierarchy and serve only as sources for Elements.
        templates.SetActive(false);
        var elements = new GameObject("Elements", scene).AddComponent<Elements>();
        elements.Sources = ElementTemplates.Build(templates.Transform);
        EndPlatformTemplate.Build(scene);

        var rail = new GameObject("Railway", scene).AddComponent<Railway>();
        // An empty holder under the rail; nothing here keeps a reference, so it can only be
        // reached through the hierarchy.
        _ = new GameObject("ThemeController", rail.Transform);

        var rig = new GameObject("CameraRig", scene);
        var camera = rig.AddComponent<CameraUtility>();
        // The three virtual cameras share this one target and differ only in their offset from it.
        camera.Target = new GameObject("Target", rig.Transform).Transform;
        camera.Target.LocalPosition = new Vector3(0f, 0.25f, 0f);
        camera.c1 = VirtualCam(rig.Transform, "c1", camera.Target, new Vector3(0f, 3.2f, -6.5f));
        camera.c2 = VirtualCam(rig.Transform, "c2", camera.Target, new Vector3(0f, 5.5f, -5f));
        camera.c3 = VirtualCam(rig.Transform, "c3", camera.Target, new Vector3(2.5f, 2.5f, -5.5f));
        camera.Happy = new GameObject("Happy", rig.Transform).AddComponent<StateAnimator>();
        // The rendering camera stands outside the rig, and CameraUtility gets its transform as the
        // view.
        var view = new GameObject("Main Camera", scene);
        view.AddComponent<Camera>().FieldOfView = 55f;
        camera.view = view.Transform;

        var sun = new GameObject("Light", scene);
        sun.Transform.Rotation = LookAtCamera.LookRotation(Vector3.Zero, new Vector3(-0.4f, -1f, 0.6f));
        sun.AddComponent<Light>().Intensity = 0.9f;

        var floor = new GameObject("Floor", scene);
        floor.Transform.Position = new Vector3(0f, -1.5f, 0f);
        var floorRenderer = TrackLook.Draw(floor, MeshFactory.Quad(80f, 400f), new Material(new Color(0.03f, 0.02f, 0.07f)), reflect: false);
        // Sorted before renderers of order 0.
        floorRenderer.SortOrder = -1;
        floor.AddComponent<FloorFollow>();
        floor.AddComponent<Reflect>();

        var music = new GameObject("Music", scene).AddComponent<AudioSource>();
        var ui = new GameObject("UIRoot", scene) { Tag = "UIRoot" };
        _ = ui;
        var volume = new GameObject("Volume", scene);

        var ctrl = new GameObject("GameController", scene).AddComponent<GameControllerForRuntime>();
        ctrl.railway = rail;
        ctrl.camera = camera;
        ctrl.maudioSource = music;
        ctrl.Volume = volume;
        // Runs after the controller's fields are set. Without it the same playable objects exist,
        // only without the extra looks.
        if (dressed)
        {
            SceneLook.Apply(scene, look, ctrl);
        }

        return ctrl;
    }

    private static VirtualCamera VirtualCam(Transform parent, string name, Transform target, Vector3 offset)
    {
        var cam = new GameObject(name, parent).AddComponent<VirtualCamera>();
        cam.Follow = target;
        cam.Offset = offset;
        return cam;
    }
}
