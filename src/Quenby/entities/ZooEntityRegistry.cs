using System.Numerics;
using Config;
using Quenby.Economy;
using Vantra.EntityFloat;

namespace Quenby.Entities;

/// <summary>The entity side of the modules' direct calls: the spawner's visitors, the car park's cars, the enclosures'
/// visited lists and animals.</summary>
public sealed class ZooEntityRegistry : IZooEntities
{
    public static readonly ZooEntityRegistry instance = new();

    /// <summary>Plugs the registry into the modules.</summary>
    public static void Install()
    {
        instance.visitorsSpawned = 0;
        ZooEntities.current = instance;
    }

    /// <summary>Visitors made since <see cref="Install"/>.</summary>
    public int visitorsSpawned;

    public int SpawnVisitor(EntityFuncType funcType, int startState, bool isRandomSpawn, int groundParkingGroupID, int groundParkingIdx)
    {
        EntityManager em = EntityManager.GetInstance();
        var visitor = (EntityVisitor)(isRandomSpawn
            ? em.GetRandomEntity(ResType.Visitor, funcType)
            : em.GenEntityGameObject(101, funcType));
        if (groundParkingGroupID != Vantra.Const.Invalid_Int)
        {
            visitor.groundParkingGroupID = groundParkingGroupID;
            visitor.groundParkingIdx = groundParkingIdx;
        }

        em.AddToEntityMovables(visitor);
        visitor.InitAnim();
        visitor.moveSpeed = globalConfig.getInstace().ZooVisitorSpeed;
        visitor.followPath ??= new Quenby.Paths.FollowPath();
        bool reused = visitor.fsmMachine != null && visitor.fsmMachine.StateCount > 0;
        FSMMachineVisitor.Setup(visitor, startState);
        visitor.Active();
        visitorsSpawned++;

        // A reused machine has entered its start state already, which chose the clip (walking): the idle pose is for
        // a new machine only, which enters its start state at its first tick.
        if (!reused)
        {
            visitor.PlayActionAnim(globalConfig.getInstace().VisitorIdle);
        }

        return visitor.entityID;
    }

    public int SpawnVisitorCar(EntityFuncType funcType) => EntityVisitorCar.Spawn(funcType).entityID;

    public EntityMovable? SpawnGroundParkingCar(int groupID, int idx) => EntityGroundParkingCar.Spawn(groupID, idx, EntityPaths.GroundInPath(groupID, idx));

    public void RemoveFromEntityMovables(EntityMovable entity) => EntityManager.GetInstance().RemoveFromEntityMovables(entity);

    public bool TryGetStayGroupID(int entityID, out int stayGroupID)
    {
        if (EntityManager.GetInstance().GetEntityMovable(entityID) is not EntityVisitor v)
        {
            stayGroupID = Vantra.Const.Invalid_Int;
            return false;
        }

        stayGroupID = v.stayGroupID;
        return true;
    }

    public List<int>? GetVisitedLittleZooIDs(int entityID, int groupID) =>
        EntityManager.GetInstance().GetEntityMovable(entityID) is EntityVisitor v ? EntityVisitor.GetVisitedLittleZooIDs(v, groupID) : null;

    public void RecordVisitedLittleZoo(int entityID, int groupID, int littleZooID)
    {
        if (EntityManager.GetInstance().GetEntityMovable(entityID) is EntityVisitor v)
        {
            EntityVisitor.RecordVisitedLittleZoo(v, groupID, littleZooID);
        }
    }

    public int LoadAnimal(int animalID, int resourceID, Vector3 position, string walkingPath, float wanderSpeed) =>
        EntityAnimalWander.Load(animalID, resourceID, position, walkingPath, wanderSpeed).entityID;
}
