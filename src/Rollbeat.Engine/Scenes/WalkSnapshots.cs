namespace Rollbeat.Engine.Scenes;

/// <summary>
/// Snapshot arrays for a walk that may call itself, one per depth, kept by the walking thread.
/// The shared array pool keeps one spare per thread: a nested walk takes the rest from stacks
/// other threads share, and finds a fresh allocation when they hold them.
/// </summary>
internal static class WalkSnapshots<T>
    where T : class
{
    [ThreadStatic] private static T[]?[]? _byDepth;
    [ThreadStatic] private static int _depth;

    /// <summary>An array of at least <paramref name="length"/>; hand it back with <see cref="Return"/>, innermost first.</summary>
    public static T[] Rent(int length)
    {
        var byDepth = _byDepth ??= new T[]?[8];
        if (_depth == byDepth.Length)
        {
            Array.Resize(ref _byDepth, byDepth.Length * 2);
            byDepth = _byDepth;
        }

        var array = byDepth[_depth];
        if (array is null || array.Length < length)
        {
            array = new T[Math.Max(length, Math.Max(16, (array?.Length ?? 0) * 2))];
            byDepth[_depth] = array;
        }

        _depth++;
        return array;
    }

    /// <summary>Clears the <paramref name="used"/> slots so the snapshot keeps nothing alive.</summary>
    public static void Return(T[] array, int used)
    {
        Array.Clear(array, 0, used);
        _depth--;
    }
}
