/*
 * Checks what the live record does in memory: the enclosures of a new game, look-ups by id,
 * opening and levelling animals, and the timing of buffs. The record is created on the first read
 * of world.Zoo, from the global settings and the group table, so a test that changes those
 * settings does so before that read. Look-ups differ in how they report a missing id: some throw
 * and others return false or -1.
 */
using Config;
using Quenby.Data;

namespace Quenby.Tests.Data;

public class RecordOperationTests
{
    /// <summary>
    /// Five records come from group 1 (1001 to 1003) and group 2 (1004 and 1005). Closed enclosures
    /// have records too, with every level at 0.
    /// </summary>
    [Fact]
    public void ANewGameHoldsTheFirstTwoGroupsWithOnlyTheFirstEnclosureOpen()
    {
        using var world = new DataWorld();
        PlayerZoo zoo = world.Zoo;

        Assert.Equal(
            new[] { (1001, 1, 1, 1), (1002, 0, 0, 0), (1003, 0, 0, 0), (1004, 0, 0, 0), (1005, 0, 0, 0) },
            zoo.littleZooModuleDatas.Select(d => (d.littleZooID, d.littleZooTicketsLevel, d.littleZooVisitorSeatLevel, d.littleZooEnterVisitorSpawnLevel)));
        Assert.Equal(("1000", 0, 1, true, true), (zoo.coin, zoo.star, zoo.allZooNumber, zoo.isGuide, zoo.isSound));
        Assert.Equal(1002, zoo.GetFirstUnopenLittleZooID());
        Assert.True(zoo.playerAnimal.littleAnimalList.All(a => a.animalState == AnimalState.NoneOwn && a.animalLevel == 0));
        Assert.Equal(animalupConfig.getInstace().AllData.Keys, zoo.playerAnimal.animalID);
    }

    /// <summary>
    /// Records cover the first openGroups + extendGroups groups: 1 + 1 gives 3 + 2 = 5, and 2 + 1
    /// gives 3 + 2 + 3 = 8. A sum of zero or less gives none, and then nothing is opened even if
    /// one enclosure is asked for.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 5, 1)]
    [InlineData(2, 1, 2, 8, 2)]
    [InlineData(1, 0, 0, 3, 0)]
    [InlineData(0, 0, 1, 0, 0)]
    [InlineData(-1, 0, 1, 0, 0)]
    public void NewGameEnclosuresFollowTheOpeningSettings(int openGroups, int extendGroups, int openEnclosures, int records, int opened)
    {
        using var world = new DataWorld();
        globalConfig.getInstace().DefaultOpenGroup = openGroups;
        globalConfig.getInstace().ExtendLoadGroup = extendGroups;
        globalConfig.getInstace().DefaultOpenLittleZoo = openEnclosures;

        PlayerZoo zoo = world.Zoo;

        Assert.Equal(records, zoo.littleZooModuleDatas.Count);
        Assert.Equal(opened, zoo.littleZooModuleDatas.Count(d => d.littleZooTicketsLevel == 1));
        // The opened enclosures are the first ones in the list, so Take(opened) picks exactly
        // those.
        Assert.All(zoo.littleZooModuleDatas.Take(opened), d => Assert.Equal(1, d.littleZooEnterVisitorSpawnLevel));
    }

    [Fact]
    public void EnclosureLookUps()
    {
        using var world = new DataWorld();
        PlayerZoo zoo = world.Zoo;
        // This second record for 1002 lands at index 5, after the original at index 1. Both
        // look-ups below must return the later one.
        zoo.littleZooModuleDatas.Add(new LittleZooModuleData { littleZooID = 1002, littleZooTicketsLevel = 7 });

        Assert.Equal(5, zoo.GetLittleZooIDIndexOfDataIdx(1002));
        Assert.Equal(7, zoo.GetLittleZooModuleData(1002).littleZooTicketsLevel);
        Assert.True(zoo.GetOpenedLittleZooIDIndexOfData(1001, out int open));
        Assert.Equal(0, open);
        Assert.False(zoo.GetOpenedLittleZooIDIndexOfData(1003, out int closed));
        // A closed enclosure gives false and -1 although its record exists; an unknown id gives
        // false as well.
        Assert.Equal(-1, closed);
        Assert.False(zoo.GetOpenedLittleZooIDIndexOfData(4242, out _));
        Assert.Equal("动物栏ID在用户数据中没找到4242", Assert.Throws<KeyNotFoundException>(() => zoo.GetLittleZooModuleData(4242)).Message);
        Assert.Equal("售票口ID在用户数据中没找到3", Assert.Throws<KeyNotFoundException>(() => zoo.GetEntryGateIDIndexOfDataIdx(3)).Message);
        Assert.Equal(1, zoo.GetEntryGateIDIndexOfDataIdx(0).level);

        foreach (LittleZooModuleData d in zoo.littleZooModuleDatas)
        {
            d.littleZooTicketsLevel = 1;
        }

        // With every enclosure open there is no first closed one, and -1 says so.
        Assert.Equal(-1, zoo.GetFirstUnopenLittleZooID());
    }

