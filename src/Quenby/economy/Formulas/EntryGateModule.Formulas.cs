using System.Globalization;
using System.Numerics;
using Config;

namespace Quenby.Economy;

// Entry-gate rates and prices.
public sealed partial class EntryGateModule
{
    public static ticketCell Row(int key) => ticketConfig.getInstace().getCell(key)
        ?? throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "ticket table has no row {0}", key));

    /// <summary>Visitors per minute checked in at one gate.</summary>
    public static float GetCheckinSpeed(int entryID, int level) =>
        (float)((float)((float)level * 0.1f) + (float)Row(entryID).speedbase);

    public static float GetCheckinSpeed(int entryID, int level, int changeNumber) =>
        (float)(GetCheckinSpeed(entryID, level + changeNumber) - GetCheckinSpeed(entryID, level));

    /// <summary>Check-in time of one visitor in milliseconds.</summary>
    public static int GetCheckinCDValMs(int entryID, int level) => (int)(float)(60000f / GetCheckinSpeed(entryID, level));

    /// <summary>Total check-in speed of the open gates, visitors per minute.</summary>
    public static float GetAllEntryChargeValMs()
    {
        var sum = 0f;
        var list = EconomyData.Zoo.entryGateList;
        for (var i = 0; i < list.Count; i++)
        {
            sum = (float)(sum + GetCheckinSpeed(list[i].entryID, list[i].level));
        }

        return sum;
    }

    public static int GetUpVisitorSpeedExpectLevel(int entryID, int level)
    {
        var r = Row(entryID);
        var m = Math.Max(level - 5, 0);
        var t = MathF.Min((float)((float)((float)level * 0.1f) + 0.5f), 1f);
        var x = (float)((float)(r.lvratio + 1f) * (float)m);
        return (int)(float)((float)(x + (float)(t * (float)r.lvratio1)) + PlayerDataModule.AlmostOne);
    }

    /// <summary>Cost of raising one gate's check-in speed from <paramref name="level"/> to the next.</summary>
    public static BigInteger GetUpGradeCheckinSpeedConsumption(int entryID, int level)
    {
        var r = Row(entryID);
        var e = GetUpVisitorSpeedExpectLevel(entryID, level);
        var x = (int)(float)(PlayerDataModule.GetAdditionExpect(e) * 100f);
        var cost = BigInteger.Parse(r.lvupcastbase, CultureInfo.InvariantCulture) * PlayerDataModule.GetUpGradeBaseConsumption(e) * x;
        return BigInteger.Divide(cost, 100) + level;
    }

    /// <summary>Entry income per visitor at a ticket level (-1: the saved one).</summary>
    public static BigInteger GetEntryPrice(int level)
    {
        if (level == -1)
        {
            level = EconomyData.Zoo.entryTicketsLevel;
        }

        var pb = Row(1).pricebase;
        var t = MathF.Min((float)((float)level * 0.03f), 1f);
        var n = (int)(float)((float)((float)((float)level * 1.4f) + -1f) + PlayerDataModule.AlmostOne);
        var k = (int)(float)((float)(t * PlayerDataModule.PlayerRatioCoinInComeAll()) * 100f);

        // 64 bits: a large income ratio must not wrap the product.
        var p = (long)pb * k;
        return BigInteger.Divide(p * BigPow.Pow107(n), BigPow.Pow100(n) * 100);
    }

    public static BigInteger GetEntryPrice(int level, int changeNumber)
    {
        if (level == -1)
        {
            level = EconomyData.Zoo.entryTicketsLevel;
        }

        return GetEntryPrice(level + changeNumber) - GetEntryPrice(level);
    }

    public static int GetUpTicketExpectLevel(int entryID, int level) => (int)(float)((float)level * 1.4f);

    /// <summary>Cost of raising the zoo-wide ticket level from <paramref name="level"/> to the next.</summary>
    public static BigInteger GetUpGradeConsumption(int level)
    {
        var e = GetUpTicketExpectLevel(0, level);
        var x = (int)(float)(PlayerDataModule.GetAdditionExpect(e) * 100f);
        var cost = BigInteger.Parse(Row(1).depbase, CultureInfo.InvariantCulture) * PlayerDataModule.GetUpGradeBaseConsumption(e) * x;
        return BigInteger.Divide(cost, 100);
    }
}
