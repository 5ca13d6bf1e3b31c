using System.Collections;
using System.Numerics;
using Config;
using Quenby.Engine;
using Quenby.UI;

namespace LittleGame;

/// <summary>Runs a level of the mini game in the scene "LittleScene": builds it from its table row, sends the herd
/// across the roads on the player's taps and holds, kills the animals the cars touch, moves from checkpoint to checkpoint
/// and ends the level in a victory or a defeat. The herd walks along +z; cars drive along x.</summary>
public sealed partial class LittleController : Behaviour
{
    public static LittleController? Instance;

    /// <summary>The level being played, 1 to 5.</summary>
    public static int CurrentLevel = 1;

    /// <summary>Animals sent in the current leg, minus one, minus the animals killed in it.</summary>
    public static int currentAddToMoveListIndex = -1;

    public bool isGameRunning;
    public GameObject? resObj;
    public GameObject? carObj;
    public GameObject? roadObj;
    public GameObject? animalsObj;
    public GameObject? ornamentalObj;
    public GameObject? checkPointObj;
    public LittleGameInit? littleGameInit;
    public LittleGameLogic? littleGameLogic;

    public Vector3 gameStartPos;
    public Vector3 gameEndPos;
    public List<Vector3> checkPos = new();
    public Vector3 currentStartPos;
    public Vector3 currentEndPos;
    public int currentTargetCheckPosIndex;
    public int currentCheckPointIndex;
    public bool readyToEndGame;

    public List<Animals> currentAnimalsList = new();
    public int currentAnimalsCount;
    public List<Animals> moveList = new();
    public List<Animals> tempMoveGroupList = new();
    public bool isAllMoveDone;

    public float timer;
    public float touchStartMoveTime = 0.1f;
    public bool isTouch;
    public bool isLongTouch;
    public bool isCurrentTouchMoveDown = true;
    public bool isBusy;

    public bool isAnimalBeHit;
    public List<Animals> animalBeHitList = new();

    /// <summary>The dead of this level, told apart by object, not by name.</summary>
    public HashSet<Animals> deadAnimalsDic = new();

    public Dictionary<int, CarTargetPosition> currentLevelcarPosDic = new();
    public int currentLevelcarPosDicIndex = -1;
    public int currentLevelRoadNum = 6;

    private readonly List<Coroutine> carRoutines = new();
    private Coroutine? readyRoutine;
    private Action<GameObject>? onCarHitAnimals;
    private Action<int>? onGameStart;
    private Action<GameObject>? moveCallback;
    private Action<GameObject>? saveCar;

    protected override void Awake()
    {
        Instance = this;
        resObj = new GameObject("LevelRes");
        carObj = Child(resObj, "car");
        roadObj = Child(resObj, "rood");
        animalsObj = Child(resObj, "animals");
        ornamentalObj = Child(resObj, "ornamental");
        checkPointObj = new GameObject("chechPointObj");
        littleGameInit = gameObject.GetComponent<LittleGameInit>() ?? gameObject.AddComponent<LittleGameInit>();
        littleGameLogic = gameObject.GetComponent<LittleGameLogic>() ?? gameObject.AddComponent<LittleGameLogic>();
        GameObject? start = GameObject.Find("StartPos");
        gameStartPos = start != null ? start.transform.position : Vector3.Zero;
        animalsObj.transform.position = gameStartPos;
        onCarHitAnimals = OnCarHitAnimals;
        onGameStart = OnGameStart;
        moveCallback = MoveCallback;
        saveCar = car => littleGameInit!.SaveCar(car);
    }

    protected override void Start()
    {
        PageMgr.ShowPage<StartPage>();
        EventManager.Add(ToolEventName.CarCollideEvent, onCarHitAnimals!);
        EventManager.Add(ToolEventName.LittleGameStart, onGameStart!);
    }

