/*
 * Checks how the player's record is written to the stored text and read back. The first read of
 * world.Record loads the stored text, or creates and saves a new game if there is none. Most tests
 * let a new game be written, change the text or the record, call world.Restart, and look at what
 * the next read gives. The absence of PlayerData.UnreadableKey shows that a text was accepted. The
 * exact form of the text matters here, since old saves must stay readable.
 */
using System.Globalization;
using System.Text;
using Config;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Tests.Engine;

namespace Quenby.Tests.Data;

public class PlayerRecordTests
{
    /// <summary>The stored text of a new game, written out field by field in the record's order.</summary>
    private static string NewPlayerJson(long logoutTicks, int day)
    {
        // The animals of a new game come from the configuration, in table order. animalID and
        // littleAnimalList are parallel lists, so both are written from the same keys.
        var animals = animalupConfig.getInstace().AllData.Keys.ToList();
        var sb = new StringBuilder();
        // The text says false although the record in memory says true: the new-game flag is not
        // part of the first save.
        sb.Append("{\"isFirst\":false,\"playerZoo\":{");
        sb.Append("\"playerAnimal\":{\"animalID\":[");
        sb.Append(string.Join(",", animals.Select(k => "\"" + k + "\"")));
        sb.Append("],\"littleAnimalList\":[");
        sb.Append(string.Join(",", animals.Select(_ => "{\"animalState\":0,\"animalLevel\":0,\"animalEntityID\":0}")));
        sb.Append("],\"playerAnimalsNumber\":0,\"playerAllAnimalsLevel\":0},");
        // The coin amount is stored as quoted text, so its size is not bound by a number type.
        sb.Append("\"coin\":\"1000\",\"coinBigInt\":0,\"diamond\":0,\"star\":0,\"itemList\":[],");
        sb.Append("\"lastLogoutTime\":").Append(logoutTicks.ToString(CultureInfo.InvariantCulture)).Append(',');
        sb.Append("\"littleZooModuleDatas\":[");
        sb.Append("{\"littleZooID\":1001,\"littleZooTicketsLevel\":1,\"littleZooVisitorSeatLevel\":1,\"littleZooEnterVisitorSpawnLevel\":1}");
        // Enclosure 1001 starts open with level 1 throughout; the other four have records but stay
        // closed at level 0.
        foreach (int id in new[] { 1002, 1003, 1004, 1005 })
        {
            sb.Append(",{\"littleZooID\":").Append(id).Append(",\"littleZooTicketsLevel\":0,\"littleZooVisitorSeatLevel\":0,\"littleZooEnterVisitorSpawnLevel\":0}");
        }

        sb.Append("],");
        sb.Append("\"exitGateLevel\":1,\"entryTicketsLevel\":1,\"littleGameLevel\":1,\"allZooNumber\":1,\"BuildShowTransform\":null,");
        sb.Append("\"isSound\":true,\"isBGM\":true,\"isGuide\":true,");
        sb.Append("\"buffExitEntryCDVal\":-1,\"buffVisitCDVal\":-1,\"buffEntryGateCDVal\":-1,\"buffRatioCoinInComeAdd\":1,\"buffRatioCoinInComeMul\":1,");
        sb.Append("\"isShowAnimalCultivate\":false,\"buffList\":[],\"offlineBuffList\":[],");
        sb.Append("\"numEntryGate\":1,\"entryGateList\":[{\"entryID\":0,\"level\":1}],");
        sb.Append("\"parkingCenterData\":{\"parkingProfitLevel\":1,\"parkingSpaceLevel\":1,\"parkingEnterCarSpawnLevel\":1},");
        sb.Append("\"playerNumberOfVideosWatched\":{\"playerLockOfflineAdsVideoCount\":0,\"playerLockGainDoubleAdsVideoCount\":0,");
        sb.Append("\"playerLockVisitorNumberAdsVideoCount\":0,\"playerLockVisitorExpediteAdsVideoCount\":0,\"playerLockEntryExpediteAdsVideoCount\":0,");
        sb.Append("\"playerLockFreeMoneyAdsVideoCount\":0,\"playerFreeItemAdsVideoCount\":0},");
        sb.Append("\"LastLogingDate_Day\":").Append(day).Append(",\"isLoadingShowOffline\":false},");
        sb.Append("\"playerLittleGame\":null}");
        return sb.ToString();
    }

