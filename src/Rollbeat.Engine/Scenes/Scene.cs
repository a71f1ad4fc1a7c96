using Rollbeat.Engine.Hosting;

namespace Rollbeat.Engine.Scenes;

/// <summary>A set of root objects, built by code, loaded and unloaded as one.</summary>
public sealed class Scene
{
    private readonly List<Transform> _roots = [];

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    /// <summary>Position in the scene registry; 0 is the boot scene, -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IEnumerable<GameObject> RootObjects => _roots.Select(t => t.GameObject).ToArray();

    internal List<Transform> RootList => _roots;

    /// <summary>Finds an object by path from the roots, such as "Canvas/Panel/Button".</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        foreach (var root in _roots)
        {
            if (root.GameObject.Name != parts[0])
            {
                continue;
            }

            var found = parts.Length == 1 ? root : root.Find(parts[1]);
            if (found is not null)
            {
                return found.GameObject;
            }
        }

        return null;
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";

    internal void AddRoot(GameObject gameObject)
    {
        if (!_roots.Contains(gameObject.Transform))
        {
            _roots.Add(gameObject.Transform);
        }
    }

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject.Transform);
}
