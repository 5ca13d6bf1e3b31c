using System.Globalization;
using System.Numerics;
using Quenby.Engine;

namespace Vantra.EntityFloat;

/// <summary>An entity shown by a scene object, placed through that object's transform (cached).</summary>
public class EntityGameObject : Entity
{
    /// <summary>Lent by the scene-object pool of <see cref="Entity.entityResType"/>; set by the entity registry.</summary>
    public GameObject? mainGameObject;

    /// <summary>The transform of <see cref="mainGameObject"/> as last fetched by <see cref="GetTrans"/>.</summary>
    public Transform? cacheTrans;

    /// <summary>The cached transform while it is live, otherwise the transform of <see cref="mainGameObject"/>.
    /// Whoever gives the entity another live scene object calls <see cref="ClearCatchTrans"/>.</summary>
    public Transform GetTrans()
    {
        var t = cacheTrans;
        if (t != null && t.IsAlive)
        {
            return t;
        }

        var go = mainGameObject;
        if (go == null || !go.IsAlive)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "实体{0}没有场景对象 (resource {1}, role {2})", entityID, entityResType, entityFuncType));
        }

        t = go.transform;
        cacheTrans = t;
        return t;
    }

    public void ClearCatchTrans() => cacheTrans = null;

    public override void Rotate(Vector3 eulers, Space relativeTo)
    {
        var t = GetTrans();
        var turn = EngineMath.Euler(eulers);
        t.rotation = relativeTo == Space.Self ? t.rotation * turn : turn * t.rotation;
    }

    public sealed override Vector3 position
    {
        get => GetTrans().position;
        set => GetTrans().position = value;
    }

    public sealed override Quaternion rotation
    {
        get => GetTrans().rotation;
        set => GetTrans().rotation = value;
    }

    /// <summary>The forward axis in world space; setting it turns the object to face along it (a zero
    /// direction keeps the rotation).</summary>
    public override Vector3 forward
    {
        get => GetTrans().forward;
        set
        {
            var t = GetTrans();
            if (EngineMath.Normalize(value) != Vector3.Zero)
            {
                t.rotation = EngineMath.LookRotation(value, Vector3.UnitY);
            }
        }
    }

    public sealed override Vector3 InverseTransformPoint(Vector3 worldPos) => GetTrans().InverseTransformPoint(worldPos);

    public sealed override bool IsLevelOrBehind(Vector3 worldPos) => GetTrans().IsLevelOrBehind(worldPos);

    public sealed override void LookAt(Vector3 target) => GetTrans().LookAt(target, Vector3.UnitY);
}
