/*
 * Works out what an enclosure earns, seats and costs, and what its animals add to income, from the
 * config tables and the loaded player record. A cost method first maps the level to a position on
 * a shared curve (the ExpectLevel methods), then multiplies a configured base by the growth base G
 * and PlayerDataModule.GetAdditionExpect at that position. Float factors are cut to whole
 * hundredths before they meet a BigInteger, and the division by 100 comes last, so big amounts
 * never pass through float. The code only reads the record; income and animal figures change with
 * its current state.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Quenby.Data;

namespace Quenby.Economy;

// Enclosure rates and prices. Upgrade costs are asked for the level being bought.
public sealed partial class LittleZooModule
{
    public static buildupCell Cell(int littleZooID) => buildupConfig.getInstace().getCell(littleZooID)
        ?? throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "buildup table has no row {0}", littleZooID));

    /// <summary>The enclosure growth base G(level).</summary>
    public static BigInteger GetUpGradeBaseConsumption(int level)
    {
        var a = BigInteger.One;
        var b = BigInteger.One;
        if (level > 1)
        {
            a = BigPow.Pow107(level - 1);
            b = BigPow.Pow100(level - 1);
        }

        // Half of 1000^1.01 is about 535.76, so the straight line takes over near where the curve
        // ends. Above 1000 f gains only 0.001 a level, which leaves the growth almost wholly to
        // the power of 1.07.
        var f = level > 1000
            ? (float)((float)((float)((float)level / 1000f) + 535.75964f) + 1f)
            : (float)(PlayerDataModule.PowF(level, 1.01f) * 0.5f);
        var x = (int)(float)(f * 100f);
        // Multiplying first means a single truncation. The added 1 keeps G from being 0: level 1
        // has x = 50, and 50 / 100 = 0, plus 1 = 1; level 2 has x = 100, and 10700 / 10000 = 1,
        // plus 1 = 2.
        return BigInteger.Divide(x * a, 100 * b) + 1;
    }

    /// <summary>The toll factor: 107^(L-1) / 100^(L-1), or 1 up to level 1.</summary>
    public static BigInteger GetLittleZooBaseTollPrice(int littleZooID, int level) => BigPow.Ratio(level - 1);

    /// <summary>Income of one visit at ticket level <paramref name="level"/>.</summary>
    public static BigInteger GetLittleZooPrice(int littleZooID, int level)
    {
        var cell = Cell(littleZooID);
        var r = (int)(float)(PlayerDataModule.PlayerRatioCoinInComeAll() * 100f);
        // The toll factor is already a whole number here: it stays 1 through level 11 and becomes
        // 2 at level 12 (1.07^11 = 2.10).
        var price = GetLittleZooBaseTollPrice(littleZooID, level) * BigInteger.Parse(cell.pricebase, CultureInfo.InvariantCulture) * r;
        // The flat part lets the price rise while the toll factor stands still, and stops growing
        // at level 100. With a pricebase of 10 and r = 200, level 12 gives 2 * 10 * 200 / 100 + 60
        // = 100.
        return BigInteger.Divide(price, 100) + Math.Min(5 * level, 500);
    }

    /// <summary>
    /// The gain from changeNumber more levels; both prices use the income ratio of the moment.
    /// </summary>
    public static BigInteger GetLittleZooPrice(int littleZooID, int level, int changeNumber) =>
        GetLittleZooPrice(littleZooID, level + changeNumber) - GetLittleZooPrice(littleZooID, level);

    /// <summary>
    /// lvcoefficient shifts the enclosure along the shared curve, so the same ticket level costs
    /// more where it is larger.
    /// </summary>
    public static int GetUpLittleZooPriceExpectLevel(int littleZooID, int level) => Cell(littleZooID).lvcoefficient + level;

    /// <summary>Cost of ticket level <paramref name="level"/>.</summary>
    public static BigInteger GetUpGradeConsumption(int littleZooID, int level)
    {
        var cell = Cell(littleZooID);
        var e = GetUpLittleZooPriceExpectLevel(littleZooID, level);
        // A discount on the first levels: level 1 pays a fifth of the curve's multiplier, level 4
        // four fifths, level 5 and up all of it.
        var t = MathF.Min((float)((float)level * 0.2f), 1f);
        var x = (int)(float)((float)(PlayerDataModule.GetAdditionExpect(e) * t) * 100f);
        var cost = GetUpGradeBaseConsumption(e) * BigInteger.Parse(cell.castbase, CultureInfo.InvariantCulture) * x;
        return BigInteger.Divide(cost, 100);
    }

    /// <summary>Visit seats at a seat level.</summary>
    public static int OpenVisitPosNumber(int littleZooID, int littleZooLevel) => Cell(littleZooID).watchbase + littleZooLevel - 1;

    public static int OpenVisitPosNumber(int littleZooID, int littleZooLevel, int getUpLevel) =>
        OpenVisitPosNumber(littleZooID, littleZooLevel + getUpLevel) - OpenVisitPosNumber(littleZooID, littleZooLevel);

    /// <summary>
    /// The floor of 10 holds for levels 1 and 2 (25 * 2 - 50 = 0); from level 3, which adds 25,
    /// each seat level moves 25 positions up the curve.
    /// </summary>
    public static int GetUpGradeVisitorLocationExpectLevel(int littleZooID, int level) =>
        Cell(littleZooID).lvcoefficient + Math.Max(25 * level - 50, 10);

    /// <summary>Cost of seat level <paramref name="level"/>.</summary>
    public static BigInteger GetUpGradeVisitorLocationLevelConsumption(int littleZooID, int level)
    {
        var cell = Cell(littleZooID);
        var e = GetUpGradeVisitorLocationExpectLevel(littleZooID, level);
        var x = (int)(float)(PlayerDataModule.GetAdditionExpect(e) * 100f);
        var cost = BigInteger.Parse(cell.watchupbase, CultureInfo.InvariantCulture) * GetUpGradeBaseConsumption(e) * x;
        return BigInteger.Divide(cost, 100);
    }

    /// <summary>Visitor flow in visitors per minute at a flow level.</summary>
    public static float GetVisitDurationMS(int littleZooID, int level)
    {
        var timebase = Cell(littleZooID).timebase;
        // Each level adds a twentieth of timebase: level 1 gives timebase itself, level 21 twice
        // that. A larger result means more visitors, not a longer stay.
        return (float)((float)((float)(timebase * (level - 1)) / 20f) + (float)timebase);
    }

    public static float GetVisitDurationMS(int littleZooID, int level, int getUpLeve) =>
        (float)(GetVisitDurationMS(littleZooID, level + getUpLeve) - GetVisitDurationMS(littleZooID, level));

    /// <summary>
    /// Level 1 would add 0 and takes the floor of 5; level 2 adds 12, and each later level 12 more.
    /// </summary>
    public static int GetUpVisitDurationExpectLevel(int littleZooID, int level) =>
        Cell(littleZooID).lvcoefficient + Math.Max(12 * level - 12, 5);

    /// <summary>Cost of flow level <paramref name="level"/>.</summary>
    public static BigInteger GetUpGradeEnterVisitorSpawnLevelConsumption(int littleZooID, int level)
    {
        var cell = Cell(littleZooID);
        var e = GetUpVisitDurationExpectLevel(littleZooID, level);
        var x = (int)(float)(PlayerDataModule.GetAdditionExpect(e) * 100f);
        var cost = BigInteger.Parse(cell.timeupbase, CultureInfo.InvariantCulture) * GetUpGradeBaseConsumption(e) * x;
        return BigInteger.Divide(cost, 100);
    }

    /// <summary>Flow times seats of a saved enclosure record.</summary>
    public static float GetLittleZooVisitorNumberMS(int littleZooID, LittleZooModuleData data) =>
        (float)(GetVisitDurationMS(littleZooID, data.littleZooEnterVisitorSpawnLevel)
            * (float)OpenVisitPosNumber(littleZooID, data.littleZooVisitorSeatLevel));

    /// <summary>The income figure shown when opening an enclosure.</summary>
    public static BigInteger GetlittleZooShowExpenditure(int littleZooID, int level) =>
        BigInteger.Parse(Cell(littleZooID).pricebase, CultureInfo.InvariantCulture) * (int)GetVisitDurationMS(littleZooID, level);

    /// <summary>The animals' share of the income ratio.</summary>
    public static float GetAllAnimalsBuff()
    {
        var animals = EconomyData.Zoo.playerAnimal;
        // A ratio, not a percentage: 150 levels in total and 3 animals give 1.5 + 6 = 7.5.
        // PlayerDataModule adds the car park's share and the buffs to it.
        return (float)((float)((float)animals.playerAllAnimalsLevel / 100f) + (float)(2 * animals.playerAnimalsNumber));
    }

    /// <summary>
    /// Level 0 counts as level 1: both give 200, where the formula alone would give 190 for 0.
    /// Level 2 gives 210.
    /// </summary>
    public static int GetAnimalsBuff(int level) => level == 0 ? 200 : 10 * level + 190;

    public static int GetAnimalExpectLevel(int animalID)
    {
        var up = AnimalRow(animalID);
        var lv = EconomyData.Zoo.playerAnimal.getPlayerAnimalCell(animalID).animalLevel;
        // Level 1 sits at animallvbase and each further level adds Dvalue, cut to a whole
        // position: Dvalue 2.5, base 10 and level 4 give 17.5, so 17.
        return (int)(float)((float)(up.Dvalue * (float)(lv - 1)) + (float)up.animallvbase);
    }

    /// <summary>Price of the animal's next level.</summary>
    public static BigInteger GetAnimalUpLevelPriceFormula(int animalID)
    {
        // The position comes from the saved animal level, so take the price before raising that
        // level; afterwards this answers with the price of the level after it.
        var e = GetAnimalExpectLevel(animalID);
        var x = (int)(float)((float)(PlayerDataModule.GetAdditionExpect(e) * (float)globalConfig.getInstace().AnimalPriceBase) * 100f);
        return BigInteger.Divide(GetUpGradeBaseConsumption(e) * x, 100);
    }

    /// <summary>Stars needed to open the enclosure.</summary>
    public static int AddNewlittleZooCoin(int littleZooID) => Cell(littleZooID).needstar;

    /// <summary>Model stage of a level: the first index from 1 with level &lt;= levels[i] - 1; the last when none.</summary>
    public static int FindLevelRangIndex(int[] levels, int level)
    {
        if (level == 0)
        {
            return 0;
        }

        // Entry 0 is never compared, so any level other than 0 starts at stage 1. With levels {0,
        // 10, 25}, 9 gives 1, 10 gives 2 and 40 falls through to the last index, 2.
        for (var i = 1; i < levels.Length; i++)
        {
            if (level <= levels[i] - 1)
            {
                return i;
            }
        }

        return levels.Length - 1;
    }

    /// <summary>
    /// Zero-based slot of animal id val in the enclosure's animalid list, the first match if it
    /// occurs twice. An animal of another enclosure throws instead of giving -1, so the result can
    /// index directly.
    /// </summary>
    public static int FindArrayRangIndex(int littleZooID, int val)
    {
        var ids = Cell(littleZooID).animalid;
        for (var i = 0; i < ids.Length; i++)
        {
            if (ids[i] == val)
            {
                return i;
            }
        }

        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "动物ID{0}不属于动物栏{1}", val, littleZooID));
    }

    private static animalupCell AnimalRow(int animalID) => animalupConfig.getInstace().getCell(animalID)
        ?? throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "animalup table has no row {0}", animalID));
}
