namespace Vantra.EntityFloat;

/// <summary>An entity that takes part in the game's tick: a speed, an active flag and a millisecond tick.
/// Concrete entities return from <see cref="Tick"/> at once unless <see cref="CouldActive"/>.</summary>
public class EntityMovable : EntityGameObject
{
    /// <summary>Scene units per second; <see cref="Const.Invalid_Float"/> until a spawner sets it.</summary>
    public float moveSpeed = Const.Invalid_Float;

    public bool isActive;

    public virtual void Active() => isActive = true;

    public virtual void Deactive() => isActive = false;

    public virtual bool CouldActive() => isActive;

    /// <summary>Place in the registry's tick list; -1 when not in it.</summary>
    internal int tickSlot = -1;

    /// <summary>Starts loading what the next tick reads (a hint, see <see cref="Quenby.Engine.CachePrefetch"/>). The
    /// registry calls it a few entities ahead with <paramref name="level"/> 0, then 1 and 2 as the entity's turn nears:
    /// each level reaches one pointer further.</summary>
    public virtual void Prefetch(int level)
    {
    }

    public virtual void Tick(int deltaTimeMS)
    {
    }
}
