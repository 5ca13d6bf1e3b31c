/*
 * Checks the look-up tables built from the configuration: enclosure groups, resources, gates,
 * visitor actions and animal clip names. Tests of shipped data read the ready tables from
 * world.Hub. Tests of special cases first install their own rows with GroupTable and then call
 * Built, because Init reads whatever group table is installed at that moment. Group look-ups
 * answer with an id, or with a negative code when there is none.
 */
using Config;
using Quenby.Data;
using Quenby.Engine;

namespace Quenby.Tests.Data;

public class LogicTableTests
{
    /// <summary>
    /// Only the enclosure ids and their weights matter to these tests; the remaining cells are
    /// fixed. Both arrays need the same length, or Init throws.
    /// </summary>
    private static groupCell Group(int[] ids, int[] weights) => new("", ids, 1, weights, 100, 100, -1, -1f);

    /// <summary>Installs a group table with rows in the given order.</summary>
    private static void GroupTable(params (string key, groupCell row)[] rows)
    {
        // An ordered dictionary keeps the rows as they were passed in, which the table-order tests
        // depend on. A repeated key makes Add throw.
        var data = new OrderedDictionary<string, groupCell>(StringComparer.Ordinal);
        foreach ((string key, groupCell row) in rows)
        {
            data.Add(key, row);
        }

        groupConfig._inst = new groupConfig { AllData = data, RowNum = rows.Length };
    }

    /// <summary>
    /// Builds a new table, separate from the one in world.Hub, so that it sees the rows just
    /// installed. An exception from Init passes straight to the caller.
    /// </summary>
    private static LogicTableGroup Built()
    {
        var t = new LogicTableGroup();
        t.Init();
        return t;
    }

