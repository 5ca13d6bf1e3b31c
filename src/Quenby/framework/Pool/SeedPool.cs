namespace Vantra;

/// <summary>Unbounded first-in-first-out free list whose new objects are made from a seed.</summary>
public abstract class SeedPool<T>
    where T : class
{
    private FifoRing<T> objs = new(16);

    protected T? seed;

    public T? Seed => seed;

    public void SetSeed(T t) => seed = t;

    /// <summary>The oldest free object, or <see cref="Spawn"/> when none is free; <see cref="OnTakeFromPool"/> runs on it first.</summary>
    public T New()
    {
        T t;
        if (objs.Count > 0)
        {
            t = objs.Dequeue();
        }
        else
        {
            t = Spawn();
            PoolStats.made++;
        }

        OnTakeFromPool(t);
        return t;
    }

    /// <summary>Puts <paramref name="t"/> at the back of the free list, then calls <see cref="OnDeathToPool"/>.</summary>
    public void Delete(T t)
    {
        objs.Enqueue(t);
        OnDeathToPool(t);
    }

    /// <summary>Takes out every free object, oldest first, calling <see cref="OnRecovery"/> on each,
    /// then on the seed. The seed reference is kept.</summary>
    public void RecoveryAll()
    {
        while (objs.Count > 0)
        {
            OnRecovery(objs.Dequeue());
        }

        if (seed is not null)
        {
            OnRecovery(seed);
        }
    }

    public int GetCount() => objs.Count;

    protected abstract T Spawn();

    /// <summary>Called on an object as it is handed out, new or reused.</summary>
    protected virtual void OnTakeFromPool(T t)
    {
    }

    protected abstract void OnDeathToPool(T t);

    protected abstract void OnRecovery(T t);
}
