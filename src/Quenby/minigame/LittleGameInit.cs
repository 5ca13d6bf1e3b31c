using System.Globalization;
using System.Numerics;
using Config;
using Quenby.Engine;

namespace LittleGame;

/// <summary>The level builder's half on the controller's object: the table rows, the roads, cages and car model of the
/// level, and the car pool that lives as long as the controller.</summary>
public sealed class LittleGameInit : Behaviour
{
    public OrderedDictionary<string, gamechapterCell>? dataDic;
    public List<GameObject> currentLevelRood = new();
    public List<GameObject> currentLevelCage = new();
    public List<GameObject> currentLevelCar = new();
    public Queue<GameObject> cacheCar = new();

    /// <summary>The terrain copy of the level.</summary>
    public GameObject? currentTerrain;

    protected override void Start() => EnsureData();

    private OrderedDictionary<string, gamechapterCell> EnsureData()
    {
        if (dataDic == null || dataDic.Count == 0)
        {
            dataDic = gamechapterConfig.getInstace().AllData;
        }

        return dataDic;
    }

    private gamechapterCell? currentRow;
    private int currentRowLevel;

    /// <summary>The row of the level being played (kept, so that the cars' draws look nothing up).</summary>
    public gamechapterCell CurrentRow
    {
        get
        {
            if (currentRow == null || currentRowLevel != LittleController.CurrentLevel)
            {
                currentRow = Row(LittleController.CurrentLevel);
                currentRowLevel = LittleController.CurrentLevel;
            }

            return currentRow;
        }
    }

