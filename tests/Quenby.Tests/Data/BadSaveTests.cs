/*
 * Exercises loading and saving in PlayerData across three preference keys: the main save, the
 * backup, and the copy of a text that failed to read. Each test puts text or values in place
 * through a DataWorld and then touches world.Record, which builds the hub and so runs the load.
 * Where a record was loaded before, Restart has to come first, because the hub holds on to its
 * record. TwoSaves supplies two saves that differ in coin, stars, gates and levels, so an
 * assertion can tell whether a value came from the damaged text, from the backup or from the
 * defaults.
 */
using Quenby.Data;
using Quenby.Engine;
using Quenby.Tests.Engine;

namespace Quenby.Tests.Data;

/// <summary>Stored texts that cannot be read as they stand: the text is kept, what can be read is kept, the last
/// good save fills in, and defaults come only when nothing is left.</summary>
public class BadSaveTests
{
    /// <summary>Two good saves: an older one (coin 500, 3 stars, one gate at level 4, enclosure 1003 open at 2,
    /// animal 10101 at level 1) and a newer one (coin 777, 9 stars, a second gate, enclosure 1002 open at 5,
    /// animal 10101 at level 2).</summary>
    private static (string older, string newer) TwoSaves(DataWorld world)
    {
        // Both saves are made from this one zoo object, so the newer save also carries what the
        // older one set and nobody changed since: gate 0 at level 4 and enclosure 1003 at ticket
        // level 2.
        PlayerZoo zoo = world.Zoo;
        zoo.isGuide = false;
        zoo.coin = "500";
        zoo.star = 3;
        zoo.entryGateList[0].level = 4;
        LittleZooModuleData e = zoo.GetLittleZooModuleData(1003);
        (e.littleZooTicketsLevel, e.littleZooVisitorSeatLevel, e.littleZooEnterVisitorSpawnLevel) = (2, 1, 1);
        zoo.playerAnimal.SetPlayerAnimalDataAlreadyOpen(10101, 5);
        PlayerData.Save(world.Record);
        // Stored reads the raw text of the main key, which the second save overwrites, so the
        // older text has to be taken here.
        string older = world.Stored();

        zoo.coin = "777";
        zoo.star = 9;
        // Raises the animal opened above from level 1 to level 2, which gives the newer save a
        // total animal level of 2.
        zoo.playerAnimal.SetPlayerAnimalLevelData(10101);
        zoo.entryGateList.Add(new EntryGateData { entryID = 1, level = 2 });
        // The count is stored beside the list and must agree with it; one of the damage cases
        // breaks just this agreement.
        zoo.numEntryGate = 2;
        LittleZooModuleData d = zoo.GetLittleZooModuleData(1002);
        (d.littleZooTicketsLevel, d.littleZooVisitorSeatLevel, d.littleZooEnterVisitorSpawnLevel) = (5, 2, 2);
        // A save that reads back cleanly also goes to the backup key. When this method returns,
        // main key and backup both hold the newer text, so tests that need another backup must
        // store or delete it themselves.
        PlayerData.Save(world.Record);
        return (older, world.Stored());
    }

