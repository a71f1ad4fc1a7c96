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
/// takes over (the catalogue initialiser and the in-level UI root do). Later registrations
/// wait in line, so that when the instance goes (its scene unloaded after the next one was
/// loaded beside it) the next in line takes over.
/// </summary>
public static class StaticInstance<T>
    where T : class
{
    private static readonly List<T> Candidates = [];

    static StaticInstance()
    {
        Statics.OnReset(Candidates.Clear);
    }

    public static T? Instance
    {
        get
        {
            foreach (var candidate in Candidates)
            {
                if (candidate is not Component { IsDestroyed: true })
                {
                    return candidate;
                }
            }

            return null;
        }
    }

    /// <summary>Returns true when <paramref name="candidate"/> is now the instance.</summary>
    public static bool Register(T candidate, bool takeOver = false)
    {
        Candidates.RemoveAll(c => c is Component { IsDestroyed: true });
        if (takeOver)
        {
            Candidates.Remove(candidate);
            Candidates.Insert(0, candidate);
        }
        else if (!Candidates.Contains(candidate))
        {
            Candidates.Add(candidate);
        }

        return ReferenceEquals(Instance, candidate);
    }

    /// <summary>Takes <paramref name="candidate"/> out (called on destroy); the next in line becomes the instance.</summary>
    public static void Unregister(T candidate) => Candidates.Remove(candidate);
}
