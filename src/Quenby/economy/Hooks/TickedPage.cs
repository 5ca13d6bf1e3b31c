using Vantra;

namespace Quenby.Economy;

/// <summary>What the game manager needs of a page that asks to be ticked every frame (10091):
/// its name, the key of the ticked-page table, and its tick. Pages derive from it.</summary>
public abstract class TickedPage : TickBase
{
    public string name = string.Empty;
}
