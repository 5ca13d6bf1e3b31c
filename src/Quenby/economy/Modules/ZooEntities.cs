using System.Numerics;
using Quenby.Engine;
using Vantra.EntityFloat;

namespace Quenby.Economy;

/// <summary>The few direct calls from the zoo modules into the entity registry: the spawner sets up a visitor and
/// its machine, the car park sets up its cars, the enclosure module reads and writes a visitor's visited list and
/// places animals. Everything else between modules and entities goes over the bus. The entity code plugs its
/// implementation into <see cref="ZooEntities.current"/>; tests plug in scripted ones.</summary>
public interface IZooEntities
{
    /// <summary>Takes a visitor of role <paramref name="funcType"/> from the registry (a random visitor model when
    /// <paramref name="isRandomSpawn"/>, else resource 101), queues it for registration, binds its animation, sets
    /// its walking speed, gives it a follower and its state machine in <paramref name="startState"/>, stores the
    /// ground-parking space when <paramref name="groundParkingGroupID"/> is not -1, activates it and plays idle.
    /// Returns its entity id.</summary>
    int SpawnVisitor(EntityFuncType funcType, int startState, bool isRandomSpawn, int groundParkingGroupID, int groundParkingIdx);

    /// <summary>Sends an underground car (role 1 arriving, role 2 leaving) along its road; returns its entity id.</summary>
    int SpawnVisitorCar(EntityFuncType funcType);

    /// <summary>Sends a ground-parking car (role 6) along the in-path of space (<paramref name="groupID"/>,
    /// <paramref name="idx"/>), built on first use from the space's path unit; returns the car, which the space then holds.</summary>
    EntityMovable? SpawnGroundParkingCar(int groupID, int idx);

    /// <summary>Queues the entity for removal from the registry.</summary>
    void RemoveFromEntityMovables(EntityMovable entity);

    /// <summary>False when no visitor of that id is registered; else true with the group of the place where it stands.</summary>
    bool TryGetStayGroupID(int entityID, out int stayGroupID);

    /// <summary>The enclosures the visitor has already been offered in the group (null when none).</summary>
    List<int>? GetVisitedLittleZooIDs(int entityID, int groupID);

    /// <summary>Records that the visitor has been offered the enclosure in the group.</summary>
    void RecordVisitedLittleZoo(int entityID, int groupID, int littleZooID);

    /// <summary>Makes one wandering animal of species <paramref name="animalID"/> with the model of resource
    /// <paramref name="resourceID"/> at <paramref name="position"/>, pacing <paramref name="walkingPath"/> at
    /// <paramref name="wanderSpeed"/>; activates and registers it. Returns its entity id.</summary>
    int LoadAnimal(int animalID, int resourceID, Vector3 position, string walkingPath, float wanderSpeed);
}

/// <summary>Where the modules find the entity registry.</summary>
public static class ZooEntities
{
    public static readonly IZooEntities none = new NoEntities();

    /// <summary>The registry's implementation; until the entity code sets it, calls are logged and make nothing.</summary>
    public static IZooEntities current = none;

    private sealed class NoEntities : IZooEntities
    {
        public int SpawnVisitor(EntityFuncType funcType, int startState, bool isRandomSpawn, int groundParkingGroupID, int groundParkingIdx) =>
            Missing("a visitor");

        public int SpawnVisitorCar(EntityFuncType funcType) => Missing("a car");

        public EntityMovable? SpawnGroundParkingCar(int groupID, int idx)
        {
            Missing("a ground car");
            return null;
        }

        public void RemoveFromEntityMovables(EntityMovable entity) => Missing("removal");

        public bool TryGetStayGroupID(int entityID, out int stayGroupID)
        {
            stayGroupID = -1;
            return false;
        }

        public List<int>? GetVisitedLittleZooIDs(int entityID, int groupID) => null;

        public void RecordVisitedLittleZoo(int entityID, int groupID, int littleZooID)
        {
        }

        public int LoadAnimal(int animalID, int resourceID, Vector3 position, string walkingPath, float wanderSpeed) =>
            Missing("an animal");

        private static bool warned;

        private static int Missing(string what)
        {
            if (!warned)
            {
                warned = true;
                Log.Error("no entity registry: " + what + " not made (nothing will be, this is said once)");
            }

            return -1;
        }
    }
}
