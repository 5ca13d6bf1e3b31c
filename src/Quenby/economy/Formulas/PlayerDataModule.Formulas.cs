using System.Globalization;
using System.Numerics;
using Config;
using Quenby.Data;
using Quenby.Engine;

namespace Quenby.Economy;

// The shared curves, ratios and summaries of the player economy. Single-precision steps are written
// with explicit float casts so each intermediate is rounded to float exactly where the formula says.
public sealed partial class PlayerDataModule
{
    /// <summary>Nearest float to 0.999999; added before a truncation it lifts anything not (nearly) whole.</summary>
    public const float AlmostOne = 0.999999f;

    /// <summary>Absences are paid for at most six hours.</summary>
    public const int MaxOfflineSecond = 21600;

    /// <summary>The cost growth curve of entry gates and the car park.</summary>
    public static BigInteger GetUpGradeBaseConsumption(int level)
    {
        var l = level <= 1 ? 1 : level;
        BigInteger p, q;
        float a;
        if (l < 2)
        {
            p = BigInteger.One;
            q = BigInteger.One;
            a = (float)(int)((float)(PowF(1f, 1.01f) * 0.5f) + AlmostOne);
        }
        else
        {
            p = BigPow.Pow107(l - 1);
            q = BigPow.Pow100(l - 1);
            a = l <= 1000
                ? (float)(int)((float)(PowF(l, 1.01f) * 0.5f) + AlmostOne)
                : (float)((float)l / 1000f) + 535.75964f;
        }

        var f = (float)((float)((float)l / 40f) + 1f);
        f = (float)(f * a);
        f = (float)(f * 100f);
        var m = (int)(float)(f + AlmostOne);
        return BigInteger.Divide(p * m, q * 100);
    }

    /// <summary>The cost multiplier curve.</summary>
    public static float GetAdditionExpect(int level)
    {
        var a = (float)level;
        var m = MathF.Min((float)((float)(a / 15f) * 2f), 200f);
        var s = (float)(m + 2f);
        float b;
        if (level > 2000)
        {
            var c = (float)(level - 2000);
            b = (float)((float)((float)((float)(c * -0.003f) + 6f) * c) + 7200f);
        }
        else
        {
            b = (float)(a / (float)(10f / (float)((float)(a * 0.015f) + 1f)));
            if (level > 1000)
            {
                var d = (int)(float)((float)(20f / (float)((float)((float)(level - 1000) * 0.01f) + 10f)) + AlmostOne);
                b = (float)(b + (float)((level - 1000) / d));
            }
        }

        return (float)((float)((float)(a * 0.05f) / 1.6f) + (float)(s + (float)(b / 10f)));
    }

    public static int GetInteger(float number) => (int)(float)(number + AlmostOne);

    /// <summary>Additive income ratio: the animals' bonus, the car park's profit share and the buffs.</summary>
    public static float PlayerRatioCoinInComeAdd()
    {
        var zoo = EconomyData.Zoo;
        var parking = (float)((float)ParkingCenter.GetParkingProfit(-1) / 100f);
        return (float)((float)(LittleZooModule.GetAllAnimalsBuff() + parking) + zoo.buffRatioCoinInComeAdd);
    }

    public static float PlayerRatioCoinInComeMul() => EconomyData.Zoo.buffRatioCoinInComeMul;

    /// <summary>The ratio every ticket price is scaled by.</summary>
    public static float PlayerRatioCoinInComeAll() => (float)(PlayerRatioCoinInComeAdd() * PlayerRatioCoinInComeMul());

    /// <summary>The ratio for a given set of buffs; the car park's share divides as integers here.</summary>
    public static float PlayerRatioCoinInComeAll_Calculate(List<Buff> buffs)
    {
        var mul = 1f;
        var add = 1f;
        for (var i = 0; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            if (buff.buffType == BuffType.RatioCoinInComeMul)
            {
                mul = (float)(mul * buff.buffVal);
            }
            else if (buff.buffType == BuffType.RatioCoinInComeAdd)
            {
                add = (float)(add + buff.buffVal);
            }
        }

        var parking = (float)(ParkingCenter.GetParkingProfit(-1) / 100);
        return (float)(mul * (float)(add + (float)(LittleZooModule.GetAllAnimalsBuff() + parking)));
    }

