using System.Collections;
using Config;
using Quenby.Engine;
using Quenby.Launch;

namespace LittleGame;

/// <summary>The template store of the mini game, in the scene "Load". Once per process it loads every template the mini
/// game copies from, keeps them as inactive children of its own persistent object, and opens the play scene. The store
/// counts as loaded only once its whole chain has finished; a store left half loaded is loaded again.</summary>
public sealed class ResourceData : Behaviour
{
    public static readonly Dictionary<PreFabType, List<GameObject>> resDic = new();
    public static ResourceData? Instance;

    /// <summary>The whole chain has finished in this process.</summary>
    public static bool isLoadDone;

    public GameObject? resObj;

    /// <summary>The persistent object that holds the templates.</summary>
    private static GameObject? storeRoot;

    protected override void Awake()
    {
        Instance = this;
        resObj = gameObject;
    }

    protected override void Start()
    {
        if (isLoadDone && StoreAlive())
        {
            LoadPlayScene();
            return;
        }

        ClearStore();

        // A store left half loaded by an earlier visit goes, holders and all.
        if (GameObject.Alive(storeRoot) && !ReferenceEquals(storeRoot, gameObject))
        {
            GameObject.Destroy(storeRoot);
        }

        storeRoot = gameObject;
        GameObject.DontDestroyOnLoad(gameObject);
        StartCoroutine(LoadCar());
    }

    /// <summary>The car templates: every row of the resource table whose path holds "Car", in table order.</summary>
    public static List<string> CarPaths()
    {
        var paths = new List<string>();
        foreach (resourceCell row in resourceConfig.getInstace().AllData.Values)
        {
            if (row.prefabpath.Contains("Car", StringComparison.Ordinal))
            {
                paths.Add(row.prefabpath);
            }
        }

        return paths;
    }

    private IEnumerator LoadCar()
    {
        foreach (GameObject car in Load(PreFabType.car, "car", CarPaths()))
        {
            Log.Info("加载了一个" + car.name);
        }

        yield return StartCoroutine(LoadAnimals());
    }

    private IEnumerator LoadAnimals()
    {
        Load(PreFabType.animals, "animals", new[] { LittleGameDefine.AnimalResourcePath });
        yield return StartCoroutine(LoadCage());
    }

    private IEnumerator LoadCage()
    {
        Load(PreFabType.cage, "cage", new[] { LittleGameDefine.CageResourcePath });
        yield return StartCoroutine(LoadRoad());
    }

    private IEnumerator LoadRoad()
    {
        var paths = new List<string>();
        for (int i = 1; i <= LittleGameDefine.RoadKinds; i++)
        {
            paths.Add(LittleGameDefine.RoodResourcePath + Utility.Text(i));
        }

        Load(PreFabType.road, "road", paths);
        yield return StartCoroutine(LoadTerrain());
    }

    private IEnumerator LoadTerrain()
    {
        Load(PreFabType.sceneTerrain, "sceneTerrainObj", new[] { LittleGameDefine.SceneTerrainResourcePath });
        yield return StartCoroutine(LoadDestination());
    }

    private IEnumerator LoadDestination()
    {
        Load(PreFabType.destination, "destination", new[] { LittleGameDefine.DestinationResourcePath });
        yield return StartCoroutine(LoadOrnamental());
    }

    private IEnumerator LoadOrnamental()
    {
        var paths = new List<string>();
        for (int i = 1; i <= LittleGameDefine.OrnamentalKinds; i++)
        {
            paths.Add(LittleGameDefine.LittleGameOrnamentalPath + Utility.Text(i));
        }

        Load(PreFabType.ornamental, "ornamental", paths);
        yield return StartCoroutine(ChangeScene());
    }

    private IEnumerator ChangeScene()
    {
        isLoadDone = true;
        LoadPlayScene();
        yield break;
    }

