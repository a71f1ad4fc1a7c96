/*
 * Walks the transform trees depth first, handing a callback the components that are enabled, not
 * destroyed and on active objects. Visit takes the persistent scene and then the loaded ones in
 * list order, and VisitObject recurses from each root. Root lists are read live by index, so a
 * callback that adds or removes roots shifts the walk; Components gathers matches into a new list,
 * which its caller can loop over after the walk has ended.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Rendering;

/// <summary>Visits the enabled components of every active object in the loaded scenes, parents first.</summary>
public static class SceneWalker
{
    public static void Visit(GameEngine engine, Action<Component> visit)
    {
        VisitScene(engine.Scenes.PersistentScene, visit);
        var scenes = engine.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            VisitScene(scenes[i], visit);
        }
    }

    public static List<T> Components<T>(GameEngine engine)
        where T : Component
    {
        var found = new List<T>();
        Visit(engine, c =>
        {
            if (c is T t)
            {
                found.Add(t);
            }
        });
        return found;
    }

    private static void VisitScene(Scene scene, Action<Component> visit)
    {
        // The persistent scene is walked whatever its IsLoaded says; another scene is skipped
        // unless loaded.
        if (!scene.IsLoaded && scene != scene.Engine.Scenes.PersistentScene)
        {
            return;
        }

        // The root list itself, not the copy RootObjects hands out: this runs every frame.
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            VisitObject(roots[i], visit);
        }
    }

    private static void VisitObject(Transform transform, Action<Component> visit)
    {
        var go = transform.GameObject;
        // Returning here drops the whole subtree, since no descendant of an inactive object is
        // active in the hierarchy.
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Enabled && !c.IsDestroyed)
            {
                visit(c);
            }
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            VisitObject(children[i], visit);
        }
    }
}