    /// <summary>
    /// The cases run from cut-off JSON, through valid JSON of the wrong kind, to records whose zoo
    /// is missing, null, empty or without a coin. Blank text belongs here too: it counts as
    /// unreadable, not as a missing save. No backup exists in this new world, so defaults are all
    /// that is left.
    /// </summary>
    [Theory]
    [InlineData("{\"playerZoo\":{\"coin\":\"77")]
    [InlineData("not json at all")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("[1,2]")]
    [InlineData("{\"isFirst\":false,\"playerLittleGame\":null}")]
    [InlineData("{\"playerZoo\":null}")]
    [InlineData("{\"playerZoo\":{}}")]
    [InlineData("{\"playerZoo\":{\"coin\":null}}")]
    public void AnUnreadableSaveIsKeptAndTheGameStartsFromDefaults(string text)
    {
        using var world = new DataWorld();
        // The text must be in place before world.Record is first touched, since that access runs
        // the load. The log capture also has to start before it to catch the error.
        world.Store(text);
        using var log = new LogCapture();

        PlayerData record = world.Record;

        Assert.Equal(text, world.Stored(PlayerData.UnreadableKey));
        // Loading alone does not write over the main key; the bad text stays there until the next
        // save.
        Assert.Equal(text, world.Stored());
        Assert.Equal("1000", record.playerZoo!.coin);
        Assert.True(record.playerZoo.isGuide);
        // Holds even for the case whose text says isFirst is false: without a usable zoo, nothing
        // of the stored record is taken over.
        Assert.True(record.isFirst);
        Assert.Contains(log.At(LogLevel.Error), l => l.StartsWith("PlayerData: the saved game could not be read", StringComparison.Ordinal)
            && l.Contains(PlayerData.UnreadableKey, StringComparison.Ordinal) && l.Contains("a new game starts", StringComparison.Ordinal));

        // The next save writes a good record; the kept copy stays.
        PlayerData.Save(record);
        // Proves that the save really replaced the bad text, so the check of the kept copy below
        // means something.
        Assert.NotEqual(text, world.Stored());
        Assert.Equal(text, world.Stored(PlayerData.UnreadableKey));
    }

