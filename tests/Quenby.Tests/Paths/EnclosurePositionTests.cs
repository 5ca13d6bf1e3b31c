/*
 * Pins the zoo's table of enclosure points: how many seats, waiting places and animal places each
 * id has, how they repeat, and a few exact coordinates. A second class checks the table against
 * the game's configuration, projecting seats on the scene's forward direction to see that groups
 * follow one another. All lookups go through ZooLayout, which answers null for an id without a
 * record.
 */
using System.Numerics;
using Quenby.Paths;

namespace Quenby.Tests.Paths;

public class EnclosurePositionTests
{
    /// <summary>
    /// Rows are id, seats, waiting places, animal places. Id 1006 is left out because it has no
    /// record, and 1005 alone has 21 seats.
    /// </summary>
    public static TheoryData<int, int, int, int> Counts()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (int id in Enumerable.Range(1001, 4))
        {
            data.Add(id, 20, 20, 5);
        }

        data.Add(1005, 21, 20, 5);
        foreach (int id in Enumerable.Range(1007, 14))
        {
            data.Add(id, 15, 15, 5);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void Each_enclosure_has_its_seats_waiting_places_and_animal_places(int id, int seats, int waits, int animals)
    {
        EnclosurePoints e = ZooLayout.GetEnclosurePositions(id)!;
        Assert.Equal((seats, waits, animals), (e.VisitPos.Count, e.WaitPos.Count, e.AnimalPos.Count));
        var distinctWaits = e.WaitPos.Take(5).ToList();
        Assert.Equal(5, distinctWaits.Distinct().Count());
        // The waiting list is five distinct points repeated whole and in the same order: four
        // rounds for 20 places, three for 15.
        Assert.Equal(Enumerable.Repeat(distinctWaits, waits / 5).SelectMany(x => x), e.WaitPos);
        // Up to id 1005 the five animal places are one point listed five times; from 1007 on they
        // differ.
        Assert.Equal(id <= 1005 ? 1 : 5, e.AnimalPos.Distinct().Count());
        Assert.Equal(seats, e.VisitPos.Distinct().Count());
        Assert.All(e.VisitPos.Concat(e.WaitPos).Concat(e.AnimalPos), p => Assert.Equal(0f, p.Y));
    }

    [Fact]
    public void Nineteen_records_716_points_in_table_order_and_none_for_1006()
    {
        var all = ZooLayout.EnclosurePositions;
        // Compares as a sequence, so a reordered table fails even with the same ids.
        Assert.Equal(Enumerable.Range(1001, 5).Concat(Enumerable.Range(1007, 14)), all.Select(e => e.LittleZooID));
        // 4 × 45 for 1001 to 1004, 46 for 1005 and 14 × 35 for the rest make 180 + 46 + 490 = 716.
        Assert.Equal(716, all.Sum(e => e.VisitPos.Count + e.WaitPos.Count + e.AnimalPos.Count));
        Assert.Null(ZooLayout.GetEnclosurePositions(1006));
    }

    [Fact]
    public void The_given_examples_hold()
    {
        EnclosurePoints a = ZooLayout.GetEnclosurePositions(1001)!;
        Assert.Equal(new Vector3(65.6f, 0, -18.8f), a.VisitPos[0]);
        Assert.All(a.WaitPos, p => Assert.InRange(p.X, 77.5f, 78.5f));
        Assert.Equal(-36.8f, a.WaitPos.Max(p => p.Z), 3);
        Assert.Equal(-61.91f, a.WaitPos.Min(p => p.Z), 3);
        Assert.Equal(new Vector3(59.6f, 0, -43.75f), a.AnimalPos[0]);

        EnclosurePoints b = ZooLayout.GetEnclosurePositions(1007)!;
        Assert.Equal(new Vector3(-242.4f, 0, -65.5f), b.VisitPos[0]);
        Assert.Equal(new Vector3(-283.0f, 0, -26.0f), b.AnimalPos[0]);
        Assert.Equal(new Vector3(-282.61f, 0, -26.0f), b.AnimalPos[^1]);
    }
}

public class ZooGrowthTests
{
    [Fact]
    public void Each_group_lies_further_along_the_scene_forward_than_the_one_before()
    {
        float[] f = global::Config.globalConfig.getInstace().SceneForward;
        var forward = new Vector3(f[0], f[1], f[2]);
        // Negative infinity lets the first group pass, whatever its position.
        float last = float.NegativeInfinity;
        foreach (global::Config.groupCell g in global::Config.groupConfig.getInstace().AllData.Values)
        {
            var seats = g.startid.SelectMany(id => ZooLayout.GetEnclosurePositions(id)!.VisitPos).ToList();
            // The nearest seat of a group must lie beyond the farthest seat of the group before,
            // so groups may neither overlap nor touch along this direction. The order is the one
            // in which AllData lists them.
            float along = seats.Min(p => Vector3.Dot(p, forward));
            Assert.True(along > last, $"group {string.Join(",", g.startid)} does not lie beyond the group before");
            last = seats.Max(p => Vector3.Dot(p, forward));
        }
    }
}
