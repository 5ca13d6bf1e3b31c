using Quenby.Engine;

namespace Vantra;

/// <summary>Pool of scene objects copied from a seed. An object given back stays where and how it was:
/// whoever gives back an object that must not stay in view moves it first (to <see cref="Const.Invisible_Postion"/>).</summary>
public class GameObjectPool : SeedPool<GameObject>
{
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

    protected override void OnDeathToPool(GameObject t)
    {
    }

    protected override void OnRecovery(GameObject t) => GameObject.Destroy(t);
}