    [Fact]
    public void ANewPlayerIsSavedAtOnceWithTheExactText()
    {
        using var world = new DataWorld();
        // Nothing is stored until the record is first read, so creating the DataWorld alone makes
        // no game.
        Assert.Equal(string.Empty, world.Stored());

        PlayerData record = world.Record;

        Assert.Equal(NewPlayerJson(DataWorld.Start, 14), world.Stored());
        Assert.True(record.isFirst);
        Assert.Equal(100, record.playerZoo!.playerAnimal.animalID.Count);
        // The backup key receives the same text as the main one.
        Assert.Equal(world.Stored(), world.Stored(PlayerData.BackupKey));
    }

    [Fact]
    public void SaveRestartAndLoadGiveTheSameRecord()
    {
        using var world = new DataWorld();
        PlayerZoo zoo = world.Zoo;
        // Forty digits are more than a long can hold or a double can keep exactly, so the amount
        // has to pass through as text.
        string bigCoin = "1234567890123456789012345678901234567890";
        zoo.coin = bigCoin;
        zoo.star = 31;
        zoo.diamond = 4;
        // The repeated 4 and the falling order show that the list is neither sorted nor stripped
        // of duplicates.
        zoo.itemList.AddRange(new[] { 3002, 4, 4 });
        zoo.entryTicketsLevel = 250;
        zoo.entryGateList[0].level = 17;
        zoo.entryGateList.Add(new EntryGateData { entryID = 1, level = 3 });
        zoo.numEntryGate = 2;
        zoo.littleZooModuleDatas[1] = new LittleZooModuleData { littleZooID = 1002, littleZooTicketsLevel = 12, littleZooVisitorSeatLevel = 3, littleZooEnterVisitorSpawnLevel = 2 };
        zoo.parkingCenterData.parkingSpaceLevel = 9;
        // Opening sets the animal to level 1 and the next call raises it to 2, which gives the
        // totals of one animal and two levels checked after loading.
        zoo.playerAnimal.SetPlayerAnimalDataAlreadyOpen(10101, 77);
        zoo.playerAnimal.SetPlayerAnimalLevelData(10101);
        var buff = new Buff();
        // The second argument replaces the running time from the buff table, so 1234.5 can only
        // have come back from the save.
        buff.Init(14, 1234.5);
        zoo.buffList.Add(buff);
        zoo.isGuide = false;
        zoo.isBGM = false;
        zoo.buffRatioCoinInComeMul = 2f;
        zoo.playerNumberOfVideosWatched.playerLockGainDoubleAdsVideoCount = 2;
        world.AdvanceSeconds(90);
        world.Record.Logout();
        PlayerData.Save(world.Record);
        string saved = world.Stored();
        // The buff type is stored as its number, and the timer as org and cd only.
        Assert.Contains("\"buffList\":[{\"buffID\":14,\"CD\":{\"org\":1234.5,\"cd\":1234.5},\"buffType\":5,\"buffVal\":2,\"couldCombine\":", saved, StringComparison.Ordinal);

        world.Restart();

        PlayerData loaded = world.Record;
        Assert.False(loaded.isFirst);
        // The new-game flag is set in memory only; a later start reads the game as an old one.
        Assert.Equal(saved.Replace("{\"isFirst\":true,", "{\"isFirst\":false,", StringComparison.Ordinal), PlayerDataJson.Write(loaded));
        PlayerZoo z = loaded.playerZoo!;
        Assert.Equal(bigCoin, z.coin);
        Assert.Equal(DataWorld.Start + 90 * WallClock.TicksPerSecond, z.lastLogoutTime);
        Assert.Equal(new[] { 3002, 4, 4 }, z.itemList);
        Assert.Equal(100, z.playerAnimal.animalID.Count);
        Assert.Equal(2, z.playerAnimal.getPlayerAnimalCell(10101).animalLevel);
        Assert.Equal((1, 2), (z.playerAnimal.playerAnimalsNumber, z.playerAnimal.playerAllAnimalsLevel));
        Buff b = Assert.Single(z.buffList);
        Assert.Equal((14, BuffType.RatioCoinInComeMul, 2f, 1234.5), (b.buffID, b.buffType, b.buffVal, b.CD.cd));
        // The saved timer has no running state, so a loaded buff stands still with its remaining
        // time intact.
        Assert.False(b.CD.isRunning);
        Assert.False(Prefs.HasKey(PlayerData.UnreadableKey));
    }