    public gamechapterCell Row(int level) =>
        EnsureData().TryGetValue(level.ToString(CultureInfo.InvariantCulture), out gamechapterCell? row)
            ? row
            : throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "小游戏关卡表没有这一关 {0}", level));

    public int GetCurrentLevelAnimalsNum(int level) => Row(level).animalnum;

    public int GetMaxLevel() => EnsureData().Count;

    public void InitLevelCage()
    {
        currentLevelCage = new List<GameObject>();
        for (int i = 0; i < CurrentRow.animalmax; i++)
        {
            GameObject? cage = ResourceData.GetCage(0);
            if (cage == null)
            {
                continue;
            }

            Cage c = cage.GetComponent<Cage>() ?? cage.AddComponent<Cage>();
            c.currentFbs = cage;
            currentLevelCage.Add(cage);
        }
    }

    public void InitLevelRoad()
    {
        currentLevelRood = new List<GameObject>();
        gamechapterCell row = CurrentRow;
        for (int i = 0; i < row.roadnum; i++)
        {
            InitRood(LaneCount(Rand.Range(0, 10), row.laneweight), row);
        }
    }

    /// <summary>The lane count for a draw 0..9 against the six lane weights; only the first test includes equality.</summary>
    public static int LaneCount(int a, int[] w)
    {
        int sum = w[0];
        if (a <= sum)
        {
            return 1;
        }

        for (int lanes = 2; lanes <= 5; lanes++)
        {
            sum += w[lanes - 1];
            if (a < sum)
            {
                return lanes;
            }
        }

        return 6;
    }

    public void InitRood(int index, gamechapterCell row)
    {
        GameObject? road = ResourceData.GetRood(index);
        if (road == null)
        {
            Log.Error("没有这种车道 " + Utility.Text(index));
            return;
        }

        Road r = road.GetComponent<Road>() ?? road.AddComponent<Road>();
        r.needCarNum = index;
        r.speed = Rand.Range(row.speedstar, row.speedend);
        r.intervalStart = row.Intervalstar;
        r.intervalEnd = row.Intervalend;
        r.roadObj = road;
        currentLevelRood.Add(road);
    }

    /// <summary>The level's car model: one copy of a car template; the copy of the previous level goes.</summary>
    public void InitLevelCar()
    {
        foreach (GameObject old in currentLevelCar)
        {
            GameObject.Destroy(old);
        }

        currentLevelCar = new List<GameObject>();
        GameObject? model = ResourceData.GetCar();
        if (model != null)
        {
            currentLevelCar.Add(model);
        }
    }

    /// <summary>An activated copy of the terrain under "LevelRes", named "scene", its near edge at z 0; the copy of the
    /// previous level goes.</summary>
    public GameObject? GetSceneTerrain(int level)
    {
        if (GameObject.Alive(currentTerrain))
        {
            GameObject.Destroy(currentTerrain);
        }

        GameObject? terrain = ResourceData.GetSceneTerrain();
        if (terrain == null)
        {
            return null;
        }

        terrain.SetActive(true);
        GameObject first = terrain.transform.GetChild(0).gameObject;
        BoxCollider box = first.GetComponent<BoxCollider>() ?? first.AddComponent<BoxCollider>();
        LittleController? controller = LittleController.Instance;
        if (controller?.resObj != null)
        {
            terrain.transform.SetParent(controller.resObj.transform, false);
        }

        terrain.name = "scene";
        terrain.transform.position = new Vector3(0f, -4.5f, box.size.Z / 2f);
        currentTerrain = terrain;
        return terrain;
    }

    /// <summary>A car: the oldest idle one of the pool, else a new copy of the level's car model.</summary>
    public GameObject? GetCar()
    {
        GameObject? car = null;
        while (cacheCar.Count > 0 && car == null)
        {
            GameObject next = cacheCar.Dequeue();
            if (next.IsAlive)
            {
                car = next;
            }
        }

        if (car == null)
        {
            if (currentLevelCar.Count == 0)
            {
                return null;
            }

            car = GameObject.Instantiate(currentLevelCar[Rand.Range(0, currentLevelCar.Count)]);
        }

        Car marker = car.GetComponent<Car>() ?? car.AddComponent<Car>();
        marker.isPooled = false;
        car.tag = LittleGameDefine.CarTag;
        car.transform.localScale = new Vector3(0.6f);
        car.SetActive(true);
        return car;
    }

    /// <summary>Puts a car into the pool; a car already there stays there once.</summary>
    public void SaveCar(GameObject car)
    {
        if (!car.IsAlive)
        {
            return;
        }

        Car marker = car.GetComponent<Car>() ?? car.AddComponent<Car>();
        if (marker.isPooled)
        {
            return;
        }

        marker.isPooled = true;
        car.GetComponent<MoveUtility>()?.StopMove();
        car.SetActive(false);
        cacheCar.Enqueue(car);
    }

    public float GetRandomCarSpeed() => Rand.Range(CurrentRow.speedstar, CurrentRow.speedend);

    public float GetRandomCarFlushInterval() => Rand.Range(CurrentRow.Intervalstar, CurrentRow.Intervalend);

    /// <summary>How far the decorations stand from the path: the x size of the box of "LevelRes/scene/Little_scene01_a".</summary>
    public float GetSceneRoadWidth()
    {
        Transform? a = currentTerrain?.transform.Find("Little_scene01_a");
        if (a == null)
        {
            return 0f;
        }

        BoxCollider box = a.gameObject.GetComponent<BoxCollider>() ?? a.gameObject.AddComponent<BoxCollider>();
        return box.size.X;
    }

    public GameObject? GetOrnamental(int index) => ResourceData.GetOrnamental(index);

    /// <summary>The reward values of the level being played (not of its argument).</summary>
    public void InitLevelReWard(int Level)
    {
        gamechapterCell row = CurrentRow;
        LevelData.firstGoldReward = row.firstgoldreward;
        LevelData.repeatGoldReward = row.repeatgoldreward;
        LevelData.firstDropWard = row.firstdropward;
        LevelData.firstDropNum = row.firstdropnum;
        LevelData.repeatDropWard = row.repeatdropward;
        LevelData.wardDouble = row.warddouble;
        LevelData.RMB = DrawSecondReward(row.diamondreward);
    }

    /// <summary>A whole number from the first bound of "a|b" up to b, b excluded. A part that does not parse counts as
    /// 0; a range that holds nothing (the second part missing, equal or lower) gives the first bound.</summary>
    public static int DrawSecondReward(string? text)
    {
        string[] parts = (text ?? string.Empty).Split('|');
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int low))
        {
            Log.Error(parts[0] + "解析当前钻石数量报错");
            low = 0;
        }

        int high = 0;
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out high))
        {
            Log.Error("解析当前钻石数量报错");
            high = 0;
        }

        if (high <= low)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "钻石奖励的范围是空的 {0}，取下限 {1}", text, low));
            return low;
        }

        return Rand.Range(low, high);
    }

    /// <summary>Destroys the roads and cages of the level.</summary>
    public void ClearLastLevelRes()
    {
        foreach (GameObject road in currentLevelRood)
        {
            GameObject.Destroy(road);
        }

        foreach (GameObject cage in currentLevelCage)
        {
            GameObject.Destroy(cage);
        }

        currentLevelRood.Clear();
        currentLevelCage.Clear();
        Log.Info("清理完成");
    }
}