    /// <summary>
    /// With a backup present, the same kinds of text must lead to the earlier game instead of a new
    /// one.
    /// </summary>
    [Theory]
    [InlineData("{\"playerZoo\":{\"coin\":\"77")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"isFirst\":false,\"playerLittleGame\":null}")]
    public void AnUnreadableSaveFallsBackOnTheLastGoodSave(string text)
    {
        using var world = new DataWorld();
        (string older, _) = TwoSaves(world);
        // TwoSaves leaves the newer save as backup. Storing the older one there gives the backup
        // values of its own: coin 500 and 3 stars can come from nowhere else.
        world.Store(older, PlayerData.BackupKey);
        world.Store(text);
        // TwoSaves has already loaded a record, so without a new process world.Record would return
        // that one and never read the bad text.
        world.Restart();

        PlayerData record = world.Record;

        Assert.False(record.isFirst);
        Assert.Equal(("500", 3), (record.playerZoo!.coin, record.playerZoo.star));
        Assert.Equal(text, world.Stored(PlayerData.UnreadableKey));
        // Falling back only reads the backup. It must survive the load unchanged, as it is the one
        // good text left until the next save.
        Assert.Equal(older, world.Stored(PlayerData.BackupKey));
    }

    /// <summary>A change to the newer save, and what the loaded zoo holds without and with the older save as backup.</summary>
    public sealed record Damage(string Name, string Find, string Replace, Action<PlayerZoo> Alone, Action<PlayerZoo> WithBackup)
    {
        /// <summary>
        /// xUnit shows this text as the name of the case. The ToString a record gets by default
        /// would list every property, including replacement texts of thousands of characters.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Shows that fields outside the damage still come from the damaged text. Nine stars and ticket
    /// level 5 for enclosure 1002 exist only in the newer save; the older one has 3 stars and 1002
    /// closed, so a wholesale switch to the backup fails here.
    /// </summary>
    private static void Newer(PlayerZoo z)
    {
        Assert.Equal(9, z.star);
        Assert.Equal(5, z.GetLittleZooModuleData(1002).littleZooTicketsLevel);
    }

    /// <summary>
    /// Each case swaps one fragment of the newer save. A value that is missing or unusable comes
    /// from the backup, else from the defaults: coin "12abc" gives "500" or "1000". A level out of
    /// range is clamped within the damaged text instead, so both checks agree: ticket level 5000
    /// becomes 2000, gate levels 0 and 999 become 1 and 136. Counts and totals are worked out again
    /// from the lists. Where a whole list or object turns null, its old content moves to an unknown
    /// property "x", which keeps the JSON well formed.
    /// </summary>
    public static TheoryData<Damage> Damages() => new()
    {
        new Damage("null buff list", "\"buffList\":[]", "\"buffList\":null",
            z => { Assert.Empty(z.buffList); Assert.Equal("777", z.coin); },
            z => { Assert.Empty(z.buffList); Assert.Equal("777", z.coin); }),
        new Damage("null gate list", "\"entryGateList\":[{\"entryID\":0,\"level\":4},{\"entryID\":1,\"level\":2}]", "\"entryGateList\":null",
            z => { Assert.Equal((0, 1, 1), (Assert.Single(z.entryGateList).entryID, z.entryGateList[0].level, z.numEntryGate)); Newer(z); },
            z => { Assert.Equal((0, 4, 1), (Assert.Single(z.entryGateList).entryID, z.entryGateList[0].level, z.numEntryGate)); Newer(z); }),
        new Damage("null enclosure list", "\"littleZooModuleDatas\":[", "\"littleZooModuleDatas\":null,\"x\":[",
            z => { Assert.Equal(new[] { 1, 0, 0, 0, 0 }, z.littleZooModuleDatas.Select(d => d.littleZooTicketsLevel)); Assert.Equal(9, z.star); },
            z => { Assert.Equal(new[] { 1, 0, 2, 0, 0 }, z.littleZooModuleDatas.Select(d => d.littleZooTicketsLevel)); Assert.Equal(9, z.star); }),
        new Damage("null animals", "\"playerAnimal\":{", "\"playerAnimal\":null,\"x\":{",
            z => { Assert.Equal((100, 0), (z.playerAnimal.animalID.Count, z.playerAnimal.getPlayerAnimalCell(10101).animalLevel)); Newer(z); },
            z => { Assert.Equal((100, 1), (z.playerAnimal.animalID.Count, z.playerAnimal.getPlayerAnimalCell(10101).animalLevel)); Newer(z); }),
        new Damage("coin that is no number", "\"coin\":\"777\"", "\"coin\":\"12abc\"",
            z => { Assert.Equal("1000", z.coin); Newer(z); },
            z => { Assert.Equal("500", z.coin); Newer(z); }),
        new Damage("negative coin", "\"coin\":\"777\"", "\"coin\":\"-40\"",
            z => { Assert.Equal("1000", z.coin); Newer(z); },
            z => { Assert.Equal("500", z.coin); Newer(z); }),
        new Damage("null coin", "\"coin\":\"777\"", "\"coin\":null",
            z => { Assert.Equal("1000", z.coin); Newer(z); },
            z => { Assert.Equal("500", z.coin); Newer(z); }),
        new Damage("coin far beyond what the economy reaches", "\"coin\":\"777\"", "\"coin\":\"" + new string('9', 121) + "\"",
            z => { Assert.Equal("1000", z.coin); Newer(z); },
            z => { Assert.Equal("500", z.coin); Newer(z); }),
        new Damage("more enclosure records than the table has enclosures", "\"littleZooModuleDatas\":[",
            "\"littleZooModuleDatas\":[" + string.Concat(Enumerable.Repeat("{\"littleZooID\":1002,\"littleZooTicketsLevel\":7,\"littleZooVisitorSeatLevel\":1,\"littleZooEnterVisitorSpawnLevel\":1},", 30)),
            z => { Assert.Equal(5, z.littleZooModuleDatas.Count); Newer(z); },
            z => { Assert.Equal(5, z.littleZooModuleDatas.Count); Newer(z); }),
        // 12 income buffs merge into one entry each; buffs 10, 11 and 12 last 45, 120 and 45 s: 12 + 210 can run at once.
        new Damage("more buffs than can run at once", "\"buffList\":[]",
            "\"buffList\":[" + string.Join(",", Enumerable.Repeat("{\"buffID\":10,\"CD\":{\"org\":45,\"cd\":20},\"buffType\":2,\"buffVal\":0.2,\"couldCombine\":true}", 5000)) + "]",
            z => { Assert.Equal(222, z.buffList.Count); Newer(z); },
            z => { Assert.Equal(222, z.buffList.Count); Newer(z); }),
        new Damage("stars that are text", "\"star\":9", "\"star\":\"many\"",
            z => { Assert.Equal(0, z.star); Assert.Equal("777", z.coin); },
            z => { Assert.Equal(3, z.star); Assert.Equal("777", z.coin); }),
        new Damage("ticket level above the table's", "\"entryTicketsLevel\":1", "\"entryTicketsLevel\":5000",
            z => { Assert.Equal(2000, z.entryTicketsLevel); Newer(z); },
            z => { Assert.Equal(2000, z.entryTicketsLevel); Newer(z); }),
        new Damage("gate levels out of range", "{\"entryID\":0,\"level\":4},{\"entryID\":1,\"level\":2}", "{\"entryID\":0,\"level\":0},{\"entryID\":1,\"level\":999}",
            z => Assert.Equal(new[] { 1, 136 }, z.entryGateList.Select(g => g.level)),
            z => Assert.Equal(new[] { 1, 136 }, z.entryGateList.Select(g => g.level))),
        new Damage("enclosure levels out of range", "{\"littleZooID\":1002,\"littleZooTicketsLevel\":5,\"littleZooVisitorSeatLevel\":2", "{\"littleZooID\":1002,\"littleZooTicketsLevel\":-3,\"littleZooVisitorSeatLevel\":99",
            z => Assert.Equal((0, 15), (z.GetLittleZooModuleData(1002).littleZooTicketsLevel, z.GetLittleZooModuleData(1002).littleZooVisitorSeatLevel)),
            z => Assert.Equal((0, 15), (z.GetLittleZooModuleData(1002).littleZooTicketsLevel, z.GetLittleZooModuleData(1002).littleZooVisitorSeatLevel))),
        new Damage("parking level out of range", "\"parkingSpaceLevel\":1", "\"parkingSpaceLevel\":999",
            z => Assert.Equal(58, z.parkingCenterData.parkingSpaceLevel),
            z => Assert.Equal(58, z.parkingCenterData.parkingSpaceLevel)),
        new Damage("animal level out of range", "{\"animalState\":2,\"animalLevel\":2,", "{\"animalState\":2,\"animalLevel\":500,",
            z => Assert.Equal((100, 1, 100), (z.playerAnimal.littleAnimalList[0].animalLevel, z.playerAnimal.playerAnimalsNumber, z.playerAnimal.playerAllAnimalsLevel)),
            z => Assert.Equal((100, 1, 100), (z.playerAnimal.littleAnimalList[0].animalLevel, z.playerAnimal.playerAnimalsNumber, z.playerAnimal.playerAllAnimalsLevel))),
        new Damage("animal totals that do not match", "\"playerAnimalsNumber\":1,\"playerAllAnimalsLevel\":2", "\"playerAnimalsNumber\":7,\"playerAllAnimalsLevel\":-1",
            z => Assert.Equal((1, 2), (z.playerAnimal.playerAnimalsNumber, z.playerAnimal.playerAllAnimalsLevel)),
            z => Assert.Equal((1, 2), (z.playerAnimal.playerAnimalsNumber, z.playerAnimal.playerAllAnimalsLevel))),
        new Damage("gate count that does not match", "\"numEntryGate\":2", "\"numEntryGate\":5",
            z => Assert.Equal(2, z.numEntryGate),
            z => Assert.Equal(2, z.numEntryGate)),
        new Damage("empty and unknown gates", "{\"entryID\":0,\"level\":4},{\"entryID\":1,\"level\":2}", "null,{\"entryID\":42,\"level\":1},{\"entryID\":1,\"level\":2},{\"entryID\":1,\"level\":3}",
            z => Assert.Equal((1, 1, 2), (Assert.Single(z.entryGateList).entryID, z.numEntryGate, z.entryGateList[0].level)),
            z => Assert.Equal((1, 1, 2), (Assert.Single(z.entryGateList).entryID, z.numEntryGate, z.entryGateList[0].level))),
    };

    /// <summary>
    /// Runs each damage twice, without and with the older save as backup, because the expected
    /// values can differ between the two.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSaveIsKeptAndRepaired(Damage damage)
    {
        foreach (bool withBackup in new[] { false, true })
        {
            // A new world per pass has its own preference folder, so the unreadable copy kept by
            // the first pass cannot satisfy the checks of the second.
            using var world = new DataWorld();
            (string older, string newer) = TwoSaves(world);
            int at = newer.IndexOf(damage.Find, StringComparison.Ordinal);
            // If the saved format changes and the fragment is no longer found, the test stops here
            // and names it, before the slicing below would fail on index -1.
            Assert.True(at >= 0, damage.Find);
            // Only the first occurrence is replaced, so a fragment must be long enough to hit the
            // intended place first.
            string text = newer[..at] + damage.Replace + newer[(at + damage.Find.Length)..];
            world.Store(text);
            if (withBackup)
            {
                world.Store(older, PlayerData.BackupKey);
            }
            else
            {
                // The saves in TwoSaves have filled the backup key. If it stayed, a broken coin
                // would come back as "777" from there, not as the default "1000".
                Prefs.DeleteKey(PlayerData.BackupKey);
            }

            world.Restart();
            using var log = new LogCapture();

            PlayerData record = world.Record;

            // A repaired save still counts as an earlier game, even when some of its values had to
            // come from the defaults.
            Assert.False(record.isFirst);
            (withBackup ? damage.WithBackup : damage.Alone)(record.playerZoo!);
            Assert.Equal(text, world.Stored(PlayerData.UnreadableKey));
            // The repair lives only in memory so far; the stored text stays damaged until the save
            // below.
            Assert.Equal(text, world.Stored());
            Assert.Contains(log.At(LogLevel.Error), l => l.StartsWith("PlayerData: the saved game could not be read in full and was repaired", StringComparison.Ordinal)
                && l.Contains(PlayerData.UnreadableKey, StringComparison.Ordinal));

            // What was repaired saves cleanly and becomes the new backup.
            PlayerData.Save(record);
            Assert.Equal(world.Stored(), world.Stored(PlayerData.BackupKey));
        }
    }

    /// <summary>
    /// Save must refuse a record whose playerZoo is null before it writes anything, since such a
    /// record would wipe out the player's game.
    /// </summary>
    [Fact]
    public void ARecordWithoutAZooNeverReplacesTheSavedGame()
    {
        using var world = new DataWorld();
        (_, string newer) = TwoSaves(world);
        using var log = new LogCapture();

        PlayerData.Save(new PlayerData());

        Assert.Equal(newer, world.Stored());
        // The last save of TwoSaves put the newer text under both keys, so both are compared with
        // the same text.
        Assert.Equal(newer, world.Stored(PlayerData.BackupKey));
        Assert.Contains(log.At(LogLevel.Error), l => l.StartsWith("PlayerData: a record without a zoo is not saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three loads of two different bad texts must leave two copies: a text that is already kept is
    /// not stored again, and a different one gets the next numbered key instead of replacing the
    /// first.
    /// </summary>
    [Fact]
    public void CopiesOfDifferentUnreadableTextsAreAllKept()
    {
        using var world = new DataWorld();
        world.Store("first bad");
        _ = world.Record;
        // Needed between the loads, because the hub would otherwise hand back the record it
        // already has and the stored text would not be read.
        world.Restart();
        world.Store("first bad");
        _ = world.Record;
        world.Restart();
        world.Store("second bad");
        _ = world.Record;

        Assert.Equal("first bad", world.Stored(PlayerData.UnreadableKey));
        Assert.Equal("second bad", world.Stored(PlayerData.UnreadableKey + ".2"));
        // A third key would mean that the repeated "first bad" had been copied a second time.
        Assert.False(Prefs.HasKey(PlayerData.UnreadableKey + ".3"));
    }

    /// <summary>
    /// An absent main key alone does not mean a new player: the backup is tried before a new game
    /// starts.
    /// </summary>
    [Fact]
    public void AMissingSaveIsRestoredFromTheBackup()
    {
        using var world = new DataWorld();
        (_, string newer) = TwoSaves(world);
        Prefs.DeleteKey(PlayerData.Key);
        world.Restart();

        PlayerData record = world.Record;

        Assert.False(record.isFirst);
        Assert.Equal("777", record.playerZoo!.coin);
        Assert.Equal(newer, world.Stored(PlayerData.BackupKey));
    }

    /// <summary>
    /// Save reads its own text back before it renews the backup. A value that would need mending on
    /// load still goes to the main key, but the backup stays as it was.
    /// </summary>
    [Theory]
    [InlineData("level", "\"entryTicketsLevel\":99999")]
    [InlineData("not a number", "\"buffVisitCDVal\":\"NaN\"")]
    public void ASaveThatDoesNotReadBackCleanlyLeavesTheBackupAlone(string fault, string written)
    {
        using var world = new DataWorld();
        (_, string newer) = TwoSaves(world);
        if (fault == "level")
        {
            // Far above the highest ticket level, 2000, to which the next load brings it down.
            world.Zoo.entryTicketsLevel = 99999;
        }
        else
        {
            world.Zoo.buffVisitCDVal = float.NaN;
        }

        using var log = new LogCapture();

        PlayerData.Save(world.Record);

        // The faulty value does reach the main key, so the backup is held back because of the
        // read-back and not because the save was refused.
        Assert.Contains(written, world.Stored(), StringComparison.Ordinal);
        Assert.Equal(newer, world.Stored(PlayerData.BackupKey));
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("the backup keeps the last good save", StringComparison.Ordinal));

        world.Restart();
        // The next start mends the value and keeps the rest.
        Assert.Equal(fault == "level" ? (2000, -1f) : (1, -1f), (world.Zoo.entryTicketsLevel, world.Zoo.buffVisitCDVal));
        Assert.Equal("777", world.Zoo.coin);
        // Mending at load counts as a repair, so the text with the faulty value was kept as well.
        Assert.True(Prefs.HasKey(PlayerData.UnreadableKey));
    }

    [Fact]
    public void TheSavedGameIsUsedByDefaultAndDeletedAtLoadWhenSwitchedOff()
    {
        using var world = new DataWorld();
        Assert.True(LoadingMgrSettings.isUsedData);
        TwoSaves(world);
        // Placed by hand to show that switching the saved game off spares the copies of unreadable
        // texts.
        world.Store("kept bad", PlayerData.UnreadableKey);
        world.Restart();
        Assert.Equal("777", world.Zoo.coin);

        world.Restart();
        // Must be set before world.Record is touched, as the load looks at it. Restart carries the
        // setting over to the new process, while the DataWorld constructor puts it back to its
        // default.
        LoadingMgrSettings.isUsedData = false;
        PlayerData record = world.Record;

        Assert.True(record.isFirst);
        Assert.Equal("1000", record.playerZoo!.coin);
        Assert.Equal("kept bad", world.Stored(PlayerData.UnreadableKey));
        // The backup has to lose the old game too; otherwise the next load without a main save
        // would bring coin 777 back from it.
        Assert.DoesNotContain("\"coin\":\"777\"", world.Stored(PlayerData.BackupKey), StringComparison.Ordinal);
    }
}
