namespace Rollbeat.Engine.Scenes;

/// <summary>
/// Every static that lives for a game session registers its reset here, so that a new engine
/// (one per test) starts from a clean slate.
/// </summary>
public static class Statics
{
    private static readonly List<Action> Resets = [];

    public static void OnReset(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets)
        {
            resets = [.. Resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}

/// <summary>
/// The single-instance pattern: the first registered instance stays, unless the newcomer
/// takes over (the catalogue initialiser and the in-level UI root do).
/// </summary>
public static class StaticInstance<T>
    where T : class
{
    static StaticInstance()
    {
        Statics.OnReset(() => Instance = null);
    }

    public static T? Instance { get; private set; }

    /// <summary>Returns true when <paramref name="candidate"/> is now the instance.</summary>
    public static bool Register(T candidate, bool takeOver = false)
    {
        if (Instance is null || takeOver || ReferenceEquals(Instance, candidate))
        {
            Instance = candidate;
            return true;
        }

        return false;
    }

    /// <summary>Clears the instance if it is <paramref name="candidate"/> (called on destroy).</summary>
    public static void Unregister(T candidate)
    {
        if (ReferenceEquals(Instance, candidate))
        {
            Instance = null;
        }
    }
}
