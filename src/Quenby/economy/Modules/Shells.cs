namespace Quenby.Economy;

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