    /// <summary>Loads the templates of one kind under a new holder; a template that does not load stops the chain.</summary>
    private List<GameObject> Load(PreFabType kind, string holderName, IEnumerable<string> paths)
    {
        var holder = new GameObject(holderName);
        holder.SetActive(false);
        holder.transform.SetParent(resObj!.transform, false);
        var list = new List<GameObject>();
        foreach (string path in paths)
        {
            GameObject asset = Resources.Load(path)
                ?? throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "资源异常{0},请确认该资源是否存在?", path));

            // Copied under the inactive holder, so that nothing of the template wakes.
            GameObject template = GameObject.Instantiate(asset, holder.transform);
            template.SetActive(false);
            list.Add(template);
        }

        holder.SetActive(true);
        resDic[kind] = list;
        return list;
    }

    private static void LoadPlayScene() => LoadScene(LittleGameDefine.PlaySceneName);

    /// <summary>Loads a scene through the scene switcher on the persistent root, or straight through the engine when the
    /// mini game was opened without the start scene (a scene opened from the command line).</summary>
    internal static void LoadScene(string name)
    {
        if (LoadingMgr.Inst != null)
        {
            SceneMgr.Inst.LoadSceneAsync(name, static () => { }, null);
        }
        else
        {
            SceneManager.LoadSceneAsync(name);
        }
    }

    private static bool StoreAlive()
    {
        foreach (List<GameObject> list in resDic.Values)
        {
            foreach (GameObject go in list)
            {
                if (!go.IsAlive)
                {
                    return false;
                }
            }
        }

        return resDic.Count > 0;
    }

    private static void ClearStore()
    {
        foreach (List<GameObject> list in resDic.Values)
        {
            foreach (GameObject go in list)
            {
                GameObject.Destroy(go);
            }
        }

        resDic.Clear();
        isLoadDone = false;
    }

    /// <summary>Would destroy every template and empty the store; nothing calls it.</summary>
    public static void UnLoadResource()
    {
        ClearStore();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Forgets the store (a new process, in tests).</summary>
    public static void Reset()
    {
        resDic.Clear();
        isLoadDone = false;
        Instance = null;
        storeRoot = null;
    }

    // ----- getters: each a new, still inactive copy, or null when the kind is not loaded -----

    public static GameObject? GetAnimal() => Random(PreFabType.animals, log: false);

    public static GameObject? GetCar() => Random(PreFabType.car, log: true);

    public static GameObject? GetCage(int index) => At(PreFabType.cage, index);

    public static GameObject? GetDestination(int index) => At(PreFabType.destination, index);

    public static GameObject? GetOrnamental(int index) => At(PreFabType.ornamental, index);

    /// <summary>The road of <paramref name="index"/> lanes.</summary>
    public static GameObject? GetRood(int index) => At(PreFabType.road, index - 1);

    public static GameObject? GetSceneTerrain() => At(PreFabType.sceneTerrain, 0);

    public static GameObject? GetSceneRoad() => At(PreFabType.sceneRoad, 0);

    private static GameObject? Random(PreFabType kind, bool log)
    {
        if (!resDic.TryGetValue(kind, out List<GameObject>? list) || list.Count == 0)
        {
            return null;
        }

        int i = Rand.Range(0, list.Count);
        if (log)
        {
            Log.Info("大小" + Utility.Text(list.Count) + " 随机数 " + Utility.Text(i));
        }

        return GameObject.Instantiate(list[i]);
    }

    private static GameObject? At(PreFabType kind, int index)
    {
        if (!resDic.TryGetValue(kind, out List<GameObject>? list) || index < 0 || index >= list.Count)
        {
            return null;
        }

        return GameObject.Instantiate(list[index]);
    }
}

/// <summary>A scene component without behaviour; nothing sets its figures.</summary>
public sealed class ResourceLoadTool : Behaviour
{
    public static bool IsLoadResourceDone;
    public static float CurrentProgress;
}