    [Fact]
    public void TheShippedGroupsInOrderWithTheirEnclosuresAndWeights()
    {
        using var world = new DataWorld();
        LogicTableGroup t = world.Hub.logicTableGroup!;

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, t.sortedGroupID);
        Assert.Equal(new[] { 1001, 1002, 1003 }, t.sortedLittleZooIDs[1]);
        // Enclosure ids do not rise with the group number: group 3 holds 1011 to 1013 while group
        // 8 holds 1009 and 1010. A group therefore has to be looked up and cannot be worked out
        // from the id.
        Assert.Equal(new[] { 1011, 1012, 1013 }, t.sortedLittleZooIDs[3]);
        Assert.Equal(new[] { 1009, 1010 }, t.sortedLittleZooIDs[8]);
        Assert.Equal(new[] { 3, 4, 3 }, t.sortedWeights[5]);
        Assert.Equal(new[] { 1014, 1015 }, t.weightStartIDMaps[4].littleZooIDs);
        Assert.Equal(new[] { 5, 5 }, t.weightStartIDMaps[4].weights);
        Assert.Equal(1019, t.weightStartIDMaps[6].GetLittleZooID(0));
    }

    /// <summary>
    /// Only sortedGroupID is put in numeric order. The two maps keep the table's order 3, 1, 2, and
    /// each row's ids stay in step with its weights: in group 1, enclosure 12 has weight 2 and
    /// enclosure 10 has weight 7. Sorting one array alone would break these pairs.
    /// </summary>
    [Fact]
    public void GroupKeysAreSortedWhileEachRowKeepsItsOwnOrder()
    {
        using var world = new DataWorld();
        GroupTable(("3", Group(new[] { 30, 31 }, new[] { 9, 1 })), ("1", Group(new[] { 12, 10, 11 }, new[] { 2, 7, 5 })), ("2", Group(new[] { 20 }, new[] { 4 })));

        LogicTableGroup t = Built();

        Assert.Equal(new[] { 1, 2, 3 }, t.sortedGroupID);
        Assert.Equal(new[] { 3, 1, 2 }, t.sortedWeights.Keys);
        Assert.Equal(new[] { 3, 1, 2 }, t.sortedLittleZooIDs.Keys);
        Assert.Equal(new[] { 12, 10, 11 }, t.sortedLittleZooIDs[1]);
        Assert.Equal(new[] { 2, 7, 5 }, t.sortedWeights[1]);
    }

    [Theory]
    [InlineData("x1", "group 表错误，groupid 不是数字型 x1")]
    [InlineData("mismatch", "group 表startid和groupweight个数不一致")]
    public void ABadGroupTableStopsTheBuildWithItsText(string key, string message)
    {
        using var world = new DataWorld();
        bool mismatch = key == "mismatch";
        // The first row is good, so the error comes from the second. "mismatch" is not used as a
        // key; it selects row "2" with two ids but a single weight.
        GroupTable(("1", Group(new[] { 10 }, new[] { 1 })), (mismatch ? "2" : key, Group(new[] { 20, 21 }, mismatch ? new[] { 1 } : new[] { 1, 1 })));

        Exception e = Assert.ThrowsAny<Exception>(Built);

        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// A positive result is the next group's id, -2 means that the group is the last one, and -1
    /// that the group is unknown.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 8)]
    [InlineData(8, -2)]
    [InlineData(9, -1)]
    [InlineData(-3, -1)]
    public void NextGroup(int group, int next)
    {
        using var world = new DataWorld();
        LogicTableGroup t = world.Hub.logicTableGroup!;

        Assert.Equal(next, t.GetNextGroupID(group));
        // 555 is a marker: when the call returns false, the ref argument must be left as it was.
        int got = 555;
        Assert.Equal(next > 0, t.GetNextGroupID(group, ref got));
        Assert.Equal(next > 0 ? next : 555, got);
        int viaNew = t.GetNextGroupID_New(group, out bool isLast);
        // This variant reports the last group differently: for 8 it returns 8 itself with isLast
        // true, where GetNextGroupID gives -2. An unknown group still gives -1, with isLast false.
        Assert.Equal(next == -2 ? (group, true) : (next, false), (viaNew, isLast));
    }

    [Theory]
    [InlineData(1001, 1, false, -1)]
    [InlineData(1002, 1, false, -1)]
    [InlineData(1003, 1, true, 2)]
    [InlineData(1005, 2, true, 3)]
    [InlineData(1008, 7, true, 8)]
    [InlineData(1010, 8, false, -1)]
    [InlineData(1006, -1, false, -1)]
    public void LastEnclosureOfAGroupExtendsTheZooByTheNextGroup(int littleZooID, int group, bool triggers, int nextGroup)
    {
        using var world = new DataWorld();
        LogicTableGroup t = world.Hub.logicTableGroup!;

        Assert.Equal(group, t.FindGroupID(littleZooID));
        // Enclosure 1010 is the exception: it is the last of group 8, but no group follows, so it
        // is last without triggering a load.
        Assert.Equal(triggers || littleZooID == 1010, t.IsLastLittleZooID(littleZooID, out int g));
        Assert.Equal(group, g);
        Assert.Equal(triggers, t.IsTrigerLoadNextGroupID(littleZooID, out int next));
        Assert.Equal(nextGroup, next);
    }

    /// <summary>
    /// Enclosure 5 stands last in group 2 and first in group 1. Group 2 comes first in the table
    /// and wins, although its number is higher, so 5 counts as a last enclosure; through group 1 it
    /// would not.
    /// </summary>
    [Fact]
    public void AnEnclosureInTwoGroupsBelongsToTheFirstInTableOrder()
    {
        using var world = new DataWorld();
        GroupTable(("2", Group(new[] { 7, 5 }, new[] { 1, 1 })), ("1", Group(new[] { 5, 6 }, new[] { 1, 1 })));
        LogicTableGroup t = Built();

        Assert.Equal(2, t.FindGroupID(5));
        Assert.False(t.IsLastLittleZooID(7, out int g7));
        Assert.Equal(2, g7);
        Assert.True(t.IsLastLittleZooID(5, out int g5));
        Assert.Equal(2, g5);
    }

    /// <summary>
    /// An enclosure is open when its ticket level is above zero, and the first open one in the row
    /// wins. If none is open, the result is false, but the out value still holds the last id tried,
    /// here 1003.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 4, 0 }, true, 1002)]
    [InlineData(new[] { 3, 4, 0 }, true, 1001)]
    [InlineData(new[] { 0, 0, 0 }, false, 1003)]
    public void FirstOpenEnclosureOfAGroup(int[] ticketLevels, bool found, int id)
    {
        using var world = new DataWorld();
        for (int i = 0; i < 3; i++)
        {
            world.Zoo.GetLittleZooModuleData(1001 + i).littleZooTicketsLevel = ticketLevels[i];
        }

        Assert.Equal(found, world.Hub.logicTableGroup!.GetOpenedLittleZooID(1, out int littleZooID));
        Assert.Equal(id, littleZooID);
    }

    /// <summary>
    /// A new game has records for 1001 to 1005 only, so the first enclosure of group 3 already
    /// throws. Group 99 does not exist, nothing is tried, and the out value stays -1.
    /// </summary>
    [Fact]
    public void FirstOpenEnclosureNeedsARecordForEveryEnclosureTried()
    {
        using var world = new DataWorld();
        LogicTableGroup t = world.Hub.logicTableGroup!;

        var e = Assert.Throws<KeyNotFoundException>(() => t.GetOpenedLittleZooID(3, out _));
        Assert.Equal("动物栏ID在用户数据中没找到1011", e.Message);
        Assert.False(t.GetOpenedLittleZooID(99, out int none));
        Assert.Equal(-1, none);
    }

    [Fact]
    public void ResourcesByKindInTableOrder()
    {
        using var world = new DataWorld();
        LogicTableResource t = world.Hub.logicTableResource!;

        Assert.Equal(24, t.GetResListByResType(1)!.Count);
        Assert.Equal(new[] { 1, 2, 3, 4 }, t.GetResListByResType(1)!.Take(4).Select(c => c.key));
        Assert.Equal(new[] { 5001, 5002, 5003, 5004, 5005, 5006, 5007, 5008 }, t.GetResListByResType(5)!.Select(c => c.key));
        // The list refers to the configuration's own row object, not to a copy.
        Assert.Same(resourceConfig.getInstace().getCell(9301), Assert.Single(t.GetResListByResType(13)!).cell);
        // A kind without resources gives null and not an empty list.
        Assert.Null(t.GetResListByResType(99));
        Assert.Equal(277, t.resTypeMap.Values.Sum(l => l.Count));
    }

    [Fact]
    public void GatesActionsAndAnimalClips()
    {
        using var world = new DataWorld();
        GlobalDataManager hub = world.Hub;

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, hub.logicTableEntryGate!.sortGateIDs);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, hub.logicTableExitGate!.sortExitGateIDs);
        Assert.Equal(
            new[] { ("idle", 60, -1), ("walk", 0, -1), ("pose01", 20, 9101), ("pose02", 20, 9100) },
            hub.logicTableVisitorAction!.actionList.Select(a => (a.actionname, a.weight, a.effectresid)));
        Assert.Equal(5f, hub.logicTableVisitorAction.actionList[2].effectY);
        AnimalAnimation clips = hub.animalAnimation!;
        Assert.Equal(("walk", "idle", "pose"), (clips.walkName, clips.idleName, clips.poseName));
    }

    [Fact]
    public void AnAnimalAtTheEndOfItsPathPosesOrIdles()
    {
        using var world = new DataWorld();
        AnimalAnimation clips = world.Hub.animalAnimation!;
        var seen = new HashSet<string>();
        // The clip is drawn at random, so many draws are needed for both names to turn up. "walk"
        // must not appear among them.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(clips.GetRandomName());
        }

        Assert.Equal(new[] { "idle", "pose" }, seen.Order(StringComparer.Ordinal));
    }
}
