/*
 * Tests LittleZooBuildinPosManager, which serves the seat, waiting and animal places of each
 * enclosure by its id. Most tests hand it fixture records through the static builtInTable, and one
 * reads the built-in layout. The replacement has to come after the DataWorld is made, whose
 * constructor restores the built-in layout, and before the first GetInstance, which builds the map
 * from the table. Shape lists the expected counts, and CheckShape compares a manager with them, so
 * the fixture and the real layout pass through the same checks.
 */
using System.Numerics;
using Quenby.Data;

namespace Quenby.Tests.Data;

public class EnclosurePlaceTests
{
    /// <summary>Expected shape of the built-in table: enclosure, visit seats, waiting places (distinct places x
    /// repeats), animal places.</summary>
    private static readonly (int id, int seats, int distinctWaits, int waitRepeats, int animals)[] Shape = BuildShape();

    /// <summary>
    /// The ids leave out 1006, which has no record. The points add up as 4 x (20 + 20 + 5) = 180
    /// for 1001 to 1004, 21 + 20 + 5 = 46 for 1005 and 14 x (15 + 15 + 5) = 490 for 1007 to 1020,
    /// together 716.
    /// </summary>
    private static (int, int, int, int, int)[] BuildShape()
    {
        var rows = new List<(int, int, int, int, int)>();
        for (int id = 1001; id <= 1004; id++)
        {
            rows.Add((id, 20, 5, 4, 5));
        }

        rows.Add((1005, 21, 5, 4, 5));
        for (int id = 1007; id <= 1020; id++)
        {
            rows.Add((id, 15, 5, 3, 5));
        }

        return rows.ToArray();
    }

    /// <summary>
    /// Builds a record whose seats run along x in steps of 1 from the given start. The coin holder
    /// list is left empty on purpose of the tests: whatever it holds later was put there by the
    /// manager.
    /// </summary>
    private static LittleZooBuildinPos Record(int id, int seats, int distinctWaits, int waitRepeats, int animals, float x = 0f)
    {
        var r = new LittleZooBuildinPos { LittleZooID = id };
        for (int i = 0; i < seats; i++)
        {
            r.visitPosList.Add(new Vector3(x + i, 0, -18.8f));
        }

        // The block of distinct places is repeated as a whole, not place by place: 5 places and 4
        // repeats give z from -36.8 to -40.8, four times over. CheckShape relies on this order.
        for (int k = 0; k < waitRepeats; k++)
        {
            for (int i = 0; i < distinctWaits; i++)
            {
                r.waitPosList.Add(new Vector3(78f, 0, -36.8f - i));
            }
        }

        for (int i = 0; i < animals; i++)
        {
            r.animalPosList.Add(new Vector3(59.6f, 0, -43.75f - i));
        }

        return r;
    }

    [Fact]
    public void TheManagerServesTheLayoutsRecordsWithACoinHolderPerSeat()
    {
        using var world = new DataWorld();
        // The last record repeats id 1001 with 3 seats at x 999, so a manager that let later
        // records win would fail the checks below.
        var table = new List<LittleZooBuildinPos> { Record(1001, 20, 5, 4, 5, 65.6f), Record(1005, 21, 5, 4, 5), Record(1007, 15, 5, 3, 5, -242.4f), Record(1001, 3, 1, 1, 1, 999f) };
        LittleZooBuildinPosManager.builtInTable = () => table;

        LittleZooBuildinPosManager manager = LittleZooBuildinPosManager.GetInstance();

        Assert.Equal(new[] { 1001, 1005, 1007 }, manager.littleZooBuildinPosMap.Keys);
        Assert.Null(manager.GetLittleZooBuildinPos(1006));
        LittleZooBuildinPos r1001 = manager.GetLittleZooBuildinPos(1001)!;
        // The manager hands out the table's own record, not a copy, so the coin holders it adds
        // show up in the table too.
        Assert.Same(table[0], r1001);
        Assert.Equal((20, 20, 20, 5), (r1001.visitPosList.Count, r1001.visitCoinSpList.Count, r1001.waitPosList.Count, r1001.animalPosList.Count));
        Assert.Equal(new Vector3(65.6f, 0, -18.8f), r1001.visitPosList[0]);
        Assert.Equal(new Vector3(66.6f, 0, -18.8f), r1001.visitPosList[1]);
        LittleZooBuildinPos r1005 = manager.GetLittleZooBuildinPos(1005)!;
        Assert.Equal((21, 21, 20), (r1005.visitPosList.Count, r1005.visitCoinSpList.Count, r1005.waitPosList.Count));
        Assert.Equal(new Vector3(-242.4f, 0, -18.8f), manager.GetLittleZooBuildinPos(1007)!.visitPosList[0]);
        // The refused duplicate was not touched: it got no coin holders for its 3 seats.
        Assert.Empty(table[3].visitCoinSpList);
    }

