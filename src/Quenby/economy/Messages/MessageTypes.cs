using System.Globalization;

namespace Quenby.Economy;

/// <summary>Where a spawned visitor heads first.</summary>
public enum VisitorStage
{
    GotoZoo = 0,
    GotoParking = 1,
}

/// <summary>Role of an entity in the zoo; visitors, cars, ships and animals are made by role.</summary>
public enum EntityFuncType
{
    VisitorCar_EnterZoo = 1,
    VisitorCar_LeaveZoo = 2,
    Car_LittleGame = 3,
    Shuttle = 4,
    Ship = 5,
    GroundParkingCar = 6,
    Visitor_From_Car = 101,
    Visitor_From_Ship = 102,
    Visitor_From_GroundParking = 103,
    Animal_Wander = 501,
    Animal_LittleGame = 601,
    Building_Zoo = 701,
    Building_LittleGame = 801,
}

/// <summary>One passenger of a shuttle; the shuttle road is never taken in the zoo.</summary>
public sealed class ShuttleVisitor
{
    public int entityID = -1;
}

/// <summary>An animal the player has unlocked, as told to the mini game.</summary>
public sealed class Animal
{
    public int animalID;
    public int animalLevel;
    public int animalPartNum;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Animal {0}, {1}, {2}", animalID, animalLevel, animalPartNum);
}
