using Quenby.Data;
using Quenby.Paths;
using Vantra.Common;

namespace Quenby.Entities;

/// <summary>Feeds the built-in enclosure places from the zoo layout when the data side has no table of its own.</summary>
public static class EnclosurePlaces
{
    /// <summary>Makes the places manager read the layout's seats, waiting and animal places (built again on next use).</summary>
    public static void UseLayout()
    {
        LittleZooBuildinPosManager.builtInTable = FromLayout;
        Singleton<LittleZooBuildinPosManager>.DestroyInstance();
    }

    private static IEnumerable<LittleZooBuildinPos> FromLayout()
    {
        foreach (EnclosurePoints e in ZooLayout.EnclosurePositions)
        {
            yield return new LittleZooBuildinPos
            {
                LittleZooID = e.LittleZooID,
                visitPosList = new(e.VisitPos),
                waitPosList = new(e.WaitPos),
                animalPosList = new(e.AnimalPos),
            };
        }
    }
}
