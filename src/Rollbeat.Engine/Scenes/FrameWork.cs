using System.Collections.Concurrent;
using System.Reflection;

namespace Rollbeat.Engine.Scenes;

/// <summary>
/// Which per-frame calls a component type has work in: one that keeps the base class's empty
/// <c>Update</c> or <c>LateUpdate</c> is never called for it, however many of them a level holds.
/// </summary>
internal static class FrameWork
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Known = new();

    public static (bool Update, bool LateUpdate) Of(Type type) =>
        Known.GetOrAdd(type, static t => (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && method.GetParameters().Length == 0 && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
