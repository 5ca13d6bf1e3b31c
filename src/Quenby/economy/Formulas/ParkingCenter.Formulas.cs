/*
 * Works out the car park's flow, capacity, income bonus and upgrade costs from one config row and
 * the saved levels. A cost request resolves the level through Saved, maps it to a curve position
 * with the matching ExpectLevel method, and hands that to Cost with the row's base price.
 * PlayerDataModule feeds the flow and bonus into the zoo's income. Nothing here changes the saved
 * levels.
 */
using System.Globalization;
using System.Numerics;
using Config;

namespace Quenby.Economy;

// The car park's values and upgrade costs. A level of -1 stands for the saved level.
public sealed partial class ParkingCenter
{
    public static parkingCell Row => parkingConfig.getInstace().getCell(1)
        ?? throw new InvalidOperationException("parking table has no row 1");

    /// <summary>Cars per minute.</summary>
    public static int GetParkingEnterCarSpawn(int level)
    {
        if (level == -1)
        {
            level = EconomyData.Zoo.parkingCenterData.parkingEnterCarSpawnLevel;
        }

        return Row.touristbase + level;
    }

    /// <summary>
    /// Saved must resolve -1 before delta is added. With a saved level of 5 and delta 1 the gain is
    /// 1; adding first would turn -1 into level 0.
    /// </summary>
    public static int GetParkingEnterCarSpawn(int level, int delta) =>
        GetParkingEnterCarSpawn(Saved(level, 0) + delta) - GetParkingEnterCarSpawn(Saved(level, 0));

    /// <summary>Capacity.</summary>
    public static int GetParkingSpace(int level)
    {
        if (level == -1)
        {
            level = EconomyData.Zoo.parkingCenterData.parkingSpaceLevel;
        }

        return Row.spacebase + 6 * level;
    }

    public static int GetParkingSpace(int level, int delta) =>
        GetParkingSpace(Saved(level, 1) + delta) - GetParkingSpace(Saved(level, 1));

    /// <summary>Spaces above ground.</summary>
    public static int GetGroundParkingNumber(int level)
    {
        var global = globalConfig.getInstace();
        // Capacity beyond the configured ground groups is left out: 5 groups of 8 cap a capacity
        // of 52 at 40.
        return Math.Min(GetParkingSpace(level), global.NumGroundParkingGroupSpace * global.MaxNumGroundParkingGroup);
    }

    /// <summary>Income bonus in percent.</summary>
    public static int GetParkingProfit(int level)
    {
        if (level == -1)
        {
            level = EconomyData.Zoo.parkingCenterData.parkingProfitLevel;
        }

        // PlayerDataModule divides this by 100 to get a ratio: level 3 gives 15, a share of 0.15.
        return 5 * level;
    }

    public static int GetParkingProfit(int level, int delta) =>
        GetParkingProfit(Saved(level, 2) + delta) - GetParkingProfit(Saved(level, 2));

    public static int ParkingEnterCarSpawnExpectLevel(int level)
    {
        var x = (float)level;
        // Five ramps add up to a curve that steepens: t2 to t5 set in at 8, 18, 28 and 30.4, and
        // only t5 has no cap. Level 20 gives 9 + 7.68 + 3.2 = 19.88, so 19; level 40 gives 116.
        var t1 = MathF.Min((float)((float)(0.4f * x) + 1f), 10f);
        var t2 = MathF.Min(MathF.Max((float)(0.64f * (float)(level - 8)), 0f), 10f);
        var t3 = MathF.Min(MathF.Max((float)(1.6f * (float)(level - 18)), 0f), 16f);
        var t4 = MathF.Min(MathF.Max((float)(2.56f * (float)(level - 28)), 0f), 28.8f);
        var t5 = MathF.Max((float)(5.36f * (float)(x - 30.4f)), 0f);
        return (int)(float)((float)((float)((float)(t1 + t2) + t3) + t4) + t5);
    }

    public static int ParkingSpaceExpectLevel(int level)
    {
        // The power reaches its cap of 70 at level 15, exactly where the linear part leaves 0, so
        // growth carries on at 20 a level before the factor 1.4. Level 10 gives 55, level 20 gives
        // 238.
        var p = MathF.Min(PlayerDataModule.PowF(level, 1.6f), 70f);
        var lin = (float)Math.Max(20 * level - 300, 0);
        return (int)(float)((float)(p + lin) * 1.4f);
    }

    public static int ParkingProfitExpectLevel(int level) => (int)(float)((float)level * 1.4f);

    /// <summary>
    /// Priced at the level held now, with no 1 added, whereas enclosure costs are asked for the
    /// level being bought.
    /// </summary>
    public static BigInteger GetUpGradeEnterCarSpawnConsumption(int level) =>
        Cost(Row.touristcastbase, ParkingEnterCarSpawnExpectLevel(Saved(level, 0)));

    public static BigInteger GetUpGradeNumberConsumption(int level) =>
        Cost(Row.spaceupcastbase, ParkingSpaceExpectLevel(Saved(level, 1)));

    public static BigInteger GetUpGradeParkingProfitConsumption(int level) =>
        Cost(Row.depletebase, ParkingProfitExpectLevel(Saved(level, 2)));

    /// <summary>The first index with level &lt;= levels[i]; the last index when none (-1 for an empty array).</summary>
    public static int FindLevelRangIndex(int[] levels, int level)
    {
        // The bound is inclusive and entry 0 takes part, unlike in LittleZooModule: with {0, 10,
        // 25}, 10 gives 1 here and 2 there.
        for (var i = 0; i < levels.Length; i++)
        {
            if (level <= levels[i])
            {
                return i;
            }
        }

        return levels.Length - 1;
    }

    private static BigInteger Cost(string baseText, int e)
    {
        var b = BigInteger.Parse(baseText, CultureInfo.InvariantCulture);
        // The multiplier in whole hundredths; the division by 100 below undoes the scale. At e = 0
        // it is 200 and the growth base is 1, so a base price of 50 costs 100.
        var x = (int)(float)(PlayerDataModule.GetAdditionExpect(e) * 100f);
        return BigInteger.Divide(b * PlayerDataModule.GetUpGradeBaseConsumption(e) * x, 100);
    }

    // 0 car flow, 1 spaces, 2 profit.
    private static int Saved(int level, int which)
    {
        // Only -1 is replaced; any other level, 0 included, passes through without touching the
        // player record.
        if (level != -1)
        {
            return level;
        }

        var p = EconomyData.Zoo.parkingCenterData;
        return which switch
        {
            0 => p.parkingEnterCarSpawnLevel,
            1 => p.parkingSpaceLevel,
            _ => p.parkingProfitLevel,
        };
    }
}
