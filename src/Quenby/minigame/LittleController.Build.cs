using System.Collections;
using System.Numerics;
using Quenby.Engine;

namespace LittleGame;

/// <summary>The level build: herd, cages, roads, car model, terrain, road positions with their lanes and decorations,
/// the destination, the checkpoints, the lane routines and the readiness one second later.</summary>
public sealed partial class LittleController
{
    public void InitGameData(int level)
    {
        Log.Info("初始化游戏");
        LittleGameInit init = littleGameInit!;
        currentLevelcarPosDic = new Dictionary<int, CarTargetPosition>();
        currentLevelcarPosDicIndex = -1;
        deadAnimalsDic = new HashSet<Animals>();
        checkPos = new List<Vector3>();
        animalBeHitList = new List<Animals>();
        moveList = new List<Animals>();
        tempMoveGroupList = new List<Animals>();
        isAnimalBeHit = false;
        isAllMoveDone = false;
        isBusy = false;
        isLongTouch = false;
        isTouch = false;
        timer = 0f;
        gameEndPos = Vector3.Zero;
        CurrentLevel = level;
        LittleGameData.LastLevelAnimalsNumber = init.GetCurrentLevelAnimalsNum(level);
        InitAnimals();
        init.InitLevelCage();
        init.InitLevelRoad();
        init.InitLevelCar();
        init.GetSceneTerrain(level);
        CalculatorRoadPos();
        CalculatorCheckPos();
        currentTargetCheckPosIndex = 0;
        currentStartPos = gameStartPos;
        currentEndPos = checkPos[0];
        readyToEndGame = false;
        currentCheckPointIndex = 0;
        CameraController.GetInstance()?.SetCameraToDefaultPos();
        Log.Info("当前是第" + Utility.Text(level) + "关");
        InitAndMoveCarData();
        EventManager.Trigger(UICompentEventName.LevelText, level);
    }

    /// <summary>The herd: a new queue of copies of the animal template, slot i at 2 i behind the start.</summary>
    public void InitAnimals()
    {
        currentAnimalsList = new List<Animals>();
        DestroyChildren(animalsObj!);
        for (int i = 0; i < LittleGameData.LastLevelAnimalsNumber; i++)
        {
            GameObject? go = ResourceData.GetAnimal();
            if (go == null)
            {
                Log.Error("小游戏没有动物模板");
                break;
            }

            go.transform.SetParent(animalsObj!.transform, false);
            go.SetActive(true);
            Animals animal = go.GetComponent<Animals>() ?? go.AddComponent<Animals>();
            animal.id = i;
            animal.isBusy = false;
            animal.isDead = false;

            // Unique within the level; the dead are told apart by object anyway.
            animal.animalsName = "animals" + Utility.Text(i);
            go.name = animal.animalsName;
            if (go.GetComponent<MoveUtility>() == null)
            {
                go.AddComponent<MoveUtility>();
            }

            currentAnimalsList.Add(animal);
            go.transform.localPosition = new Vector3(0f, 0f, -2f * i);
            go.transform.localRotation = Quaternion.Identity;
            if (go.GetComponent<BoxCollider>() == null)
            {
                go.AddComponent<BoxCollider>().isTrigger = true;
            }

            if (go.GetComponent<Rigidbody>() == null)
            {
                go.AddComponent<Rigidbody>().useGravity = false;
            }

            go.tag = LittleGameDefine.PlayerTag;
        }

        currentAnimalsCount = currentAnimalsList.Count;
    }

    /// <summary>f(L): how much of a road's depth its gap takes before the herd's room.</summary>
    public static float GapFactor(int lanes) => lanes switch
    {
        1 => 2f,
        2 => 1f,
        _ => 0.5f,
    };

    /// <summary>g(L): the road's depth is divided by it for the gap after the herd's room.</summary>
    public static float GapDivisor(int lanes) => lanes switch
    {
        1 or 2 or 3 => 1.5f,
        4 => 1.8f,
        _ => 2f,
    };

    private static float Depth(GameObject road) => road.GetComponent<BoxCollider>()?.size.Z ?? 0f;

    /// <summary>Places the six roads, their lanes and decorations, and the destination behind the last one.</summary>
    public void CalculatorRoadPos()
    {
        List<GameObject> roads = littleGameInit!.currentLevelRood;
        if (roads.Count == 0)
        {
            return;
        }

        int k = Math.Clamp(Utility.CheckCurrentRoadIndex(roads[0]) - 1, 1, 6);
        PlaceRoad(roads[0], gameStartPos + new Vector3(0f, 0f, 1.5f * k));
        for (int n = 1; n <= currentLevelRoadNum && n <= roads.Count; n++)
        {
            GameObject previous = roads[n - 1];
            int lanes = Utility.CheckCurrentRoadIndex(previous);
            float s = Depth(previous);
            float prevZ = previous.transform.position.Z;
            float z = prevZ + s * GapFactor(lanes) + 2f * currentAnimalsCount + s / GapDivisor(lanes);
            var point = new Vector3(gameStartPos.X, gameStartPos.Y, z);
            if (n < currentLevelRoadNum && n < roads.Count)
            {
                PlaceRoad(roads[n], point);
                if (n <= 4)
                {
                    CalCulatorOrnamentalPos(point, z - prevZ);
                }
            }
            else
            {
                gameEndPos = point + new Vector3(0f, 0f, s);
                GameObject? destination = ResourceData.GetDestination(0);
                if (destination != null)
                {
                    destination.transform.SetParent(resObj!.transform, false);
                    destination.name = "destinationObj";
                    destination.transform.position = gameEndPos;
                    destination.SetActive(true);
                }

                break;
            }
        }
    }

