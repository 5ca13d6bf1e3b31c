/*
 * Checks the parts of the record that depend on the clock: the seconds away since logout and the
 * daily reset of the video counters. No test waits, because DataWorld supplies the time through
 * Now and AdvanceSeconds. The order of calls matters: the record takes its first stamps when it is
 * first read, and Logout has to stamp before the clock moves on.
 */
using Quenby.Data;

namespace Quenby.Tests.Data;

public class OfflineAndDailyTests
{
    /// <summary>
    /// Real seconds are cut to whole ones, and the offline figure is that number less 120, with
    /// zero as the floor. So 121.9 gives 121 and 1, and three hours give 10800 and 10680. A clock
    /// that was put back gives zero for both.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(119, 0, 119)]
    [InlineData(120, 0, 120)]
    [InlineData(121, 1, 121)]
    [InlineData(121.9, 1, 121)]
    [InlineData(3 * 3600, 10680, 10800)]
    [InlineData(-0.5, 0, 0)]
    [InlineData(-3600, 0, 0)]
    [InlineData(-30 * 86400, 0, 0)]
    public void SecondsAwayCountBeyondTheFirstTwoMinutesAndNeverGoBelowZero(double away, double offline, double real)
    {
        using var world = new DataWorld();
        world.Record.Logout();
        world.AdvanceSeconds(away);

        Assert.Equal(offline, world.Record.GetOfflineSecond());
        Assert.Equal(real, world.Record.GetRealOfflineSecond());
    }

    [Fact]
    public void LogoutStampsTheLocalTimeAndItSurvivesARestart()
    {
        using var world = new DataWorld();
        world.AdvanceSeconds(42);
        world.Record.Logout();
        // Restart drops the record in memory, so the stamp has to be saved first. The result is
        // 600 - 120 = 480; a stamp left at the start of the game would give 522.
        PlayerData.Save(world.Record);
        long stamped = world.Now;
        world.Restart();
        world.AdvanceSeconds(600);

        Assert.Equal(stamped, world.Zoo.lastLogoutTime);
        Assert.Equal(480, world.Record.GetOfflineSecond());
    }

    [Fact]
    public void ANewGameTakesTheDayOfTheMonthAndTheLogoutTime()
    {
        using var world = new DataWorld();
        // The clock is set before the first read of world.Zoo, since that read creates the game
        // and takes the stamps.
        world.Now = new DateTime(2026, 7, 31, 23, 59, 59).Ticks;

        Assert.Equal(31, world.Zoo.LastLogingDate_Day);
        Assert.Equal(world.Now, world.Zoo.lastLogoutTime);
    }

    private static void Watch(PlayerNumberOfVideosWatched v)
    {
        // Seven different values, so that a counter which is skipped or mixed up shows in the
        // comparison.
        v.playerLockOfflineAdsVideoCount = 1;
        v.playerLockGainDoubleAdsVideoCount = 2;
        v.playerLockVisitorNumberAdsVideoCount = 3;
        v.playerLockVisitorExpediteAdsVideoCount = 4;
        v.playerLockEntryExpediteAdsVideoCount = 5;
        v.playerLockFreeMoneyAdsVideoCount = 6;
        v.playerFreeItemAdsVideoCount = 7;
    }

    /// <summary>
    /// Only the day of the month is compared, and any difference counts. The 14th of April
    /// therefore does not reset a record from the 14th of March, while going back to the 13th does.
    /// </summary>
    [Theory]
    // last reset on the 14th of March; today; tutorial still running; reset due
    [InlineData(2026, 3, 15, false, true)]
    [InlineData(2026, 3, 14, false, false)]
    [InlineData(2026, 4, 14, false, false)]
    [InlineData(2026, 3, 15, true, false)]
    [InlineData(2026, 3, 13, false, true)]
    public void TheDailyCountersResetOnAnotherDayOfTheMonthAfterTheTutorial(int y, int m, int d, bool inTutorial, bool reset)
    {
        using var world = new DataWorld();
        PlayerZoo zoo = world.Zoo;
        zoo.isGuide = inTutorial;
        Watch(zoo.playerNumberOfVideosWatched);
        world.Now = new DateTime(y, m, d, 8, 0, 0).Ticks;

        Assert.Equal(reset, zoo.ResetVideosWatchedIfNewDay());

        PlayerNumberOfVideosWatched v = zoo.playerNumberOfVideosWatched;
        int[] counts =
        {
            v.playerLockOfflineAdsVideoCount, v.playerLockGainDoubleAdsVideoCount, v.playerLockVisitorNumberAdsVideoCount,
            v.playerLockVisitorExpediteAdsVideoCount, v.playerLockEntryExpediteAdsVideoCount, v.playerLockFreeMoneyAdsVideoCount,
            v.playerFreeItemAdsVideoCount,
        };
        // The visitor number counter keeps its 3 through a reset; the other six go to zero.
        Assert.Equal(reset ? new[] { 0, 0, 3, 0, 0, 0, 0 } : new[] { 1, 2, 3, 4, 5, 6, 7 }, counts);
        Assert.Equal(reset ? d : 14, zoo.LastLogingDate_Day);
    }

    [Fact]
    public void TheResetOfTheLiveRecordStampsToday()
    {
        using var world = new DataWorld();
        Watch(world.Zoo.playerNumberOfVideosWatched);
        world.Now = new DateTime(2026, 3, 20, 8, 0, 0).Ticks;

        // Called directly, the reset checks neither the day nor the tutorial, which is still on in
        // a new game. It also stamps the day on the live zoo record, though it is called on the
        // counters.
        world.Zoo.playerNumberOfVideosWatched.SetResetVideosWatchedData();

        Assert.Equal(20, world.Zoo.LastLogingDate_Day);
        Assert.Equal(0, world.Zoo.playerNumberOfVideosWatched.playerFreeItemAdsVideoCount);
    }
}
