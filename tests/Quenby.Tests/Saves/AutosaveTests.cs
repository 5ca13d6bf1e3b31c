using Quenby.Data;
using Quenby.Engine;
using Quenby.Tests.Launch;

namespace Quenby.Tests.Saves;

public class AutosaveTests
{
    private static readonly long T0 = new DateTime(2026, 6, 1, 8, 0, 0).Ticks;

    /// <summary>Game seconds at which the stored record was last stamped (the clock the data code sees follows game time).</summary>
    private static double LastSaveSecond()
    {
        PlayerZoo zoo = PlayerDataJson.Read(Prefs.GetString(PlayerData.Key)).record!.playerZoo!;
        return (zoo.lastLogoutTime - T0) / (double)WallClock.TicksPerSecond;
    }

    [Fact]
    public void TheRunningGameSavesEveryThirtySecondsOfPlay()
    {
        using var world = new LaunchWorld();
        WallClock.nowTicks = () => T0 + (long)(Time.timeAsDouble * WallClock.TicksPerSecond);
        world.Record.playerZoo!.lastLogoutTime = T0;
        PlayerData.Save(world.Record);

        // 100 ms frames; the game runs from its first frame on.
        (int frames, double from, double to)[] checks =
        {
            (290, 0, 0),       // 29 s: nothing since the start
            (20, 29.95, 30.3),    // 31 s: the first autosave
            (280, 29.95, 30.3),   // 59 s
            (20, 59.95, 60.4),    // 61 s: the second
        };
        foreach (var (frames, from, to) in checks)
        {
            world.Host.RunFrames(frames, 100);
            Assert.InRange(LastSaveSecond(), from, to);
        }

        // A save on focus loss starts the thirty seconds again.
        world.Host.RunFrames(90, 100);
        world.Host.SimulateFocus(false);
        world.Host.SimulateFocus(true);
        Assert.InRange(LastSaveSecond(), 69.95, 70.05);
        world.Host.RunFrames(295, 100);
        Assert.InRange(LastSaveSecond(), 69.95, 70.05);
        world.Host.RunFrames(10, 100);
        Assert.InRange(LastSaveSecond(), 99.95, 100.4);
    }
}