    private void PlaceRoad(GameObject road, Vector3 point)
    {
        road.transform.SetParent(roadObj!.transform, false);
        Road r = road.GetComponent<Road>()!;
        r.RoadPos = point;
        road.SetActive(true);
        CalculatorCarPos(road);
    }

    /// <summary>The lanes of a road: lane i runs 1.5 i beyond the road's start points, from right to left with chance 0.6.</summary>
    public void CalculatorCarPos(GameObject road)
    {
        Transform? left = road.transform.Find("CarStartPos/LeftPos");
        Transform? right = road.transform.Find("CarStartPos/RightPos");
        if (left == null || right == null)
        {
            Log.Error("车道缺少 CarStartPos " + road.name);
            return;
        }

        int lanes = road.GetComponent<Road>()?.needCarNum ?? Utility.CheckCurrentRoadIndex(road);
        for (int i = 0; i < lanes; i++)
        {
            int r = Rand.Range(0, 10);
            currentLevelcarPosDicIndex += 1;
            Vector3 offset = Vector3.UnitZ * (i * LittleGameDefine.RoadWidth);
            CarTargetPosition lane = r < 6
                ? new CarTargetPosition { startPos = right.position + offset, endPos = left.position + offset, dir = 1 }
                : new CarTargetPosition { startPos = left.position + offset, endPos = right.position + offset, dir = -1 };
            currentLevelcarPosDic[currentLevelcarPosDicIndex] = lane;
        }
    }

    /// <summary>Decorations beside the path, half a gap beyond the road: on each side nothing with chance 1/4, else one of
    /// the second to fourth decoration templates.</summary>
    public void CalCulatorOrnamentalPos(Vector3 pos, float offset)
    {
        float z = pos.Z + offset / 2f;
        float w = littleGameInit!.GetSceneRoadWidth();
        for (int side = 0; side < 2; side++)
        {
            int d = Rand.Range(0, 4);
            if (d == 0)
            {
                continue;
            }

            GameObject? o = littleGameInit.GetOrnamental(d);
            if (o == null)
            {
                continue;
            }

            BoxCollider box = o.GetComponent<BoxCollider>() ?? o.AddComponent<BoxCollider>();
            float half = 0.5f * box.size.X;
            float x = side == 0 ? pos.X + w + half : pos.X - w - half;
            o.transform.SetParent(ornamentalObj!.transform, false);
            o.transform.position = new Vector3(x, pos.Y, z);
            o.SetActive(true);
        }
    }

    /// <summary>A checkpoint L + 1 before each road after the first, for L lanes, then the destination.</summary>
    public void CalculatorCheckPos()
    {
        DestroyChildren(checkPointObj!);
        List<GameObject> roads = littleGameInit!.currentLevelRood;
        for (int n = 1; n < roads.Count; n++)
        {
            int lanes = Utility.CheckCurrentRoadIndex(roads[n]);
            Vector3 p = roads[n].transform.position
                - new Vector3(0f, 0f, LittleGameDefine.RoadWidth * (lanes / 1.5f) + LittleGameDefine.AnimalWidth.Z * 0.5f);
            checkPos.Add(p);
            GameObject marker = GameObject.CreatePrimitive(PrimitiveMesh.Cube);
            marker.transform.SetParent(checkPointObj!.transform, false);
            marker.transform.position = p;
        }

        checkPos.Add(gameEndPos);
    }

    /// <summary>One routine per lane, and "IsInitGameDone" one second later.</summary>
    public void InitAndMoveCarData()
    {
        StopLastLevelCar();
        for (int key = 0; key < currentLevelcarPosDic.Count; key++)
        {
            carRoutines.Add(StartCoroutine(StartMoveCar(key)));
        }

        if (readyRoutine != null)
        {
            StopCoroutine(readyRoutine);
        }

        readyRoutine = StartCoroutine(DelayledExecute(1f));
    }

    private IEnumerator DelayledExecute(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        readyRoutine = null;
        EventManager.Trigger(ToolEventName.IsInitGameDone);
    }

    /// <summary>Forgets the statics of the play (a new process, in tests).</summary>
    public static void ResetStatics()
    {
        CurrentLevel = 1;
        currentAddToMoveListIndex = -1;
        Instance = null;
    }
}