    [Fact]
    public void ASecondRecordForAnEnclosureLeavesTheFirstUntouched()
    {
        using var world = new DataWorld();
        LittleZooBuildinPosManager.builtInTable = () => new[] { Record(1001, 20, 5, 4, 5) };
        LittleZooBuildinPosManager manager = LittleZooBuildinPosManager.GetInstance();
        LittleZooBuildinPos first = manager.GetLittleZooBuildinPos(1001)!;

        // Adding a known id must neither throw nor change anything. The seat and coin holder
        // counts below would reveal a merge of the two records.
        manager.AddLittleZooBuildinPos(Record(1001, 2, 1, 1, 1));

        Assert.Same(first, manager.GetLittleZooBuildinPos(1001));
        Assert.Equal((20, 20), (first.visitPosList.Count, first.visitCoinSpList.Count));
    }

    /// <summary>
    /// Releasing must also empty the coin holder list, which the manager filled and not the table.
    /// </summary>
    [Fact]
    public void ReleasingARecordEmptiesItsLists()
    {
        using var world = new DataWorld();
        LittleZooBuildinPosManager.builtInTable = () => new[] { Record(1002, 20, 5, 4, 5) };
        LittleZooBuildinPos r = LittleZooBuildinPosManager.GetInstance().GetLittleZooBuildinPos(1002)!;

        r.Realse();

        Assert.Equal((0, 0, 0, 0), (r.visitPosList.Count, r.waitPosList.Count, r.visitCoinSpList.Count, r.animalPosList.Count));
    }

    /// <summary>
    /// Confirms that the fixture builder, the Shape table and the total in CheckShape agree with
    /// each other, apart from the real layout.
    /// </summary>
    [Fact]
    public void AFixtureOfTheFullShapeHas716Points()
    {
        using var world = new DataWorld();
        LittleZooBuildinPosManager.builtInTable = () => Shape.Select(s => Record(s.id, s.seats, s.distinctWaits, s.waitRepeats, s.animals)).ToList();

        CheckShape(LittleZooBuildinPosManager.GetInstance());
    }

    /// <summary>
    /// Leaves builtInTable alone, so the manager reads the layout the program comes with, and then
    /// spot-checks coordinates that the counts cannot cover.
    /// </summary>
    [Fact]
    public void TheLayoutsTableHasTheBuiltInShape()
    {
        using var world = new DataWorld();
        LittleZooBuildinPosManager manager = LittleZooBuildinPosManager.GetInstance();

        CheckShape(manager);
        LittleZooBuildinPos r1001 = manager.GetLittleZooBuildinPos(1001)!;
        Assert.Equal(new Vector3(65.6f, 0, -18.8f), r1001.visitPosList[0]);
        Assert.Contains(new Vector3(59.6f, 0, -43.75f), r1001.animalPosList);
        Assert.Equal(new Vector3(-242.4f, 0, -65.5f), manager.GetLittleZooBuildinPos(1007)!.visitPosList[0]);
        for (int id = 1001; id <= 1005; id++)
        {
            // In these five enclosures all animal places are one and the same point, unlike in the
            // fixture, where they are spread along z. CheckShape compares only their number.
            Assert.Single(manager.GetLittleZooBuildinPos(id)!.animalPosList.Distinct());
        }
    }

    /// <summary>
    /// Compares ids in order, counts for each enclosure, the repeat pattern of the waiting places
    /// and the grand total.
    /// </summary>
    private static void CheckShape(LittleZooBuildinPosManager manager)
    {
        Assert.Equal(Shape.Select(s => s.id), manager.littleZooBuildinPosMap.Keys);
        int points = 0;
        foreach ((int id, int seats, int distinctWaits, int waitRepeats, int animals) in Shape)
        {
            LittleZooBuildinPos r = manager.GetLittleZooBuildinPos(id)!;
            Assert.Equal((id, seats, seats, distinctWaits * waitRepeats, animals),
                (r.LittleZooID, r.visitPosList.Count, r.visitCoinSpList.Count, r.waitPosList.Count, r.animalPosList.Count));
            List<Vector3> distinct = r.waitPosList.Take(distinctWaits).ToList();
            Assert.Equal(distinctWaits, distinct.Distinct().Count());
            for (int k = 1; k < waitRepeats; k++)
            {
                // Each later block must equal the first in order: with 5 places and 4 repeats,
                // entries 5 to 9, 10 to 14 and 15 to 19 are compared with 0 to 4.
                Assert.Equal(distinct, r.waitPosList.Skip(k * distinctWaits).Take(distinctWaits));
            }

            Assert.All(r.visitPosList.Concat(r.waitPosList).Concat(r.animalPosList), p => Assert.Equal(0f, p.Y));
            // Coin holders are left out of the sum, as they mirror the seats and are not places of
            // the layout.
            points += r.visitPosList.Count + r.waitPosList.Count + r.animalPosList.Count;
        }

        Assert.Equal(716, points);
        Assert.Null(manager.GetLittleZooBuildinPos(1006));
    }
}
