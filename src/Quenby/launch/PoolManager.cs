using System.Globalization;
using Config;
using Quenby.Engine;
using Vantra;
using Vantra.Common;

namespace Quenby.Launch;

/// <summary>One pool of scene objects per resource-table row, seeded on first use with a copy of the row's template
/// parked out of sight.</summary>
public sealed class PoolManager : Singleton<PoolManager>, ISingleton
{
    /// <summary>The object whose first mesh renderer takes a texture's tint, when a template has one.</summary>
    public const string SkinNodeName = "Skin";

    public readonly Dictionary<int, GameObjectPool> gameObjectPools = new();

    public void Init()
    {
    }

    public GameObjectPool GetGameObjectPool(int entityResType)
    {
        if (gameObjectPools.TryGetValue(entityResType, out GameObjectPool? pool))
        {
            return pool;
        }

        resourceCell row = resourceConfig.getInstace().getCell(entityResType)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "资源表没有这个资源 {0}", entityResType));
        return row.loadtype switch
        {
            1 => LoadOnlyPrefab(row, entityResType),
            2 => PrefabAndTexture(row, entityResType),
            _ => throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "没有这种加载类型{0}", row.loadtype)),
        };
    }

    public GameObjectPool? IsBelongGameObjectPool(int entityResType) =>
        gameObjectPools.TryGetValue(entityResType, out GameObjectPool? pool) ? pool : null;

    public GameObjectPool LoadOnlyPrefab(resourceCell row, int entityResType) => AddGameObjectPool(row.prefabpath, entityResType);

    public GameObjectPool PrefabAndTexture(resourceCell row, int entityResType) => AddGameObjectAndTexturePool(row, entityResType);

    public GameObjectPool AddGameObjectPool(string path, int entityResType)
    {
        GameObject seed = ResourceManager.GetInstance().LoadGameObject(path);
        seed.transform.position = Const.Invisible_Postion;

        // The seed waits asleep: only its copies are handed out, awake.
        seed.SetActive(false);
        var pool = new GameObjectPool();
        pool.SetSeed(seed);
        gameObjectPools[entityResType] = pool;
        return pool;
    }

    public GameObjectPool AddGameObjectAndTexturePool(resourceCell row, int entityResType)
    {
        GameObjectPool pool = AddGameObjectPool(row.prefabpath, entityResType);
        Texture? texture = ResourceManager.GetInstance().LoadObject<Texture>(row.texturepath);
        if (texture != null && pool.Seed != null)
        {
            Transform? skin = FindSkin(pool.Seed.transform);
            MeshRenderer? renderer = skin?.gameObject.GetComponent<MeshRenderer>() ?? pool.Seed.GetComponentInChildren<MeshRenderer>(true);
            if (renderer != null)
            {
                renderer.color = texture.tint;
            }
        }

        return pool;
    }

    /// <summary>Destroys every waiting object and seed, and forgets the pools, so that a zoo loaded again builds fresh ones.</summary>
    public void Release()
    {
        foreach (GameObjectPool pool in gameObjectPools.Values)
        {
            pool.RecoveryAll();
        }

        gameObjectPools.Clear();
    }

    private static Transform? FindSkin(Transform t)
    {
        if (t.gameObject.name == SkinNodeName)
        {
            return t;
        }

        for (int i = 0; i < t.childCount; i++)
        {
            Transform? found = FindSkin(t.GetChild(i));
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