    [Fact]
    public void ListsComeFromTheTextAndAreNotAddedToTheDefaults()
    {
        using var world = new DataWorld();
        _ = world.Record;
        string text = world.Stored();
        // The text is cut from animalID up to the brace that closes playerAnimal, which is the
        // first one after playerAnimalsNumber. The replacement supplies all four members and
        // leaves that brace in place.
        int start = text.IndexOf("\"animalID\":[", StringComparison.Ordinal);
        int end = text.IndexOf("\"playerAnimalsNumber\"", StringComparison.Ordinal);
        string twoAnimals = "\"animalID\":[\"10101\",\"10102\"],\"littleAnimalList\":[{\"animalState\":2,\"animalLevel\":3,\"animalEntityID\":0},{\"animalState\":0,\"animalLevel\":0,\"animalEntityID\":0}],";
        text = text[..start] + twoAnimals + "\"playerAnimalsNumber\":1,\"playerAllAnimalsLevel\":3" + text[(text.IndexOf('}', end))..];
        world.Store(text);
        world.Restart();

        PlayerAnimal animals = world.Zoo.playerAnimal;
        // The new game had 100 animals. Two must remain: adding to the defaults would give 102,
        // and filling up from the table would give 100 again.
        Assert.Equal(new[] { "10101", "10102" }, animals.animalID);
        Assert.Equal(2, animals.littleAnimalList.Count);
        // Five enclosures and one gate are what the text holds; lists added to the defaults would
        // have doubled them.
        Assert.Equal(5, world.Zoo.littleZooModuleDatas.Count);
        Assert.Single(world.Zoo.entryGateList);
        Assert.False(Prefs.HasKey(PlayerData.UnreadableKey));
    }

