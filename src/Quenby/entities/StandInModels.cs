using Config;
using Quenby.Engine;
using Quenby.Launch;
using Vantra;

namespace Quenby.Entities;

/// <summary>Plain models for a zoo without its asset files (the headless zoo, tests): every resource row gets a
/// scene-object pool seeded with a small object whose clips carry the names the game plays.</summary>
public static class StandInModels
{
    public const float PoseLength = 2.5f;

    /// <summary>The child the clips move.</summary>
    public const string BodyName = "Body";

    /// <summary>Seeds a pool for every resource row that has none yet.</summary>
    public static void SeedAll()
    {
        PoolManager pm = PoolManager.GetInstance();
        foreach (var pair in resourceConfig.getInstace().AllData)
        {
            int key = int.Parse(pair.Key, System.Globalization.CultureInfo.InvariantCulture);
            if (pm.gameObjectPools.ContainsKey(key))
            {
                continue;
            }

            Seed(key, Make(pair.Value.restype, pair.Value.prefabpath));
        }
    }

    /// <summary>Puts a pool seeded with <paramref name="seed"/> under resource <paramref name="resID"/>.</summary>
    public static GameObjectPool Seed(int resID, GameObject seed)
    {
        seed.transform.position = Const.Invisible_Postion;

        // The seed waits asleep: only its copies are handed out, awake.
        seed.SetActive(false);
        var pool = new GameObjectPool();
        pool.SetSeed(seed);
        PoolManager.GetInstance().gameObjectPools[resID] = pool;
        return pool;
    }

    /// <summary>A stand-in of the resource kind: visitors walk, idle and pose; animals walk, idle and pose; cars turn
    /// their wheels by default; everything else is a bare object.</summary>
    public static GameObject Make(int resType, string name)
    {
        var go = new GameObject(name);

        // Clips move a child: an animation of the object itself would hold it at its rest pose while it walks.
        var body = new GameObject(BodyName);
        body.transform.SetParent(go.transform, false);
        switch (resType)
        {
            case 1:
            case 8:
                var wheels = go.AddComponent<Animation>();
                wheels.AddClip(new AnimationClip { name = "run", length = 1f, motion = ClipMotion.Spin, target = BodyName });
                wheels.clip = "run";
                wheels.playAutomatically = false;
                break;
            case 2:
                var a = go.AddComponent<Animation>();
                a.AddClip(new AnimationClip { name = "idle", length = 2f, target = BodyName });
                a.AddClip(new AnimationClip { name = "walk", length = 1f, target = BodyName });
                a.AddClip(new AnimationClip { name = "pose01", length = PoseLength, wrapMode = WrapMode.Once, target = BodyName });
                a.AddClip(new AnimationClip { name = "pose02", length = PoseLength, wrapMode = WrapMode.Once, target = BodyName });
                a.clip = "idle";
                a.playAutomatically = false;
                break;
            case 4:
                var b = go.AddComponent<Animation>();
                b.AddClip(new AnimationClip { name = "idle", length = 2f, wrapMode = WrapMode.Once, target = BodyName });
                b.AddClip(new AnimationClip { name = "walk", length = 1f, target = BodyName });
                b.AddClip(new AnimationClip { name = "pose", length = PoseLength, wrapMode = WrapMode.Once, target = BodyName });
                b.clip = "walk";
                b.playAutomatically = false;
                break;
        }

        return go;
    }
}
