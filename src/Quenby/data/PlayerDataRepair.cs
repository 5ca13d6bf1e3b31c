/*
 * Mends a loaded zoo record in place, in a single pass that starts at Repair. The members named as
 * unreadable are restored first, through ZooFallback, which fetches the last good save once and
 * shares it with the animal and coin repairs. The range checks run after that, so values taken
 * from the save are checked like the rest. The section methods drop or clamp entries against the
 * design tables, while small helpers return a usable value and add a line to the problem list. The
 * config tables and GlobalDataManager's logic tables must be loaded before the call, since limits
 * and defaults are read from them.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Config;

namespace Quenby.Data;

/// <summary>Mends a player record read from its stored text. Members the text lacks already hold the values their
/// records give when made; this pass fills what the text held but could not serve: a member that was null or
/// unreadable comes from the last good save when there is one (else its new-record value), bad list entries are
/// dropped, levels are brought into the range of the design tables, and the totals are recounted. Every change is
/// reported in <paramref name="problems"/>; the lists that a new game fills are filled when they come out empty.</summary>
internal static class PlayerDataRepair
{
    /// <summary>Longest coin text taken as it stands. The dearest price the tables reach (the entry-gate ticket at its top
    /// level) has 90 digits; 30 more are more than a century of the largest income, so a longer text is damage.</summary>
    internal const int MaxCoinDigits = 120;

    /// <summary>
    /// Changes zoo directly and returns nothing; the caller learns what happened from the lines
    /// added to problems. The backup delegate is called only if some step asks for the last good
    /// save.
    /// </summary>
    public static void Repair(PlayerZoo zoo, IReadOnlyCollection<string> unusableMembers, Func<PlayerZoo?> backup, List<string> problems)
    {
        var fromBackup = new ZooFallback(zoo, backup, problems);
        // A name that cannot be restored is passed over, and the member keeps the value it has
        // now. Coin is the exception, because a new record's "0" would pass as a valid amount and
        // hide the loss.
        foreach (string name in unusableMembers)
        {
            if (!fromBackup.Take(name) && name == nameof(PlayerZoo.coin))
            {
                // Unreadable and no backup: the coin repair below gives the new-game amount.
                zoo.coin = null!;
            }
        }

        RepairAnimals(zoo, fromBackup, problems);
        RepairCoin(zoo, fromBackup, problems);
        zoo.diamond = AtLeast(zoo.diamond, 0, "diamond", problems);
        zoo.star = AtLeast(zoo.star, 0, "star", problems);
        zoo.itemList ??= new List<int>();
        // Runs after the null check above, because Bound reads the list's Count.
        Bound(zoo.itemList, MaxKeptItems(), "itemList", problems);

        // DateTime accepts ticks only from 0 to DateTime.MaxValue.Ticks, so a number outside that
        // range could not be turned into a date later.
        if (zoo.lastLogoutTime < 0 || zoo.lastLogoutTime > DateTime.MaxValue.Ticks)
        {
            problems.Add(Text("playerZoo.lastLogoutTime {0} is not a time; set to now", zoo.lastLogoutTime));
            zoo.lastLogoutTime = WallClock.NowTicks;
        }

        RepairLittleZoos(zoo, problems);
        zoo.exitGateLevel = AtLeast(zoo.exitGateLevel, 1, "exitGateLevel", problems);
        // The one scalar level here with an upper limit as well, which comes from the ticket
        // table.
        zoo.entryTicketsLevel = InRange(zoo.entryTicketsLevel, 1, EntryTicketsMaxLevel(), "entryTicketsLevel", problems);
        zoo.littleGameLevel = AtLeast(zoo.littleGameLevel, 1, "littleGameLevel", problems);

        // The fallbacks, -1 for the three CD values and 1 for the two ratios, are the values
        // PlayerZoo gives these fields when it is made. Only NaN and the infinities are replaced;
        // a finite number of any size stays.
        zoo.buffExitEntryCDVal = Finite(zoo.buffExitEntryCDVal, -1f, "buffExitEntryCDVal", problems);
        zoo.buffVisitCDVal = Finite(zoo.buffVisitCDVal, -1f, "buffVisitCDVal", problems);
        zoo.buffEntryGateCDVal = Finite(zoo.buffEntryGateCDVal, -1f, "buffEntryGateCDVal", problems);
        zoo.buffRatioCoinInComeAdd = Finite(zoo.buffRatioCoinInComeAdd, 1f, "buffRatioCoinInComeAdd", problems);
        zoo.buffRatioCoinInComeMul = Finite(zoo.buffRatioCoinInComeMul, 1f, "buffRatioCoinInComeMul", problems);
        // The result is assigned back because RepairBuffs makes a new list when it is given null.
        zoo.buffList = RepairBuffs(zoo.buffList, "buffList", problems);
        zoo.offlineBuffList = RepairBuffs(zoo.offlineBuffList, "offlineBuffList", problems);

        RepairEntryGates(zoo, problems);
        RepairParking(zoo, problems);

        PlayerNumberOfVideosWatched videos = zoo.playerNumberOfVideosWatched ??= new PlayerNumberOfVideosWatched();
        // Reflection walks the public fields, so an int counter added to the class later is
        // checked without a change here. Fields of other types are skipped.
        foreach (FieldInfo f in typeof(PlayerNumberOfVideosWatched).GetFields())
        {
            if (f.FieldType == typeof(int) && (int)f.GetValue(videos)! < 0)
            {
                problems.Add(Text("playerZoo.playerNumberOfVideosWatched.{0} {1} is below 0; set to 0", f.Name, f.GetValue(videos)));
                f.SetValue(videos, 0);
            }
        }

        // 0 is accepted although no month has a day 0. It differs from any real day, so
        // ResetVideosWatchedIfNewDay will run the daily reset once the tutorial is over.
        if (zoo.LastLogingDate_Day < 0 || zoo.LastLogingDate_Day > 31)
        {
            problems.Add(Text("playerZoo.LastLogingDate_Day {0} is not a day of the month; set to 0", zoo.LastLogingDate_Day));
            zoo.LastLogingDate_Day = 0;
        }
    }

    /// <summary>
    /// Ids and animals are parallel lists: index i in one belongs to index i in the other. Each
    /// removal below is therefore made in both, and the totals are counted only from entries that
    /// survive.
    /// </summary>
    private static void RepairAnimals(PlayerZoo zoo, ZooFallback fromBackup, List<string> problems)
    {
        PlayerAnimal? animals = zoo.playerAnimal;
        if (animals == null || animals.animalID == null || animals.littleAnimalList == null)
        {
            if (animals != null)
            {
                problems.Add("playerZoo.playerAnimal has no animal list");
            }

            // The saved copy may itself lack a list, so it is tested again after Take. A new
            // PlayerAnimal is the last resort.
            if (!fromBackup.Take(nameof(PlayerZoo.playerAnimal)) || zoo.playerAnimal?.animalID == null || zoo.playerAnimal.littleAnimalList == null)
            {
                zoo.playerAnimal = new PlayerAnimal();
            }

            animals = zoo.playerAnimal;
        }

        int rows = animalupConfig.getInstace().RowNum;
        // Each list is cut to the table size on its own, so the lengths can still differ
        // afterwards. With 11 table rows, 12 ids and 10 animals become 11 and 10 here, and the
        // next step brings both to 10.
        if (animals.animalID.Count > rows || animals.littleAnimalList.Count > rows)
        {
            problems.Add(Text("playerZoo.playerAnimal holds {0} entries, more than the {1} animals of the table; {1} kept",
                Math.Max(animals.animalID.Count, animals.littleAnimalList.Count), rows));
            Bound(animals.animalID, rows);
            Bound(animals.littleAnimalList, rows);
        }

        if (animals.animalID.Count != animals.littleAnimalList.Count)
        {
            // The shorter length is the part where every id still has an animal beside it. For the
            // shorter list the RemoveRange count is 0, which does nothing.
            int n = Math.Min(animals.animalID.Count, animals.littleAnimalList.Count);
            problems.Add(Text("playerZoo.playerAnimal lists differ in length ({0} ids, {1} animals); {2} kept",
                animals.animalID.Count, animals.littleAnimalList.Count, n));
            animals.animalID.RemoveRange(n, animals.animalID.Count - n);
            animals.littleAnimalList.RemoveRange(n, animals.littleAnimalList.Count - n);
        }

        int limit = globalConfig.getInstace().AnimalLvUpLimit;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int number = 0;
        int levels = 0;
        for (int i = 0; i < animals.animalID.Count; i++)
        {
            string? id = animals.animalID[i];
            LittleAnimal? cell = animals.littleAnimalList[i];
            // The order of the tests matters: seen.Add runs only for a complete entry, so an id
            // whose animal is null does not block a later good entry with the same id. Among good
            // entries the first one wins.
            if (id == null || cell == null || !seen.Add(id))
            {
                problems.Add(Text("playerZoo.playerAnimal entry {0} ({1}) is empty or repeated; dropped", i, id ?? "null"));
                animals.animalID.RemoveAt(i);
                animals.littleAnimalList.RemoveAt(i);
                // The next entry has moved into this index, so stepping back keeps the loop from
                // skipping it. The index in later messages counts from the shortened list.
                i--;
                continue;
            }

            // The level is clamped before the state is judged, because the state test below relies
            // on a level within range.
            cell.animalLevel = InRange(cell.animalLevel, 0, limit, "playerAnimal " + id + " level", problems);
            // The level decides when the two disagree: level 3 with NoneOwn becomes AlreadyOpen,
            // and an undefined state at level 0 becomes NoneOwn. A defined state at level 0 is
            // left as it is.
            if (!Enum.IsDefined(cell.animalState) || (cell.animalLevel > 0 && cell.animalState == AnimalState.NoneOwn))
            {
                AnimalState state = cell.animalLevel > 0 ? AnimalState.AlreadyOpen : AnimalState.NoneOwn;
                problems.Add(Text("playerZoo.playerAnimal {0} state {1} does not fit level {2}; set to {3}",
                    id, (int)cell.animalState, cell.animalLevel, state));
                cell.animalState = state;
            }

            if (cell.animalLevel > 0)
            {
                number++;
                levels += cell.animalLevel;
            }
        }

        // The stored totals are derived data, so they are replaced and not used to correct the
        // animals. Levels 2, 0 and 5 give a number of 2 and a level total of 7.
        if (animals.playerAnimalsNumber != number || animals.playerAllAnimalsLevel != levels)
        {
            problems.Add(Text("playerZoo.playerAnimal totals {0}, {1} do not match the animals; recounted as {2}, {3}",
                animals.playerAnimalsNumber, animals.playerAllAnimalsLevel, number, levels));
            animals.playerAnimalsNumber = number;
            animals.playerAllAnimalsLevel = levels;
        }
    }

    /// <summary>
    /// Tries the record's own text, then the last good save, then the new-game amount. A null coin
    /// gets no complaint of its own, only the line that tells where the new amount came from.
    /// </summary>
    private static void RepairCoin(PlayerZoo zoo, ZooFallback fromBackup, List<string> problems)
    {
        if (TryCoin(zoo.coin, out string canonical))
        {
            // Written back even when valid, so the stored form is uniform: "007" and "+7" both
            // become "7".
            zoo.coin = canonical;
            return;
        }

        if (zoo.coin != null)
        {
            problems.Add(zoo.coin.Length > MaxCoinDigits
                ? Text("playerZoo.coin of {0} digits is beyond what the game can reach ({1} digits)", zoo.coin.Length, MaxCoinDigits)
                : Text("playerZoo.coin \"{0}\" is not a whole amount of 0 or more", Shorten(zoo.coin)));
        }

        // Reads the save directly and does not call Take, because its coin must pass TryCoin
        // before it may replace anything.
        PlayerZoo? b = fromBackup.Zoo;
        if (b != null && TryCoin(b.coin, out string backupCoin))
        {
            problems.Add("playerZoo.coin taken from the last good save");
            zoo.coin = backupCoin;
        }
        else
        {
            // What a new game starts with, not the bare record's 0.
            zoo.coin = globalConfig.getInstace().InitialGoldNumber;
            problems.Add("playerZoo.coin set to the new-game amount " + zoo.coin);
        }
    }

    /// <summary>
    /// Accepts a whole number of 0 or more, with optional sign and surrounding blanks; "1.5", "1e3"
    /// and "-4" fail. On failure canonical is "0", which the callers do not use.
    /// </summary>
    private static bool TryCoin(string? text, out string canonical)
    {
        canonical = "0";
        // The length is tested before parsing, so an overlong text is turned away without the cost
        // of building a huge number.
        if (text == null || text.Length > MaxCoinDigits || !BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out BigInteger value) || value.Sign < 0)
        {
            return false;
        }

        canonical = value.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    private static void RepairLittleZoos(PlayerZoo zoo, List<string> problems)
    {
        zoo.littleZooModuleDatas ??= new List<LittleZooModuleData>();
        var table = buildupConfig.getInstace();
        List<LittleZooModuleData> list = zoo.littleZooModuleDatas;
        if (list.Count > table.RowNum)
        {
            // Every enclosure has one record in a real game; keep the last of each id, which the look-ups find.
            int before = list.Count;
            var seen = new HashSet<int>();
            // Going backwards meets the last record of an id first, and removing an entry does not
            // shift those still to be visited. Nulls are passed over here and dropped by the loop
            // below.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (list[i] != null && !seen.Add(list[i].littleZooID))
                {
                    list.RemoveAt(i);
                }
            }

            Bound(list, table.RowNum);
            problems.Add(Text("playerZoo.littleZooModuleDatas holds {0} records, more than the {1} enclosures of the table; {2} kept",
                before, table.RowNum, list.Count));
        }

        for (int i = 0; i < list.Count; i++)
        {
            LittleZooModuleData? d = list[i];
            // The table row supplies the upper limits for this id, so a record without a row
            // cannot be checked and is dropped.
            buildupCell? row = d == null ? null : table.getCell(d.littleZooID);
            if (d == null || row == null)
            {
                problems.Add(Text("playerZoo.littleZooModuleDatas[{0}] ({1}) is no enclosure; dropped", i, d?.littleZooID.ToString(CultureInfo.InvariantCulture) ?? "null"));
                list.RemoveAt(i);
                i--;
                continue;
            }

            string name = "enclosure " + d.littleZooID.ToString(CultureInfo.InvariantCulture);
            d.littleZooTicketsLevel = InRange(d.littleZooTicketsLevel, 0, row.lvmax, name + " ticket level", problems);
            // An open enclosure needs at least level 1 in seats and visitor flow, while a closed
            // one may hold 0. With ticket level 3 and seat level 0 the seat level becomes 1. The
            // ticket level must be clamped first, since it decides which case applies.
            int low = d.littleZooTicketsLevel > 0 ? 1 : 0;
            d.littleZooVisitorSeatLevel = InRange(d.littleZooVisitorSeatLevel, low, row.watchmaxlv, name + " seat level", problems);
            d.littleZooEnterVisitorSpawnLevel = InRange(d.littleZooEnterVisitorSpawnLevel, low, row.itemmaxlv, name + " visitor-flow level", problems);
        }

        // Also reached when the loop dropped every record. SetDefaultlittleZooData appends without
        // clearing, so it must be called only on an empty list.
        if (list.Count == 0)
        {
            zoo.SetDefaultlittleZooData();
        }
    }

    private static List<Buff> RepairBuffs(List<Buff>? list, string name, List<string> problems)
    {
        list ??= new List<Buff>();
        var table = buffConfig.getInstace();
        // Cut before the entries are checked, so bad entries count towards the limit too.
        Bound(list, MaxBuffs(), name, problems);
        for (int i = 0; i < list.Count; i++)
        {
            Buff? b = list[i];
            // The null tests stand first because the later ones read through b and b.CD. One NaN
            // or infinite time or value is enough to drop the buff.
            bool good = b != null && b.CD != null && table.getCell(b.buffID) != null && Enum.IsDefined(b.buffType)
                && double.IsFinite(b.CD.cd) && double.IsFinite(b.CD.org) && float.IsFinite(b.buffVal);
            if (!good)
            {
                problems.Add(Text("playerZoo.{0}[{1}] is no valid buff; dropped", name, i));
                list.RemoveAt(i);
                i--;
            }
        }

        return list;
    }

    private static void RepairEntryGates(PlayerZoo zoo, List<string> problems)
    {
        zoo.entryGateList ??= new List<EntryGateData>();
        var table = ticketConfig.getInstace();
        var seen = new HashSet<int>();
        List<EntryGateData> list = zoo.entryGateList;
        for (int i = 0; i < list.Count; i++)
        {
            EntryGateData? g = list[i];
            ticketCell? row = g == null ? null : table.getCell(g.entryID);
            // The first record of each gate id stays and later ones are dropped, so a look-up by
            // id has one match.
            if (g == null || row == null || !seen.Add(g.entryID))
            {
                problems.Add(Text("playerZoo.entryGateList[{0}] ({1}) is no gate or a repeated one; dropped", i, g?.entryID.ToString(CultureInfo.InvariantCulture) ?? "null"));
                list.RemoveAt(i);
                i--;
                continue;
            }

            g.level = InRange(g.level, 1, row.speedmaxlv, "entry gate " + g.entryID.ToString(CultureInfo.InvariantCulture) + " level", problems);
        }

        if (list.Count == 0)
        {
            zoo.SetDefaultEntryGateData();
        }

        // Compared last, once the list has its final length. The default gate sets the number to 1
        // along with its one entry, so that path passes unchanged.
        if (zoo.numEntryGate != list.Count)
        {
            problems.Add(Text("playerZoo.numEntryGate {0} does not match the {1} open gates; set to {1}", zoo.numEntryGate, list.Count));
            zoo.numEntryGate = list.Count;
        }
    }

    private static void RepairParking(PlayerZoo zoo, List<string> problems)
    {
        ParkingCenterData p = zoo.parkingCenterData ??= new ParkingCenterData();
        parkingCell? row = parkingConfig.getInstace().getCell(1);
        // Without table row 1 there are no limits to apply, and the three levels stay as loaded.
        if (row == null)
        {
            return;
        }

        p.parkingProfitLevel = InRange(p.parkingProfitLevel, 1, row.lvmax, "parking profit level", problems);
        p.parkingSpaceLevel = InRange(p.parkingSpaceLevel, 1, row.spacemaxlv, "parking space level", problems);
        p.parkingEnterCarSpawnLevel = InRange(p.parkingEnterCarSpawnLevel, 1, row.touristmaxlv, "parking car-flow level", problems);
    }

    /// <summary>Most buffs that can run at once: equal income buffs (kinds 1 and 5) merge into one, so one per row of
    /// those kinds; the others cannot merge, and a grant needs at least a second, so one per second of their duration.</summary>
    internal static int MaxBuffs()
    {
        int n = 0;
        foreach (buffCell row in buffConfig.getInstace().AllData.Values)
        {
            // Rows of kind 1 lasting 60, kind 2 lasting 30 and kind 3 lasting 0 add 1, 30 and 1,
            // which makes 32. Math.Max keeps a row with no duration from adding nothing.
            n += row.bufftype is 1 or 5 ? 1 : Math.Max(1, row.time);
        }

        return n;
    }

    /// <summary>Most items that can be kept: at most one reward per level bought, so every level of every table.</summary>
    internal static int MaxKeptItems()
    {
        // The running total is a long, so adding up many rows does not wrap; the return caps it at
        // the largest int.
        long n = 0;
        foreach (buildupCell row in buildupConfig.getInstace().AllData.Values)
        {
            n += row.lvmax + row.watchmaxlv + row.itemmaxlv;
        }

        foreach (ticketCell row in ticketConfig.getInstace().AllData.Values)
        {
            n += row.lvmax + row.speedmaxlv;
        }

        foreach (parkingCell row in parkingConfig.getInstace().AllData.Values)
        {
            n += row.lvmax + row.spacemaxlv + row.touristmaxlv;
        }

        foreach (animalupCell row in animalupConfig.getInstace().AllData.Values)
        {
            // RepairAnimals allows levels up to the global limit, so the higher of that and the
            // row's own maximum is counted.
            n += Math.Max(row.lvmax, globalConfig.getInstace().AnimalLvUpLimit);
        }

        return (int)Math.Min(n, int.MaxValue);
    }

    private static void Bound<T>(List<T> list, int max, string name, List<string> problems)
    {
        if (list.Count > max)
        {
            problems.Add(Text("playerZoo.{0} holds {1} entries, more than the {2} the tables allow; the first {2} kept", name, list.Count, max));
            Bound(list, max);
        }
    }

    /// <summary>
    /// Keeps the first max entries and reports nothing; callers that use this overload write their
    /// own message.
    /// </summary>
    private static void Bound<T>(List<T> list, int max)
    {
        if (list.Count > max)
        {
            list.RemoveRange(max, list.Count - max);
        }
    }

    private static int EntryTicketsMaxLevel()
    {
        // Uses the first sorted gate id, the same gate a new game opens with. With no gate or no
        // row the result is int.MaxValue, which leaves the level without an upper limit.
        List<int> gates = GlobalDataManager.GetInstance().logicTableEntryGate!.sortGateIDs;
        ticketCell? row = gates.Count > 0 ? ticketConfig.getInstace().getCell(gates[0]) : null;
        return row?.lvmax ?? int.MaxValue;
    }

    private static int InRange(int value, int min, int max, string name, List<string> problems)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        // Math.Clamp throws when min is above max, so the upper bound is raised to min first. A
        // value of 3 with the range 1 to 0 gives 1.
        int mended = Math.Clamp(value, min, Math.Max(min, max));
        problems.Add(Text("{0} {1} is outside {2} to {3}; set to {4}", name, value, min, max, mended));
        return mended;
    }

    private static int AtLeast(int value, int min, string name, List<string> problems)
    {
        if (value >= min)
        {
            return value;
        }

        problems.Add(Text("playerZoo.{0} {1} is below {2}; set to {2}", name, value, min));
        return min;
    }

    private static float Finite(float value, float fallback, string name, List<string> problems)
    {
        if (float.IsFinite(value))
        {
            return value;
        }

        problems.Add(Text("playerZoo.{0} is not a number; set to {1}", name, fallback));
        return fallback;
    }

    private static string Shorten(string s) => s.Length > 40 ? s[..40] + "..." : s;

    /// <summary>
    /// The invariant culture keeps numbers in the messages the same on every device.
    /// </summary>
    private static string Text(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>Members of the zoo record taken from the last good save.</summary>
    private sealed class ZooFallback
    {
        private readonly PlayerZoo zoo;
        private readonly Func<PlayerZoo?> source;
        private readonly List<string> problems;
        /// <summary>
        /// Kept apart from backup because null is a valid answer, meaning no save exists, and must
        /// not cause a second fetch. It is set before the call, so a source that throws is not
        /// asked again.
        /// </summary>
        private bool fetched;
        private PlayerZoo? backup;

        public ZooFallback(PlayerZoo zoo, Func<PlayerZoo?> source, List<string> problems)
        {
            this.zoo = zoo;
            this.source = source;
            this.problems = problems;
        }

        public PlayerZoo? Zoo
        {
            get
            {
                if (!fetched)
                {
                    fetched = true;
                    backup = source();
                }

                return backup;
            }
        }

        /// <summary>Copies the member from the last good save; false when there is none.</summary>
        public bool Take(string member)
        {
            // GetField finds public fields only; any other name gives null, and Take returns
            // false.
            FieldInfo? field = typeof(PlayerZoo).GetField(member);
            PlayerZoo? b = Zoo;
            if (field == null || b == null)
            {
                return false;
            }

            // For a class or list this hands over the reference, so later repairs of the member
            // also change the object held by the backup record.
            field.SetValue(zoo, field.GetValue(b));
            problems.Add("playerZoo." + member + " taken from the last good save");
            return true;
        }
    }
}
