using System.Numerics;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.Paths;

/// <summary>Base of the movement behaviours: a tick object that moves its owning entity.</summary>
public abstract partial class BehaviourBase : TickBase
{
    /// <summary>The entity that is moved; its <c>entityID</c> identifies it to arrival listeners.</summary>
    public EntityMovable? ownerEntity;

    /// <summary>Start position given when the behaviour is set up.</summary>
    public Vector3 orgPos;

    /// <summary>Movement speed; the unit is the behaviour's own.</summary>
    public float speed;

    /// <summary>Distance moved in the last step.</summary>
    public float tickSpeed;

    public Vector3 tarPos;

    /// <summary>Unit direction of the last step.</summary>
    public Vector3 tickDir;

    /// <summary>Displacement of the last step.</summary>
    public Vector3 tickMove;

    public Vector3 tickPos;

    public virtual void Release()
    {
    }

    /// <summary>True when <paramref name="target"/>, in the owner's local space, lies level with or behind it.</summary>
    public virtual bool IsPassed(Vector3 target) =>
        ownerEntity != null && ownerEntity.IsLevelOrBehind(target);
}
