using System.Numerics;
using Config;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Tests.Data;

namespace Quenby.Tests.Saves;

// The bounds past which a saved value counts as damage must leave room for every value the game can reach.
public class BoundTests
{
    [Fact]
    public void TheCoinBoundIsFarAboveTheDearestPriceOfTheTables()
    {
        using var world = new DataWorld();
        var figures = new List<BigInteger>();
        foreach (var (key, row) in buildupConfig.getInstace().AllData)
        {
            int id = int.Parse(key, System.Globalization.CultureInfo.InvariantCulture);
            figures.Add(LittleZooModule.GetUpGradeConsumption(id, row.lvmax));
            figures.Add(LittleZooModule.GetLittleZooPrice(id, row.lvmax));
            figures.Add(LittleZooModule.GetUpGradeVisitorLocationLevelConsumption(id, row.watchmaxlv));
            figures.Add(LittleZooModule.GetUpGradeEnterVisitorSpawnLevelConsumption(id, row.itemmaxlv));
        }

        foreach (var (key, row) in ticketConfig.getInstace().AllData)
        {
            figures.Add(EntryGateModule.GetUpGradeCheckinSpeedConsumption(int.Parse(key, System.Globalization.CultureInfo.InvariantCulture), row.speedmaxlv));
            figures.Add(EntryGateModule.GetUpGradeConsumption(row.lvmax));
            figures.Add(EntryGateModule.GetEntryPrice(row.lvmax));
        }

        parkingCell parking = parkingConfig.getInstace().getCell(1)!;
        figures.Add(ParkingCenter.GetUpGradeEnterCarSpawnConsumption(parking.touristmaxlv));
        figures.Add(ParkingCenter.GetUpGradeNumberConsumption(parking.spacemaxlv));
        figures.Add(ParkingCenter.GetUpGradeParkingProfitConsumption(parking.lvmax));

        int digits = figures.Max(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture).Length);
        // 10^25 times the dearest figure is more than a century of ten thousand payments a second at that figure.
        Assert.True(PlayerDataRepair.MaxCoinDigits >= digits + 25, $"the dearest figure has {digits} digits");
    }
}
