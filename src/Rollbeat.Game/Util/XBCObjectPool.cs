using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Util;

/// <summary>Pools by name, shared by everyone who asks with the same name and kept across scene changes.</summary>
public static class XBCObjectPool
{
    public static readonly Dictionary<string, object> objectPoolMap = [];

    static XBCObjectPool()
    {
        Statics.OnReset(objectPoolMap.Clear);
    }

    public static XObjectPool<T> CreateObjectPool<T>(string poolName)
        where T : class, new()
    {
        if (objectPoolMap.TryGetValue(poolName, out var existing))
        {
            if (existing is XObjectPool<T> pool)
            {
                return pool;
            }

            // Two kinds under one name would hand out objects of the wrong type: keep the first.
            Log.Error("Pools", $"Pool '{poolName}' holds {existing.GetType().GenericTypeArguments[0].Name}, not {typeof(T).Name}; an unshared pool is returned.");
            return new XObjectPool<T>();
        }

        var created = new XObjectPool<T>();
        objectPoolMap[poolName] = created;
        return created;
    }
}
