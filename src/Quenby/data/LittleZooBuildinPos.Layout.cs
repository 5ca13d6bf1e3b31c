/*
 * Fills the caller's table with one new record per enclosure of the zoo layout, which the manager
 * then registers by id.
 */
using Quenby.Paths;

namespace Quenby.Data;

public partial class LittleZooBuildinPosManager
{
    /// <summary>The records of the zoo layout's enclosure places, in its order.</summary>
    static partial void AddBuiltInLayout(List<LittleZooBuildinPos> table)
    {
        foreach (EnclosurePoints e in ZooLayout.EnclosurePositions)
        {
            var record = new LittleZooBuildinPos { LittleZooID = e.LittleZooID };
            // Copies the points into the record's own lists, so Realse can clear them without
            // emptying the layout's.
            record.visitPosList.AddRange(e.VisitPos);
            record.waitPosList.AddRange(e.WaitPos);
            record.animalPosList.AddRange(e.AnimalPos);
            table.Add(record);
        }
    }
}
