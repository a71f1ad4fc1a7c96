namespace Rollbeat.Game.Util;

/// <summary>
/// A first-in first-out pool that always keeps <see cref="min"/> objects in reserve: only the
/// objects recycled beyond the reserve are handed out again.
/// </summary>
public sealed class XObjectPool<T>
    where T : class, new()
{
    public readonly Queue<T> pool = new();
    public Action<T>? onRecyleEvent;
    public Action<T>? onGetEvent;
    public int min = 2;

    public int Count => pool.Count;

    public bool HasNext() => pool.Count > min;

    /// <summary>The oldest pooled object beyond the reserve, else a new one.</summary>
    public T GetObject()
    {
        var obj = HasNext() ? pool.Dequeue() : new T();
        onGetEvent?.Invoke(obj);
        (obj as IObjectOperateListener)?.OnObjectGet();
        return obj;
    }

    public void RecycleObject(T? obj)
    {
        if (obj is null)
        {
            return;
        }

        pool.Enqueue(obj);
        onRecyleEvent?.Invoke(obj);
        (obj as IObjectOperateListener)?.OnObjectRecycle();
    }

    public void SetOnGetEvent(Action<T>? onGet) => onGetEvent = onGet;

    public void SetOnRecycleEvent(Action<T>? onRecyle) => onRecyleEvent = onRecyle;
}
