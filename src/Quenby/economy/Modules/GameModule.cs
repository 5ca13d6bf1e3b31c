using Vantra;

namespace Quenby.Economy;

/// <summary>A long-lived piece of the zoo's logic. It registers its bus handlers in <see cref="Init"/>
/// and removes them in <see cref="Release"/>; the module ticker ticks it in ascending order id.</summary>
public abstract class GameModule : TickBase
{
    public readonly int orderID;

    protected GameModule(int orderID)
    {
        this.orderID = orderID;
    }

    public abstract void Init();

    public abstract void Release();
}