    protected override void OnDestroy()
    {
        if (onCarHitAnimals != null)
        {
            EventManager.Remove(ToolEventName.CarCollideEvent, onCarHitAnimals);
            EventManager.Remove(ToolEventName.LittleGameStart, onGameStart!);
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>"LittleGameStart": builds and runs the level; ignored while a level runs.</summary>
    public void OnGameStart(int hardLevel)
    {
        if (isGameRunning)
        {
            Log.Warning("关卡还在进行，不能再开始一关 " + Utility.Text(hardLevel));
            return;
        }

        isGameRunning = true;
        InitGameData(hardLevel);
    }

    /// <summary>"CarCollideEvent": the animal is dead from now on (its mover stops, a later arrival does not count);
    /// the rest is done in the next frame step.</summary>
    public void OnCarHitAnimals(GameObject animal)
    {
        Animals? a = animal.GetComponent<Animals>();
        if (a == null)
        {
            return;
        }

        if (!a.isDead)
        {
            a.isDead = true;
            animal.GetComponent<MoveUtility>()?.StopMove();
            tempMoveGroupList.Remove(a);
        }

        isAnimalBeHit = true;
        animalBeHitList.Add(a);
    }

    protected override void Update()
    {
        if (!isGameRunning || CameraMoving())
        {
            return;
        }

        if (!isBusy)
        {
            ChechTouch();
        }

        if (isAnimalBeHit)
        {
            AnimalsBeHit();
        }
    }

    protected override void LateUpdate()
    {
        if (isGameRunning)
        {
            UpdateEndPosition();
        }
    }

    private static bool CameraMoving() => CameraController.GetInstance()?.isCameraMoving == true;

    // ----- touch -----

    private static bool PointerDown() => Input.touchCount > 0 ? Input.GetTouch(0).phase == TouchPhase.Began : Input.GetMouseButtonDown(0);

    private static bool PointerUp() => Input.touchCount > 0 ? Input.GetTouch(0).phase == TouchPhase.Ended : Input.GetMouseButtonUp(0);

    public void ChechTouch()
    {
        float dt = Time.deltaTime;
        if (isTouch)
        {
            if (!isLongTouch)
            {
                timer += dt;
                if (timer >= touchStartMoveTime && isCurrentTouchMoveDown)
                {
                    timer = 0f;
                }
            }

            timer += dt;
            if (timer >= touchStartMoveTime)
            {
                isLongTouch = true;
                timer = 0f;
                StartLongMove();
            }
        }

        if (PointerDown() && isCurrentTouchMoveDown)
        {
            if (!isTouch && !isLongTouch)
            {
                isTouch = true;
                isAllMoveDone = false;
                StartMove();
            }
            else
            {
                return;
            }
        }

        if (PointerUp())
        {
            bool wasLong = isLongTouch;
            isTouch = false;
            if (wasLong)
            {
                isBusy = true;
                UpdateLastAnimalsPos();
                isLongTouch = false;
            }

            timer = 0f;
        }
    }

    /// <summary>A tap: the front animal goes to its slot at the target, and the queue moves up.</summary>
    public void StartMove()
    {
        if (isLongTouch || currentAnimalsList.Count == 0)
        {
            return;
        }

        Animals front = currentAnimalsList[0];
        if (front.isBusy)
        {
            Log.Info("当前小动物正在忙");
            return;
        }

        isCurrentTouchMoveDown = false;
        Send(front);
        UpdateLastAnimalsPos();
        isCurrentTouchMoveDown = true;
    }

    /// <summary>One send of a hold: as a tap, but the queue does not move up.</summary>
    public void StartLongMove()
    {
        if (currentAnimalsList.Count == 0)
        {
            return;
        }

        Animals front = currentAnimalsList[0];
        if (front.isBusy)
        {
            Log.Info("当前小动物正在忙");
            return;
        }

        Send(front);
    }

    private void Send(Animals animal)
    {
        animal.isBusy = true;
        currentAddToMoveListIndex += 1;
        MoveUtility mover = animal.GetComponent<MoveUtility>()!;
        moveList.Add(animal);
        currentAnimalsList.RemoveAt(0);
        mover.StartMove(globalConfig.getInstace().LittleGameAnimalSpeed, CalculatorEndPos(animal.id), moveCallback, Vector3.UnitZ);
    }

    /// <summary>The queue moves up to the point it waits at; the first arrival after all of it set off frees the touch.</summary>
    public void UpdateLastAnimalsPos()
    {
        var copy = new List<Animals>(currentAnimalsList);
        var counter = new int[1];
        float speed = globalConfig.getInstace().LittleGameAnimalSpeed;
        for (int i = 0; i < copy.Count; i++)
        {
            Animals a = copy[i];
            if (a.isBusy)
            {
                continue;
            }

            Vector3 front = currentCheckPointIndex != 0 ? checkPos[Math.Max(currentCheckPointIndex - 1, 0)] : gameStartPos;
            Vector3 target = Utility.Slot(front, i);
            if (!(target.Z > a.transform.position.Z))
            {
                Log.Info("坐标获取失败 重新获取");
                target = CalculatorEndPos(i);
            }

            counter[0]++;
            a.GetComponent<MoveUtility>()!.StartMove(speed, target, _ =>
            {
                if (counter[0] == copy.Count)
                {
                    isBusy = false;
                }
            }, Vector3.UnitZ);
        }
    }

    /// <summary>An animal sent in this leg reached its slot.</summary>
    public void MoveCallback(GameObject obj)
    {
        Animals? animal = obj.GetComponent<Animals>();
        if (animal == null || animal.isDead)
        {
            return;
        }

        tempMoveGroupList.Add(animal);
        animal.isBusy = false;
        if (currentAddToMoveListIndex == currentAnimalsCount - 1)
        {
            TurnAll(0f);
            isAllMoveDone = true;
        }
        else
        {
            isBusy = true;
            Utility.TurnBack(obj, 180f).OnComplete(() => isBusy = false);
        }

        moveList.Remove(animal);
    }

    /// <summary>Turns every child of the herd container (the dead too) to <paramref name="yaw"/>; the touch is free again
    /// when the last turn completes.</summary>
    private void TurnAll(float yaw)
    {
        Transform herd = animalsObj!.transform;
        int n = herd.childCount;
        for (int i = 0; i < n; i++)
        {
            var tween = Utility.TurnBack(herd.GetChild(i).gameObject, yaw);
            if (i == n - 1)
            {
                tween.OnComplete(() => isBusy = false);
            }
        }
    }

    /// <summary>Slot <paramref name="index"/> at the current target; a negative index gives zero.</summary>
    public Vector3 CalculatorEndPos(int index) => index < 0 ? Vector3.Zero : Utility.Slot(currentEndPos, index);

    public void UpdateAnimalsID()
    {
        Transform herd = animalsObj!.transform;
        int next = 0;
        for (int i = 0; i < herd.childCount; i++)
        {
            GameObject child = herd.GetChild(i).gameObject;
            Animals? a = child.GetComponent<Animals>();
            if (a == null)
            {
                continue;
            }

            a.id = child.activeSelf ? next++ : -1;
        }
    }

    // ----- hits -----

    public void AnimalsBeHit()
    {
        int count = 0;
        foreach (Animals a in animalBeHitList)
        {
            if (!deadAnimalsDic.Add(a))
            {
                continue;
            }

            moveList.Remove(a);

            // A dead animal still queued would be sent and never arrive.
            currentAnimalsList.Remove(a);
            a.gameObject.SetActive(false);
            count++;
        }

        currentAnimalsCount -= count;
        currentAddToMoveListIndex -= count;
        if (currentAnimalsCount <= 0)
        {
            GameEndFail();
        }

        UpdateAnimalsID();
        foreach (Animals a in moveList)
        {
            a.GetComponent<MoveUtility>()!.endPos = CalculatorEndPos(a.id);
        }

        animalBeHitList.Clear();
        isAnimalBeHit = false;
    }

    // ----- legs, victory and defeat -----

    public void UpdateEndPosition()
    {
        if (readyToEndGame)
        {
            tempMoveGroupList.Clear();

            // The last walker killed after the others arrived leaves nobody to report the end: survivors win.
            bool lastWalkerGone = moveList.Count == 0 && currentAnimalsCount > 0;
            if (currentAnimalsList.Count == 0 && (isAllMoveDone || lastWalkerGone))
            {
                EventManager.Trigger(UICompentEventName.ScheduleSlider, (float)currentCheckPointIndex);
                isGameRunning = false;
                Log.Info("游戏胜利!!!!!!!!!!!!!!!!!!!!!");
                GameEndDispose();
                EventManager.Trigger(ToolEventName.LittleGameEndSuccess);
            }

            return;
        }

        if (currentAnimalsCount != tempMoveGroupList.Count)
        {
            return;
        }

        Log.Info("移动完成");
        isLongTouch = isTouch = false;
        currentCheckPointIndex += 1;
        currentAnimalsList.AddRange(tempMoveGroupList);
        tempMoveGroupList.Clear();
        currentAddToMoveListIndex = -1;
        currentStartPos = currentEndPos;
        currentTargetCheckPosIndex += 1;
        currentEndPos = checkPos[currentTargetCheckPosIndex];
        if (currentTargetCheckPosIndex == checkPos.Count - 1)
        {
            readyToEndGame = true;
            Log.Info("下一个是终点");
        }

        CameraController.GetInstance()?.MoveCameraToTarget(currentStartPos);
        Transform herd = animalsObj!.transform;
        float whole = Vector3.Distance(gameStartPos, gameEndPos);
        float done = herd.childCount > 0 ? Vector3.Distance(herd.GetChild(0).position, gameStartPos) : 0f;
        EventManager.Trigger(UICompentEventName.ScheduleSlider, whole > 0f ? done / whole : 0f);
        isBusy = true;
        TurnAll(0f);
        if (herd.childCount == 0)
        {
            isBusy = false;
        }
    }

    public void GameEndFail()
    {
        Log.Info("游戏结束!!!!!!!!!!!!!!!!!!!!!!!!!!");
        isGameRunning = false;
        GameEndDispose();
        EventManager.Trigger(ToolEventName.LittleGameEndFail);
    }

    /// <summary>Takes the level down: roads, cages, the herd, the checkpoint markers' target list, the lane routines, the
    /// destination and the decorations. Cars on the roads go back to the pool through their movers.</summary>
    public void GameEndDispose()
    {
        littleGameInit!.ClearLastLevelRes();
        foreach (Animals a in currentAnimalsList)
        {
            GameObject.Destroy(a.gameObject);
        }

        foreach (Animals a in tempMoveGroupList)
        {
            GameObject.Destroy(a.gameObject);
        }

        currentAnimalsList.Clear();
        tempMoveGroupList.Clear();
        StopLastLevelCar();
        currentAddToMoveListIndex = -1;
        Transform? destination = resObj!.transform.Find("destinationObj");
        if (destination != null)
        {
            GameObject.Destroy(destination.gameObject);
            destination.SetParent(null);
        }

        isAnimalBeHit = false;
        deadAnimalsDic.Clear();
        DestroyChildren(animalsObj!);
        DestroyChildren(ornamentalObj!);
    }

    public void StopLastLevelCar()
    {
        foreach (Coroutine c in carRoutines)
        {
            StopCoroutine(c);
        }

        carRoutines.Clear();
    }

    /// <summary>Destroys every child and takes it out of its parent at once, so that the container reads empty.</summary>
    internal static void DestroyChildren(GameObject container)
    {
        Transform t = container.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            Transform child = t.GetChild(i);
            GameObject.Destroy(child.gameObject);
            child.SetParent(null);
        }
    }

    // ----- cars -----

    /// <summary>The car routine of one lane: a car every 2 to 4 s, at 5 to 9 units a second, back to the pool at the end.</summary>
    public IEnumerator StartMoveCar(int index)
    {
        LittleGameInit init = littleGameInit!;
        while (true)
        {
            yield return new WaitForSeconds(init.GetRandomCarFlushInterval());
            if (!currentLevelcarPosDic.TryGetValue(index, out CarTargetPosition lane))
            {
                yield break;
            }

            GameObject? car = init.GetCar();
            if (car == null)
            {
                yield break;
            }

            MoveUtility mover = car.GetComponent<MoveUtility>() ?? car.AddComponent<MoveUtility>();
            car.transform.SetParent(carObj!.transform, true);
            car.transform.rotation = EngineMath.Euler(new Vector3(0f, lane.dir == -1 ? 90f : -90f, 0f));
            car.transform.position = lane.startPos;
            car.SetActive(true);
            mover.isEnd = false;
            mover.StartMove(init.GetRandomCarSpeed() * 0.02f, lane.endPos, saveCar, car.transform.forward);
        }
    }
}