    /// <summary>Coin per minute earned by the enclosures that are open, up to the first closed one.</summary>
    public static BigInteger GetAllZooPrice()
    {
        var zoo = EconomyData.Zoo;
        var total = BigInteger.Zero;
        var carFlow = (float)ParkingCenter.GetParkingEnterCarSpawn(-1);
        var gateFlow = EntryGateModule.GetAllEntryChargeValMs();
        var list = zoo.littleZooModuleDatas;
        for (var i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d.littleZooTicketsLevel == 0)
            {
                break;
            }

            var flow = LittleZooModule.GetLittleZooVisitorNumberMS(d.littleZooID, d);
            var n = (int)MathF.Min(MathF.Min(carFlow, gateFlow), flow);
            total += n * LittleZooModule.GetLittleZooPrice(d.littleZooID, d.littleZooTicketsLevel);
        }

        return total;
    }

    /// <summary>Coin per minute of the whole zoo: the enclosures and the entry gates.</summary>
    public static BigInteger LeaveEarnings()
    {
        var carFlow = (float)ParkingCenter.GetParkingEnterCarSpawn(-1);
        var gateFlow = EntryGateModule.GetAllEntryChargeValMs();
        var n = (int)(float)(MathF.Min(carFlow, gateFlow) * 100f);
        return GetAllZooPrice() + BigInteger.Divide(EntryGateModule.GetEntryPrice(-1) * n, 100);
    }

    /// <summary>The balloon offer's coin.</summary>
    public static BigInteger GetFreeItemRwdCoinQuantity()
    {
        var zoo = EconomyData.Zoo;
        var factor = (zoo.parkingCenterData.parkingProfitLevel + zoo.entryTicketsLevel) / 520 + 2;
        return LeaveEarnings() * factor;
    }

    /// <summary>Passengers of the tourist-ship offer.</summary>
    public static int SteameVisitorNameber()
    {
        var global = globalConfig.getInstace();
        var r = Rand.Range(global.AdvertVisitorMin, global.AdvertVisitorMax);
        return r * (EconomyData.Zoo.entryTicketsLevel / 500 + 1);
    }

    /// <summary>Sorts the buffs in place by their offline duration (stable bubble sort) and returns the list.</summary>
    public static List<Buff> OnGetBuffCoefficient(List<Buff> buffs)
    {
        for (var i = 0; i < buffs.Count - 1; i++)
        {
            for (var j = 0; j < buffs.Count - 1 - i; j++)
            {
                if (buffs[j].CD.org > buffs[j + 1].CD.org)
                {
                    (buffs[j], buffs[j + 1]) = (buffs[j + 1], buffs[j]);
                }
            }
        }

        return buffs;
    }

    /// <summary>The coin per second of the current zoo with the income ratio taken out; offline time is paid at it,
    /// times the ratio of the buffs that ran while the player was away.</summary>
    public static BigInteger OfflinePerSecond()
    {
        var ratio = (int)(float)(PlayerRatioCoinInComeAdd() * PlayerRatioCoinInComeMul());

        // A ratio below 1 would make the divisor 0.
        var k = Math.Max(ratio, 1) * 60;
        return BigInteger.Divide(LeaveEarnings(), k);
    }

    /// <summary>The offline earnings of the current absence. Computed once per absence (the buff module's offline
    /// pass starts a new one), so the page shows and pays the same amount.</summary>
    public static BigInteger OnGetCalculateOfflineSecondCoin()
    {
        if (offlineCoin.HasValue && offlineCoinPass == offlinePass)
        {
            return offlineCoin.Value;
        }

        var seconds = offlineSecondsOfPass ?? EconomyData.Player.GetOfflineSecond();
        var coin = CalculateOfflineCoin(seconds, EconomyData.Zoo.offlineBuffList);
        offlineCoin = coin;
        offlineCoinPass = offlinePass;
        return coin;
    }

    /// <summary>Offline earnings for <paramref name="offlineSecond"/> seconds away and the income buffs that ran meanwhile
    /// (each with its offline duration as <c>CD.org</c>). The list is consumed.</summary>
    public static BigInteger CalculateOfflineCoin(double offlineSecond, List<Buff> offlineBuffList)
    {
        var s = offlineSecond;
        if (!(s > 0))
        {
            // No absence, or the clock went backwards.
            offlineBuffList.Clear();
            return BigInteger.Zero;
        }

        if (s > MaxOfflineSecond)
        {
            s = MaxOfflineSecond;
        }

        OnGetBuffCoefficient(offlineBuffList);
        var perSecond = OfflinePerSecond();
        if (offlineBuffList.Count == 0)
        {
            return perSecond * (int)s;
        }

        var tail = BigInteger.Zero;
        var last = offlineBuffList[offlineBuffList.Count - 1].CD.org;
        if (s >= last)
        {
            tail = (int)(s - last) * perSecond;
        }

        return OnCalculateCoin(perSecond, offlineBuffList, 0, s) + tail;
    }

    /// <summary>Pays each stretch between two consecutive buff ends at the ratio of the buffs still running in it.
    /// The list must be sorted by <c>CD.org</c>; it is consumed. No stretch runs past <paramref name="limit"/> seconds.</summary>
    public static BigInteger OnCalculateCoin(BigInteger perSecond, List<Buff> offlineBuffList, double isDouble, double limit = double.MaxValue)
    {
        var sum = BigInteger.Zero;
        var start = isDouble;
        while (offlineBuffList.Count > 0)
        {
            var e = Math.Min(offlineBuffList[0].CD.org, limit);
            var ratio = (double)PlayerRatioCoinInComeAll_Calculate(offlineBuffList);
            var seconds = (long)((e - start) * ratio);
            if (seconds > 0)
            {
                sum += seconds * perSecond;
            }

            offlineBuffList.RemoveAt(0);
            start = Math.Max(start, e);
        }

        return sum;
    }

    // The amount of the current absence, kept so that showing and paying agree.
    private static int offlinePass;
    private static int offlineCoinPass = -1;
    private static BigInteger? offlineCoin;
    private static double? offlineSecondsOfPass;

    /// <summary>Starts a new absence: the next offline-earnings request computes afresh for these seconds.</summary>
    public static void BeginOfflinePass(double offlineSecond)
    {
        offlinePass++;
        offlineSecondsOfPass = offlineSecond;
        offlineCoin = null;
    }

    /// <summary>Forgets the absence (after it has been paid, or at a new game).</summary>
    public static void ResetOfflinePass()
    {
        offlinePass++;
        offlineSecondsOfPass = null;
        offlineCoin = null;
    }

    /// <summary>Index of the stage the level has reached (levels[i] &lt;= level).</summary>
    public static int FindLevelRangIndex01(int[] levels, int level)
    {
        RequireStages(levels);
        if (level == 0)
        {
            return 0;
        }

        for (var i = 0; i + 1 < levels.Length; i++)
        {
            if (level < levels[i + 1])
            {
                return i;
            }
        }

        return levels.Length - 1;
    }

    /// <summary>Index of the next stage to reach.</summary>
    public static int FindLevelRangIndex(int[] levels, int level)
    {
        RequireStages(levels);
        if (level == 0)
        {
            return 0;
        }

        for (var i = 1; i < levels.Length; i++)
        {
            if (level < levels[i])
            {
                return i;
            }
        }

        return levels.Length - 1;
    }

    private static void RequireStages(int[] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Length == 0)
        {
            throw new ArgumentException("level stages are empty", nameof(levels));
        }
    }

    /// <summary>Deducts the cost when the coin covers it; otherwise changes nothing and answers false. Posts nothing.</summary>
    public static bool VaryDataCoin(BigInteger cost)
    {
        var zoo = EconomyData.Zoo;
        var r = ParseCoin(zoo.coin) - cost;
        if (r.Sign < 0)
        {
            return false;
        }

        zoo.coin = r.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Adds coin and broadcasts it. An amount that would take the coin below zero is refused
    /// (nothing changes, the unchanged coin is broadcast with delta 0) and answers false.</summary>
    public bool AddCoin(BigInteger amount)
    {
        var zoo = EconomyData.Zoo;
        var r = ParseCoin(zoo.coin) + amount;
        if (r.Sign < 0)
        {
            Log.Warning("coin would go below zero: " + zoo.coin + " + " + amount.ToString(CultureInfo.InvariantCulture));
            BroadcastCoin(BigInteger.Zero);
            return false;
        }

        zoo.coin = r.ToString(CultureInfo.InvariantCulture);
        BroadcastCoin(amount);
        return true;
    }

    public static BigInteger ParseCoin(string? coin) => BigInteger.Parse(coin ?? "0", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>A single-precision power, correctly rounded: the double power of two floats rounded once to float.</summary>
    public static float PowF(float x, float y) => (float)Math.Pow(x, y);
}
