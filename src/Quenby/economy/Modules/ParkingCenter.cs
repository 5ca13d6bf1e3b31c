using System.Collections;
using System.Globalization;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Paths;
using Quenby.UI;
using Vantra.Common;
using Vantra;
using Vantra.EntityFloat;
using Vantra.MessageCenter;
using MessageBase = Vantra.MessageCenter.Message;

namespace Quenby.Economy;

/// <summary>The car park (module 2): arriving cars at the car-flow rate while below capacity, to a free ground
/// space or the underground car park; visitors out of arrived cars; where a leaving visitor's car is; the sign of
/// free places and the scenery of the capacity stage.</summary>
public sealed partial class ParkingCenter : GameModule
{
    public GroundParking? groundParking;
    public int enterCarAccumulativeTime;
    public int enterCarSpawnInterval;
    public int numMaxParking;
    public int numGroundParkingCar;
    public int numUnderParkingCar;
    public bool isSpawnEnterCar;
    public GameObject? parkingCarNum0;
    public GameObject? parkingCarNum1;
    public int numShowParking;
    public int lastParkingCarNum0;
    public int lastParkingCarNum1;
    public PlayerData? playerData;

    /// <summary>Underground places taken: reserved when an arriving car is sent, given back when a leaving car is
    /// sent, so that a visitor walking back to its car still holds its place.</summary>
    public int numUnderParkingTaken;

    /// <summary>The capacity level whose scenery stage is shown.</summary>
    public int sceneryLevel;

    /// <summary>A draw from 0 to 1 (both ends possible); the engine's generator unless a test sets its own.</summary>
    public static Func<float> draw = static () => Rand.value;

    public const string NoGuidePage = "新手引导界面  PageMgr.allPages里 UIGuidePage   为空";

    private readonly (int id, Action<MessageBase> handler)[] handlers;

    public ParkingCenter(int orderID)
        : base(orderID)
    {
        handlers = new (int, Action<MessageBase>)[]
        {
            ((int)GameMessageDefine.LoadZooSceneFinished, OnLoadZooSceneFinished),
            ((int)GameMessageDefine.LetGroundParingCarLeave, OnLetGroundParingCarLeave),
            ((int)GameMessageDefine.VisitorWhereLeaveFromApply, OnVisitorWhereLeaveFromApply),
            ((int)GameMessageDefine.ParkingCarInGroundParking, OnParkingCarInGroundParking),
            ((int)VantraBuildinMessage.ArrivedRightAngle, OnArrivedRightAngle),
            ((int)GameMessageDefine.SpawnVisitorCarLeaveZoo, OnSpawnVisitorCarLeaveZoo),
            ((int)GameMessageDefine.BroadcastParkingProfitLevelOfPlayerData, OnBroadcastParkingProfitLevelOfPlayerData),
            ((int)GameMessageDefine.DirectMinusOneUnderParkingNum, OnDirectMinusOneUnderParkingNum),
            ((int)GameMessageDefine.BroadcastParkingSpaceLevelOfPlayerData, OnBroadcastParkingSpaceLevelOfPlayerData),
            ((int)GameMessageDefine.BroadcastParkingEnterCarSpawnLevelOfPlayerData, OnBroadcastParkingEnterCarSpawnLevelOfPlayerData),
        };
    }

    public override void Init()
    {
        playerData = EconomyData.Player;
        var bus = MessageManager.GetInstance();
        foreach (var (id, handler) in handlers)
        {
            bus.Regist(id, handler);
        }

        ResetRuntime();
    }

    public override void Release()
    {
        var bus = MessageManager.GetInstance();
        foreach (var (id, handler) in handlers)
        {
            bus.UnRegist(id, handler);
        }

        groundParking = null;
        Stop();
    }

    /// <summary>No cars: the ground spaces, the counters and the rates follow the saved levels; the first car comes at once.</summary>
    public void ResetRuntime()
    {
        var p = EconomyData.Zoo.parkingCenterData;
        groundParking = new GroundParking();
        groundParking.Init(p.parkingSpaceLevel);
        enterCarSpawnInterval = SpawnInterval();
        numMaxParking = GetParkingSpace(-1);
        numGroundParkingCar = 0;
        numUnderParkingCar = 0;
        numUnderParkingTaken = 0;
        enterCarAccumulativeTime = 0;
        isSpawnEnterCar = false;
        numShowParking = numMaxParking;
        sceneryLevel = p.parkingSpaceLevel;
    }

    private static int SpawnInterval() => 60000 / Math.Max(1, GetParkingEnterCarSpawn(-1));

    /// <summary>Underground places of the saved capacity level.</summary>
    public int UnderCapacity => Math.Max(0, numMaxParking - GetGroundParkingNumber(-1));

