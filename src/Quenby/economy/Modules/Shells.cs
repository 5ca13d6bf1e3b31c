namespace Quenby.Economy;

/// <summary>The car park (module 2): arriving cars, parking spaces, leaving visitors. Its static formulas are in use;
/// the runtime car park is added with the car-park work.</summary>
public sealed partial class ParkingCenter : GameModule
{
    public ParkingCenter(int orderID)
        : base(orderID)
    {
    }

    public override void Init()
    {
    }

    public override void Release() => Stop();

    public override void Tick(int deltaTimeMS)
    {
    }
}

/// <summary>Visitor spawning (module 3).</summary>
public sealed class SpawnModule : GameModule
{
    public bool isRandomSpawn = true;

    public SpawnModule(int orderID)
        : base(orderID)
    {
    }

    public override void Init()
    {
    }

    public override void Release()
    {
        isRandomSpawn = true;
        Stop();
    }

    public override void Tick(int deltaTimeMS)
    {
    }
}

/// <summary>The entry gates (module 4): queues and check-in. Its static prices and rates are in use.</summary>
public sealed partial class EntryGateModule : GameModule
{
    public readonly OrderedDictionary<int, EntryGate> entryGates = new();
    public bool isRandomEntry = true;
    public bool isOnlyOneEntry;

    public EntryGateModule(int orderID)
        : base(orderID)
    {
    }

    public override void Init()
    {
    }

    public override void Release()
    {
        isOnlyOneEntry = false;
        isRandomEntry = true;
        entryGates.Clear();
        Stop();
    }

    public override void Tick(int deltaTimeMS)
    {
    }
}

/// <summary>The enclosures (module 5): seats, visits, opening and zoo growth. Its static prices and rates are in use.</summary>
public sealed partial class LittleZooModule : GameModule
{
    public LittleZooModule(int orderID)
        : base(orderID)
    {
    }

    public override void Init()
    {
    }

    public override void Release() => Stop();

    public override void Tick(int deltaTimeMS)
    {
    }
}

/// <summary>Moves every entity of the zoo once a frame, after the modules have reacted to the drained messages (module 8).</summary>
public sealed class MoveMovableEntityMoudle : GameModule
{
    public MoveMovableEntityMoudle(int orderID)
        : base(orderID)
    {
    }

    public override void Init()
    {
    }

    public override void Release() => Stop();

    public override void Tick(int deltaTimeMS)
    {
        if (CouldRun())
        {
            EconomyHooks.tickEntities?.Invoke(deltaTimeMS);
        }
    }
}

/// <summary>The free-item balloon (module 9).</summary>
public sealed class MiscModule : GameModule
{
    public MiscModule(int orderID)
        : base(orderID)
    {
    }

    public override void Init()
    {
    }

    public override void Release() => Stop();

    public override void Tick(int deltaTimeMS)
    {
    }
}
