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

    public virtual void Tick(int deltaTimeMS)
    {
    }
}