    public override void Tick(int deltaTimeMS)
    {
        if (!CouldRun())
        {
            return;
        }

        if (numGroundParkingCar + numUnderParkingCar >= numMaxParking)
        {
            return;
        }

        enterCarAccumulativeTime += deltaTimeMS;
        if (enterCarAccumulativeTime < enterCarSpawnInterval && isSpawnEnterCar)
        {
            return;
        }

        enterCarAccumulativeTime -= enterCarSpawnInterval;

        // A long stall owes at most one more car, never a burst.
        if (enterCarAccumulativeTime > enterCarSpawnInterval)
        {
            enterCarAccumulativeTime = enterCarSpawnInterval;
        }

        var space = groundParking?.GetFreeParkingSpace();
        if (space != null)
        {
            SpawnInGroundParkingCar(space);
            isSpawnEnterCar = true;
            numGroundParkingCar++;
            return;
        }

        if (numMaxParking > GetGroundParkingNumber(-1) && numUnderParkingTaken < UnderCapacity)
        {
            SpawnVisitorCar(EntityFuncType.VisitorCar_EnterZoo);
            isSpawnEnterCar = true;
            numUnderParkingCar++;
        }
    }

    /// <summary>Sends an underground car: role 1 arriving (takes a place), role 2 leaving (gives one back).</summary>
    public void SpawnVisitorCar(EntityFuncType entityFuncType)
    {
        if (entityFuncType != EntityFuncType.VisitorCar_EnterZoo && entityFuncType != EntityFuncType.VisitorCar_LeaveZoo)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "car 没有这种功能类型{0}", entityFuncType));
        }

        numUnderParkingTaken = entityFuncType == EntityFuncType.VisitorCar_EnterZoo ? numUnderParkingTaken + 1 : Math.Max(0, numUnderParkingTaken - 1);
        ZooEntities.current.SpawnVisitorCar(entityFuncType);
    }

    private void SpawnInGroundParkingCar(ParkingSpace space)
    {
        var car = ZooEntities.current.SpawnGroundParkingCar(space.groupID, space.idx);
        space.SetBeLocked(car);
        if (EconomyData.Zoo.isGuide && car != null)
        {
            RunCoroutine.Run(GuideFollowCar(car));
        }
    }

    /// <summary>The tutorial page; missing while the tutorial runs, the error is logged and the hook does nothing.</summary>
    private static UIGuidePage? GuidePage()
    {
        UIGuidePage? page = PageMgr.GetPage<UIGuidePage>();
        if (page == null)
        {
            Log.Error(NoGuidePage);
        }

        return page;
    }

    /// <summary>A tenth of a second after the guide's first ground car is sent, the guide page follows it.</summary>
    private static IEnumerator GuideFollowCar(EntityMovable car)
    {
        yield return new WaitForSeconds(0.1f);
        var page = GuidePage();
        if (page != null && page.procedure < 2 && page.number == 0)
        {
            page.entity = car;
        }
    }

    // ----- handlers -----

    /// <summary>The zoo has loaded (again): no car of an earlier load is left, so everything starts afresh.</summary>
    private void OnLoadZooSceneFinished(MessageBase msg)
    {
        ResetRuntime();
        var global = globalConfig.getInstace();
        parkingCarNum0 = SceneNodes.Find(global.ParkingNumber0);
        parkingCarNum1 = SceneNodes.Find(global.ParkingNumber1);
        ShowLeftParkingNum();
    }

    private void OnArrivedRightAngle(MessageBase msg)
    {
        if (((MessageArrivedEx)msg).followPath is not FollowPathRightAngles follow || !follow.isArrivedEnd || follow.ownerEntity is not { } car)
        {
            return;
        }

        switch ((EntityFuncType)car.entityFuncType)
        {
            case EntityFuncType.VisitorCar_EnterZoo:
                ZooEntities.current.RemoveFromEntityMovables(car);
                numShowParking = Math.Max(0, numShowParking - 1);
                ShowLeftParkingNum();
                SpawnVisitorFromCar.Send(VisitorStage.GotoZoo, EntityFuncType.Visitor_From_Car);
                break;
            case EntityFuncType.VisitorCar_LeaveZoo:
                ZooEntities.current.RemoveFromEntityMovables(car);
                break;
        }
    }

    private void OnSpawnVisitorCarLeaveZoo(MessageBase msg)
    {
        numShowParking = Math.Min(numMaxParking, numShowParking + 1);
        ShowLeftParkingNum();
        SpawnVisitorCar(EntityFuncType.VisitorCar_LeaveZoo);
    }

    private void OnParkingCarInGroundParking(MessageBase msg)
    {
        var m = (MessageGroundParkingSpace)msg;
        var space = groundParking?.GetSpace(m.groupID, m.idx);
        if (space == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "no ground parking space {0}/{1}", m.groupID, m.idx));
            return;
        }

        space.SetParking();
        numShowParking = Math.Max(0, numShowParking - 1);
        ShowLeftParkingNum();
    }

    private void OnLetGroundParingCarLeave(MessageBase msg)
    {
        var m = (MessageGroundParkingSpace)msg;
        numShowParking = Math.Min(numMaxParking, numShowParking + 1);
        ShowLeftParkingNum();
        groundParking?.GetSpace(m.groupID, m.idx)?.SetFree();
        if (EconomyData.Zoo.isGuide)
        {
            if (GuidePage() is { } page)
            {
                page.procedure = 25;
                page.OnClickDialogBoxButton();
            }
        }
    }

    /// <summary>From a ground space with the share of ground cars among the counted cars, else underground; with
    /// no car counted at all, underground.</summary>
    private void OnVisitorWhereLeaveFromApply(MessageBase msg)
    {
        var req = (VisitorWhereLeaveFromApply)msg;
        var g = numGroundParkingCar;
        var u = Math.Max(0, numUnderParkingCar);
        if (g > 0)
        {
            var p = (float)g / (u + g);
            if (draw() <= p)
            {
                var space = groundParking?.GetParkingSpace();
                if (space != null)
                {
                    numGroundParkingCar--;
                    space.SetBeLocked();
                    VisitorWhereLeaveFromReply.Send(req.entityID, true, space.groupID, space.idx);
                    return;
                }
            }
        }

        numUnderParkingCar = Math.Max(0, numUnderParkingCar - 1);
        VisitorWhereLeaveFromReply.Send(req.entityID, false, 0, 0);
    }

    private void OnDirectMinusOneUnderParkingNum(MessageBase msg) => numUnderParkingCar = Math.Max(0, numUnderParkingCar - 1);

    private void OnBroadcastParkingProfitLevelOfPlayerData(MessageBase msg)
    {
    }

    /// <summary>The capacity level changed: the scenery of a new stage, the capacity and the free places, new ground groups.
    /// The stage is compared with the level the shown scenery was built for, whatever delta the broadcast carries.</summary>
    private void OnBroadcastParkingSpaceLevelOfPlayerData(MessageBase msg)
    {
        var b = (BroadcastValueOfPlayerData)msg;
        var openlv = Row.openlv;
        if (FindLevelRangIndex(openlv, sceneryLevel) != FindLevelRangIndex(openlv, b.currVal))
        {
            LoadParkingScene(FindLevelRangIndex(openlv, b.currVal));
        }

        sceneryLevel = b.currVal;
        var old = numMaxParking;
        numMaxParking = GetParkingSpace(-1);
        numShowParking = Math.Max(0, numShowParking + numMaxParking - old);
        ShowLeftParkingNum();
        groundParking?.AddGroupsUpTo(GetGroundParkingNumber(-1) / globalConfig.getInstace().NumGroundParkingGroupSpace);
    }

    private void OnBroadcastParkingEnterCarSpawnLevelOfPlayerData(MessageBase msg) => enterCarSpawnInterval = SpawnInterval();

    // ----- scene -----

    /// <summary>The two digits of the free places, clamped to 0 .. MaxParkingNumber.</summary>
    public void ShowLeftParkingNum()
    {
        var n = Math.Clamp(numShowParking, 0, globalConfig.getInstace().MaxParkingNumber);
        lastParkingCarNum0 = n % 10;
        lastParkingCarNum1 = n / 10;
        if (GameObject.Alive(parkingCarNum0))
        {
            SceneNodes.ShowOnlyChild(parkingCarNum0!.transform, lastParkingCarNum0);
        }

        if (GameObject.Alive(parkingCarNum1))
        {
            SceneNodes.ShowOnlyChild(parkingCarNum1!.transform, lastParkingCarNum1);
        }
    }

    /// <summary>Replaces the car-park scenery under its mount with stage <paramref name="stage"/> and plays the
    /// level-up effect there.</summary>
    public static void LoadParkingScene(int stage)
    {
        var mount = GlobalDataManager.GetInstance().zooGameSceneData?.ParckingSencePos;
        if (!GameObject.Alive(mount))
        {
            throw new InvalidOperationException("报错：停车场挂点资源对象为  null");
        }

        var t = mount!.transform;
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(t.GetChild(i).gameObject);
        }

        var key = int.Parse(Row.openggroup[stage], NumberStyles.Integer, CultureInfo.InvariantCulture);
        var row = resourceConfig.getInstace().getCell(key)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "资源表没有这个资源 {0}", key));
        var model = ResourceManager.GetInstance().LoadGameObject(row.prefabpath);
        model.transform.SetParent(t, false);
        model.transform.localPosition = System.Numerics.Vector3.Zero;
        var effectPath = globalConfig.getInstace().ParkingUpEffect;
        if (Resources.Exists(effectPath))
        {
            var effect = ResourceManager.GetInstance().LoadGameObject(effectPath);
            effect.transform.SetParent(t, false);
        }

        var sp = new SimpleParticle();
        sp.Init(mount);
        sp.Play();
    }
}
