using System.Numerics;
using Vantra;

namespace Vantra.EntityFloat;

/// <summary>Axes a turn is taken about: the world's or the object's own.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}

/// <summary>Base of everything that moves in the zoo: a pooled object with an id, a resource and a role.</summary>
public abstract class Entity : IObjectPoolable
{
    /// <summary>Given by the entity registry each time the entity is handed out.</summary>
    public int entityID;

    /// <summary>The entity's resource id (key of the resource table and of its scene-object pool), not a resource kind.</summary>
    public int entityResType;

    /// <summary>The entity's role, an <c>EntityFuncType</c> value.</summary>
    public int entityFuncType;

    public virtual void OnDeathToPool()
    {
    }

    public virtual void OnRecovery()
    {
    }

    /// <summary>Turns by Euler angles in degrees about the world's or the object's own axes.</summary>
    public abstract void Rotate(Vector3 eulers, Space relativeTo);

    public abstract Vector3 position { get; set; }

    public abstract Quaternion rotation { get; set; }

    public abstract Vector3 forward { get; set; }

    public abstract Vector3 InverseTransformPoint(Vector3 worldPos);

    /// <summary>Whether the world point, in the entity's local space, lies level with or behind it
    /// (<c>InverseTransformPoint(worldPos).Z &lt;= 0</c>).</summary>
    public virtual bool IsLevelOrBehind(Vector3 worldPos) => InverseTransformPoint(worldPos).Z <= 0f;

    /// <summary>Turns the forward axis toward a world point, with the world's up as up.</summary>
    public abstract void LookAt(Vector3 target);
}