    [Fact]
    public void SceneReferencesAreNotSaved()
    {
        using var world = new DataWorld();
        // A transform belongs to the running scene and means nothing after a restart, so the
        // record writes null for it.
        world.Zoo.BuildShowTransform = new GameObject("show point").transform;
        PlayerData.Save(world.Record);

        Assert.Contains("\"BuildShowTransform\":null", world.Stored(), StringComparison.Ordinal);
        Assert.DoesNotContain("show point", world.Stored(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row names a member to cut out and a piece of text that must be back after loading and
    /// saving again. Enclosure 1005 is the last one of a new game, so finding it shows that the
    /// whole list was refilled.
    /// </summary>
    public static IEnumerable<object[]> MissingMembers() => new[]
    {
        // A member the text lacks keeps its new-record value; the lists a new game fills are filled again.
        new object[] { "\"entryGateList\"", "\"entryGateList\":[{\"entryID\":0,\"level\":1}]" },
        new object[] { "\"parkingCenterData\"", "{\"parkingProfitLevel\":1,\"parkingSpaceLevel\":1,\"parkingEnterCarSpawnLevel\":1}" },
        new object[] { "\"littleZooModuleDatas\"", "\"littleZooID\":1005" },
    };

    [Theory]
    [MemberData(nameof(MissingMembers))]
    public void AMissingMemberGetsItsDefaultWithoutAComplaint(string member, string expectedInResave)
    {
        using var world = new DataWorld();
        // Reading the record once makes a new game write a complete text, which the test can then
        // edit.
        _ = world.Record;
        world.Store(RemoveMember(world.Stored(), member));
        world.Restart();
        // Capturing starts after the restart, so it covers the load that the next read of
        // world.Record sets off.
        using var log = new LogCapture();

        PlayerData record = world.Record;
        PlayerData.Save(record);

        Assert.Contains(expectedInResave, world.Stored(), StringComparison.Ordinal);
        Assert.Equal(1, world.Zoo.numEntryGate);
        Assert.False(Prefs.HasKey(PlayerData.UnreadableKey));
        Assert.DoesNotContain(log.At(LogLevel.Error), l => l.StartsWith("PlayerData", StringComparison.Ordinal));
    }

    /// <summary>
    /// Here the list is present but empty, unlike a missing member. Loading still adds gate 0 at
    /// level 1, so that numEntryGate agrees with the list.
    /// </summary>
    [Fact]
    public void AnEmptyGateListGetsTheFirstGateAndTheGateCount()
    {
        using var world = new DataWorld();
        _ = world.Record;
        world.Store(world.Stored().Replace("\"numEntryGate\":1,\"entryGateList\":[{\"entryID\":0,\"level\":1}]", "\"numEntryGate\":1,\"entryGateList\":[]", StringComparison.Ordinal));
        world.Restart();

        EntryGateData gate = Assert.Single(world.Zoo.entryGateList);
        Assert.Equal((0, 1, 1), (gate.entryID, gate.level, world.Zoo.numEntryGate));
    }

    [Fact]
    public void UnknownMembersAreIgnored()
    {
        using var world = new DataWorld();
        _ = world.Record;
        // The coin value is changed along with the unknown member: 55 proves that this text was
        // loaded, whereas a fresh game would show 1000.
        world.Store(world.Stored().Replace("\"coin\":\"1000\"", "\"coin\":\"55\",\"petName\":\"Rex\"", StringComparison.Ordinal));
        world.Restart();

        Assert.Equal("55", world.Zoo.coin);
        Assert.False(Prefs.HasKey(PlayerData.UnreadableKey));
    }

    /// <summary>Removes one member of the zoo record from a stored text.</summary>
    internal static string RemoveMember(string text, string member)
    {
        // The member is passed with its quotes and must occur in the text. The first match is
        // taken, so the name should not appear earlier in another object.
        int start = text.IndexOf(member + ":", StringComparison.Ordinal);
        // Starts at the first character of the value. For {"a":[1],"b":2} and member "a", start is
        // 1 and i begins at 5; the closing bracket moves i to 8, the comma there is dropped as
        // well, and {"b":2} remains.
        int i = start + member.Length + 1;
        int depth = 0;
        bool inText = false;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                // Every quote switches between inside and outside a string, so brackets and commas
                // within a text value do not count.
                inText = !inText;
            }
            else if (!inText && (c == '{' || c == '['))
            {
                depth++;
            }
            else if (!inText && (c == '}' || c == ']'))
            {
                // A closing bracket at depth 0 belongs to the enclosing object: the value was a
                // plain one and the last member, so the bracket stays.
                if (depth == 0)
                {
                    break;
                }

                depth--;
                if (depth == 0)
                {
                    // The value was a list or an object and ends here; i steps past its closing
                    // bracket so that the bracket is removed too.
                    i++;
                    break;
                }
            }
            else if (!inText && depth == 0 && c == ',')
            {
                // At depth 0 a comma ends a plain value such as a number or a string.
                break;
            }
        }

        // Drop the member and the comma after it.
        return text[..start] + text[(i < text.Length && text[i] == ',' ? i + 1 : i)..];
    }
}
