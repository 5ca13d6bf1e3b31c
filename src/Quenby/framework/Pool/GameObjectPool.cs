using System.Numerics;
using Quenby.Engine;

namespace Vantra;

/// <summary>Pool of scene objects copied from a seed. An object given back stays where it was: whoever gives back an
/// object that must not stay in view moves it first (to <see cref="Const.Invisible_Postion"/>). One given back there is
/// also put to sleep (inactive, so it costs no frame work and its animations stop); one left in view stays as it was
/// (an effect given back at once plays on). Every object handed out is active.</summary>
public class GameObjectPool : SeedPool<GameObject>
{
    /// <summary>Within this distance of the parking position an object counts as parked.</summary>
    private const float ParkedRadius = 1f;

    /// <summary>True for an object standing at the parking position, out of every view.</summary>
    public static bool IsParked(GameObject go) =>
        Vector3.DistanceSquared(go.transform.position, Const.Invisible_Postion) <= ParkedRadius * ParkedRadius;

    /// <summary>A copy of the seed with all its children and components, where the seed stands, without a parent.</summary>
    protected override GameObject Spawn()
    {
        var s = seed;
        if (s == null || !s.IsAlive)
        {
            throw new InvalidOperationException("scene-object pool has no live seed to copy");
        }

        return GameObject.Instantiate(s, s.transform.position, s.transform.rotation);
    }

    protected override void OnTakeFromPool(GameObject t)
    {
        if (t.IsAlive)
        {
            t.SetActive(true);
        }
    }

    protected override void OnDeathToPool(GameObject t)
    {
        if (t.IsAlive && IsParked(t))
        {
            t.SetActive(false);
        }
    }

    protected override void OnRecovery(GameObject t) => GameObject.Destroy(t);
}
