using System.Runtime.CompilerServices;

namespace Vantra;

/// <summary>Unbounded first-in-first-out free list of plain objects. A reused object is not
/// reset: whoever takes one fills every field it relies on.</summary>
public class ObjectPool<T> where T : class, IObjectPoolable, new()
{
    private FifoRing<T> objs = new(16);

    /// <summary>The oldest free object, or a new one when none is free.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T New()
    {
        if (objs.Count > 0)
        {
            return objs.Dequeue();
        }

        return Make();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T Make()
    {
        PoolStats.made++;
        return new T();
    }

    /// <summary>Puts <paramref name="obj"/> at the back of the free list, then calls its give-back hook.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Delete(T obj)
    {
        objs.Enqueue(obj);
        obj.OnDeathToPool();
    }

    /// <summary>Calls <see cref="IObjectPoolable.OnRecovery"/> on every free object, oldest first, then forgets them.</summary>
    public void RecoveryAll()
    {
        for (int i = 0; i < objs.Count; i++)
        {
            objs[i].OnRecovery();
        }

        objs.Clear();
    }

    public int GetCount() => objs.Count;
}