    /// <summary>
    /// Opening the same animal again only replaces animalEntityID, here 7 by 31. The level stays 1
    /// and neither total grows, so a repeated call does not count the animal twice.
    /// </summary>
    [Fact]
    public void OpeningAnAnimalCountsOnceAndKeepsTheLatestFigure()
    {
        using var world = new DataWorld();
        PlayerAnimal animals = world.Zoo.playerAnimal;

        animals.SetPlayerAnimalDataAlreadyOpen(10102, 7);
        animals.SetPlayerAnimalDataAlreadyOpen(10102, 31);

        LittleAnimal a = animals.getPlayerAnimalCell(10102);
        Assert.Equal((AnimalState.AlreadyOpen, 1, 31), (a.animalState, a.animalLevel, a.animalEntityID));
        Assert.Equal((1, 1), (animals.playerAnimalsNumber, animals.playerAllAnimalsLevel));
        Assert.Equal(31, animals.GetAnimalEntityID(10102));
        // The overloads for a number and for a text id lead to the same object, so a change made
        // through one is seen through the other.
        Assert.Same(a, animals.getPlayerAnimalCell("10102"));
    }

    /// <summary>
    /// Opening gives level 1 and three raises make it 4. The level sum follows to 4, while the
    /// number of animals stays 1.
    /// </summary>
    [Fact]
    public void LevellingUpAnAnimalRaisesTheSumOnly()
    {
        using var world = new DataWorld();
        PlayerAnimal animals = world.Zoo.playerAnimal;
        animals.SetPlayerAnimalDataAlreadyOpen(10201, 1);
        animals.SetPlayerAnimalLevelData(10201);
        animals.SetPlayerAnimalLevelData(10201);

        animals.SetPlayerAnimalLevelData(10201);

        Assert.Equal(4, animals.getPlayerAnimalCell(10201).animalLevel);
        Assert.Equal((1, 4), (animals.playerAnimalsNumber, animals.playerAllAnimalsLevel));
        animals.SetPlayerAnimalDataStayOpen(10202);
        Assert.Equal(AnimalState.StayOpen, animals.getPlayerAnimalCell(10202).animalState);
    }

    /// <summary>
    /// Enclosure look-ups throw KeyNotFoundException with a text of their own; an unknown animal
    /// shows up as an index out of range instead.
    /// </summary>
    [Fact]
    public void AnAnimalOutsideTheTableIsAnIndexError()
    {
        using var world = new DataWorld();
        PlayerAnimal animals = world.Zoo.playerAnimal;

        Assert.Throws<ArgumentOutOfRangeException>(() => animals.getPlayerAnimalCell(99999));
        Assert.Throws<ArgumentOutOfRangeException>(() => animals.getPlayerAnimalCell("99999"));
    }

    [Theory]
    [InlineData(1, BuffType.RatioCoinInComeAdd)]
    [InlineData(10, BuffType.SetVisitCDVal)]
    [InlineData(14, BuffType.RatioCoinInComeMul)]
    public void ABuffTakesItsRowOfTheBuffTable(int id, BuffType type)
    {
        using var world = new DataWorld();
        buffCell row = buffConfig.getInstace().getCell(id)!;
        var buff = new Buff();

        buff.Init(id);

        Assert.Equal((id, type, row.multiple, row.merge != 0), (buff.buffID, buff.buffType, buff.buffVal, buff.couldCombine));
        // Without a second argument, the full and the remaining time both come from the table row.
        Assert.Equal((row.time, row.time), ((int)buff.CD.org, (int)buff.CD.cd));
        Assert.False(buff.CD.isRunning);

        // Calling Init again on the same buff overwrites its time. Init does not start the timer;
        // Run does.
        buff.Init(id, 2.5);
        buff.CD.Run();
        // Tick takes milliseconds while the timer holds seconds: 2.5 less 1000 ms leaves 1.5, and
        // another 1500 ms brings it to zero, where the buff stops being valid.
        buff.Tick(1000);
        Assert.Equal((2.5, 1.5), (buff.CD.org, buff.CD.cd));
        Assert.True(buff.IsVaild());
        buff.Tick(1500);
        Assert.False(buff.IsVaild());
    }

    /// <summary>
    /// Init needs a row in the buff table, and an id without one throws at once.
    /// </summary>
    [Fact]
    public void ABuffOutsideTheTableIsAnError()
    {
        using var world = new DataWorld();

        Assert.Throws<KeyNotFoundException>(() => new Buff().Init(999));
    }
}
