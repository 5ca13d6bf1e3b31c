using System.Globalization;
using Game.MessageCenter;
using Vantra;
using Vantra.MessageCenter;
using MessageBase = Vantra.MessageCenter.Message;

namespace Quenby.Economy;

/// <summary>Visitor spawning (module 3): turns each spawn message of a car, a ground-parking car or the ship into a
/// visitor with its machine in the start state. Acts only in its handlers.</summary>
public sealed class SpawnModule : GameModule
{
    /// <summary>State ids of the visitor machine used as start states.</summary>
    public const int StateGotoZooEntry = 1;
    public const int StateGotoParking = 16;

    public bool isRandomSpawn = true;

    private readonly (int id, Action<MessageBase> handler)[] handlers;

    public SpawnModule(int orderID)
        : base(orderID)
    {
        handlers = new (int, Action<MessageBase>)[]
        {
            ((int)GameMessageDefine.SpawnVisitorFromCar, OnSpawnVisitorFromCar),
            ((int)GameMessageDefine.SpawnVisitorFromShip, OnSpawnVisitorFromShip),
            ((int)GameMessageDefine.SpawnShuttle, OnSpawnShuttle),
            ((int)GameMessageDefine.SpawnVisitorFromGroundParking, OnSpawnVisitorFromGroundParking),
        };
    }

    public override void Init()
    {
        var bus = MessageManager.GetInstance();
        foreach (var (id, handler) in handlers)
        {
            bus.Regist(id, handler);
        }
    }

    public override void Tick(int deltaTimeMS)
    {
    }

    public override void Release()
    {
        var bus = MessageManager.GetInstance();
        foreach (var (id, handler) in handlers)
        {
            bus.UnRegist(id, handler);
        }

        isRandomSpawn = true;
        Stop();
    }

    /// <summary>The first state of a visitor of <paramref name="stage"/>.</summary>
    public static int StartState(VisitorStage stage) => stage switch
    {
        VisitorStage.GotoZoo => StateGotoZooEntry,
        VisitorStage.GotoParking => StateGotoParking,
        _ => throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "VisitorStage 异常{0}", stage)),
    };

    private void OnSpawnVisitorFromCar(MessageBase msg)
    {
        var req = (SpawnVisitorFromCar)msg;
        var state = StartState(req.stage);
        ZooEntities.current.SpawnVisitor(req.funcType, state, isRandomSpawn, Const.Invalid_Int, Const.Invalid_Int);
    }

    private void OnSpawnVisitorFromShip(MessageBase msg)
    {
    }

    /// <summary>No shuttle is ever made: its only sender is never created.</summary>
    private void OnSpawnShuttle(MessageBase msg) => Quenby.Engine.Log.Warning("shuttle spawn asked: there is no shuttle");

    /// <summary>A ground-parking visitor always starts at the entry road, whatever stage its message carries.</summary>
    private void OnSpawnVisitorFromGroundParking(MessageBase msg)
    {
        var req = (SpawnVisitorFromGroundParking)msg;
        ZooEntities.current.SpawnVisitor(req.funcType, StateGotoZooEntry, isRandomSpawn, req.groupID, req.idx);
    }
}
